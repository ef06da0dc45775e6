/*
 * Supplies the body, window and rim versions of the paint carousel, plus the window transparency
 * slider. For each carousel a list class publishes its swatches in static arrays, and a controller
 * class reads those arrays, finds the swatch at the middle and passes its index to StoreAndApply.
 * That method saves the index under the current car's id and then colours the material. Tapping a
 * swatch only raises the controller's static scrollStart flag, which makes the base class follow
 * the list from LateUpdate. Because this state is static, there is one set per carousel kind, not
 * one per instance.
 */
namespace Mirovel.Game;

// The three paint carousels: body colour, window tint and rim colour.

public sealed class IdCarColor : PaintSwatch { public override void OnClick() => CarColorScrollController.scrollStart = true; }
public sealed class IdGlassColor : PaintSwatch { public override void OnClick() => GlassColorScrollController.scrollStart = true; }
public sealed class IdRimColor : PaintSwatch { public override void OnClick() => RimColorScrollController.scrollStart = true; }

public sealed class CreateItemsCarColor : PaintListBuilder
{
    public static GameObject?[] items = Array.Empty<GameObject?>();
    public static UIWidget?[] textures = Array.Empty<UIWidget?>(), backs = Array.Empty<UIWidget?>();
    public static UIHitBox?[] boxColider = Array.Empty<UIHitBox?>();

    protected override Color[] Palette(SetCarInfo info) => info.color;
    protected override string StoredKey => Keys.MaterialId;
    /// <summary>
    /// Replaces all four arrays together, since the controller uses one index across them.
    /// </summary>
    protected override void Publish(GameObject?[] i, UIWidget?[] f, UIWidget?[] b, UIHitBox?[] x) { items = i; textures = f; backs = b; boxColider = x; }

    /// <summary>
    /// Drops the references to the swatches; the controller then finds empty arrays and leaves the
    /// centred colour as it was.
    /// </summary>
    internal static void ResetStatics() { items = Array.Empty<GameObject?>(); textures = backs = Array.Empty<UIWidget?>(); boxColider = Array.Empty<UIHitBox?>(); }
}

public sealed class CreateItemsGlassColor : PaintListBuilder
{
    public UICenterOnChild? centerOnChild;
    public bool ifAwake;
    public static GameObject?[] items = Array.Empty<GameObject?>();
    public static UIWidget?[] textures = Array.Empty<UIWidget?>(), backs = Array.Empty<UIWidget?>();
    public static UIHitBox?[] boxColider = Array.Empty<UIHitBox?>();

    protected override Color[] Palette(SetCarInfo info) => info.glassColor;
    protected override string StoredKey => Keys.MaterialIdGlass;
    /// <summary>
    /// Has to agree with AlwaysVertical in GlassColorScrollController: this one decides the axis
    /// the list is shifted along, that one the axis distances are measured on.
    /// </summary>
    protected override bool AlwaysVertical => true;
    protected override void Publish(GameObject?[] i, UIWidget?[] f, UIWidget?[] b, UIHitBox?[] x) { items = i; textures = f; backs = b; boxColider = x; }

    internal static void ResetStatics() { items = Array.Empty<GameObject?>(); textures = backs = Array.Empty<UIWidget?>(); boxColider = Array.Empty<UIHitBox?>(); }
}

public sealed class CreateItemsRimColor : PaintListBuilder
{
    public static GameObject?[] items = Array.Empty<GameObject?>();
    public static UIWidget?[] textures = Array.Empty<UIWidget?>(), backs = Array.Empty<UIWidget?>();
    public static UIHitBox?[] boxColider = Array.Empty<UIHitBox?>();

    /// <summary>
    /// Rims share the body palette, so a change to info.color alters both carousels; only the
    /// stored key differs.
    /// </summary>
    protected override Color[] Palette(SetCarInfo info) => info.color;
    protected override string StoredKey => Keys.MaterialIdRim;
    protected override bool AlwaysVertical => true;
    protected override void Publish(GameObject?[] i, UIWidget?[] f, UIWidget?[] b, UIHitBox?[] x) { items = i; textures = f; backs = b; boxColider = x; }

    internal static void ResetStatics() { items = Array.Empty<GameObject?>(); textures = backs = Array.Empty<UIWidget?>(); boxColider = Array.Empty<UIHitBox?>(); }
}

/// <summary>The body colour: both body materials of the shown car take it, and so do its paintable tuning parts.</summary>
public sealed class CarColorScrollController : PaintScrollController
{
    public string[] materialCarsNames = Array.Empty<string>();
    public string[] materialLodsNames = Array.Empty<string>();
    public CreateItemsCarColor? createItems;
    /// <summary>
    /// -1 means that no swatch has been centred yet.
    /// </summary>
    public static int idColor = -1;
    public static bool scrollStart;

    protected override PaintListBuilder? Builder => createItems;
    protected override UIWidget?[] Faces => CreateItemsCarColor.textures;
    protected override UIWidget?[] Backs => CreateItemsCarColor.backs;
    protected override UIHitBox?[] Boxes => CreateItemsCarColor.boxColider;
    protected override GameObject?[] Items => CreateItemsCarColor.items;
    protected override int Centred { get => idColor; set => idColor = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }

    public override void Awake()
    {
        if (SetCarInfo.obj is { } info)
        {
            // Both name lists are indexed by the car's indexCar; without a SetCarInfo they stay
            // empty and StoreAndApply's range checks skip the painting.
            materialCarsNames = info.materialCarsNames;
            materialLodsNames = info.materialLodsNames;
        }
        base.Awake();
    }

    protected override void StoreAndApply(int c)
    {
        var car = ChangeCar.obj;
        // The unsigned cast rejects negative indices as well as those past the end: -1 turns into
        // 4294967295.
        if (car == null || (uint)c >= (uint)colors.Length) return;
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialId, car.idCurrentCar), c);
        int index = car.indexCar;
        // Two different numbers identify the car: idCurrentCar builds the storage key, while
        // indexCar picks the material name. The two arrays are checked separately because their
        // lengths may differ.
        if ((uint)index < (uint)materialCarsNames.Length) CarPaint.SetMaterialColor(materialCarsNames[index], colors[c]);
        if ((uint)index < (uint)materialLodsNames.Length) CarPaint.SetMaterialColor(materialLodsNames[index], colors[c]);
        // Called after SetInt, so the store already holds the new index when the tuning parts are
        // updated.
        SetNewTuning.UpdateColor(car.idCurrentCar);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}

/// <summary>The window tint: the podium car's window material takes the colour at the stored transparency.</summary>
public sealed class GlassColorScrollController : PaintScrollController
{
    public CreateItemsGlassColor? createItems;
    [NonSerialized] public Material? glassMaterial;
    public static int idColor = -1;
    public static bool scrollStart;

    protected override PaintListBuilder? Builder => createItems;
    protected override UIWidget?[] Faces => CreateItemsGlassColor.textures;
    protected override UIWidget?[] Backs => CreateItemsGlassColor.backs;
    protected override UIHitBox?[] Boxes => CreateItemsGlassColor.boxColider;
    protected override GameObject?[] Items => CreateItemsGlassColor.items;
    protected override int Centred { get => idColor; set => idColor = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }
    protected override bool AlwaysVertical => true;

    /// <summary>
    /// The base OnEnable calls this before its first StoreAndApply, so the material belongs to the
    /// car now on the podium. It is looked up again at every showing, inactive children included,
    /// and becomes null if the car has no such reference.
    /// </summary>
    protected override void Shown()
    {
        var car = ChangeCar.obj?.currentCar;
        var reference = car != null ? car.GetComponentInChildren<ReferenceMaterialGlass>(true) : null;
        glassMaterial = reference != null ? reference.glassMaterial : null;
    }

    protected override void StoreAndApply(int c)
    {
        var car = ChangeCar.obj;
        if (car == null || (uint)c >= (uint)colors.Length) return;
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialIdGlass, car.idCurrentCar), c);
        // The choice is already saved at this point, so a car without a window material still
        // keeps its tint index.
        if (glassMaterial == null) return;
        float a = SetGlassColor.Alpha(car.idCurrentCar);
        // The palette supplies only red, green and blue; the alpha comes from the car's own
        // transparency setting, so picking a tint doesn't undo the slider.
        glassMaterial.SetColor("_Color", new Color(colors[c].r, colors[c].g, colors[c].b, a));
        glassMaterial.SetFloat("_AlphaPower", a);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}

/// <summary>The rim colour: the material of the installed wheel model on the podium car takes it.</summary>
public sealed class RimColorScrollController : PaintScrollController
{
    public CreateItemsRimColor? createItems;
    public static int idColor = -1;
    public static bool scrollStart;

    protected override PaintListBuilder? Builder => createItems;
    protected override UIWidget?[] Faces => CreateItemsRimColor.textures;
    protected override UIWidget?[] Backs => CreateItemsRimColor.backs;
    protected override UIHitBox?[] Boxes => CreateItemsRimColor.boxColider;
    protected override GameObject?[] Items => CreateItemsRimColor.items;
    protected override int Centred { get => idColor; set => idColor = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }
    protected override bool AlwaysVertical => true;

    protected override void StoreAndApply(int c)
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)c >= (uint)colors.Length) return;
        int id = car.idCurrentCar;
        // Saved before the wheel is looked up, so the choice survives even if the model or its
        // wheel can't be found below.
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialIdRim, id), c);
        // The installed wheel's own material slot, on the front left wheel: a new wheel set colours its own material.
        if ((uint)car.indexCar >= (uint)info.cars.Length || car.currentCar == null) return;
        var wheels = info.cars[car.indexCar].whellUpgrade;
        // A car with no stored wheel uses entry 0 of its wheel list.
        int w = Stores.Protected.GetInt(Keys.Of(Keys.IdWheel, id), 0);
        if ((uint)w >= (uint)wheels.Length) return;
        // A car without Axles gives null here, and the colouring is skipped.
        var left = car.currentCar.GetComponentInChildren<Axles>(true)?.frontAxle.leftWheel;
        if (left != null) CarPaint.SetSlotColor(left.gameObject, wheels[w].idMaterial, colors[c]);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}

/// <summary>The window transparency slider: 0 to 1, the windows' opacity following at once (0.4 to 0.8).</summary>
public sealed class ChangeTransparencyGlass : Behaviour
{
    public UISlider? slider;
    public int idCurrentCar;
    [NonSerialized] public Material? mat_1;
    /// <summary>
    /// hooked keeps the slider callback from being added twice; showing is true only while OnEnable
    /// assigns the stored value.
    /// </summary>
    [NonSerialized] bool hooked, showing;

    public override void Awake()
    {
        slider ??= GetComponent<UISlider>();
        if (slider != null && !hooked)
        {
            hooked = true;
            slider.onChange.Add(OnValueChange);
        }
    }

    /// <summary>
    /// The material and the car id are captured here and used by later slider moves, so the slider
    /// must be enabled again after a change of car or it would go on writing to the previous one.
    /// </summary>
    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var reference = car?.currentCar != null ? car.currentCar.GetComponentInChildren<ReferenceMaterialGlass>(true) : null;
        mat_1 = reference != null ? reference.glassMaterial : null;
        idCurrentCar = car != null ? car.idCurrentCar : 0;
        // Setting the stored value is not a change by the player.
        showing = true;
        // Assigning the value can raise onChange; without the flag around it, OnValueChange would
        // write the value just read back to the store and recolour the material. A car with
        // nothing stored starts at 0.
        if (slider != null) slider.value = Stores.Protected.GetFloat(Keys.Of(Keys.TransparencyGlass, idCurrentCar), 0f);
        showing = false;
    }

    public void OnValueChange()
    {
        if (showing || slider == null) return;
        float v = slider.value;
        Stores.Protected.SetFloat(Keys.Of(Keys.TransparencyGlass, idCurrentCar), v);
        if (mat_1 == null) return;
        // Red, green and blue are read back from the material, so moving the slider keeps the tint
        // the carousel chose and replaces only the alpha.
        var c = mat_1.GetColor("_Color");
        mat_1.SetColor("_Color", new Color(c.r, c.g, c.b, SetGlassColor.AlphaFor(v)));
    }
}
