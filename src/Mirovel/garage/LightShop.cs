/*
 * Binds the shared list, scroll, purchase and shortage parts to the headlight colours, and adds
 * the install and close buttons. CreateElementsForLight publishes its objects and swatches in
 * static arrays, which LightScrollController copies and InstallLightOnClick reads directly. The
 * static idLight tells the purchase and shortage parts which colour is centred, while the install
 * button keeps its own copy, set through AimInstall.
 */
namespace Mirovel.Game;

// The headlight colour page: the shared colour-page parts bound to the headlight table and keys.

public sealed class IdElementForLight : ColourSwatch
{
    /// <summary>
    /// A tap changes no colour itself; it only raises the static flag that the controller exposes
    /// as Following.
    /// </summary>
    public override void OnClick() => LightScrollController.scrollStart = true;
}

public sealed class CreateElementsForLight : ColourListBuilder
{
    public GameObject? parent;
    public static GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public static IdElementForLight?[] idElementsForLight = Array.Empty<IdElementForLight?>();

    protected override ColourLine Line => ColourLine.Light;
    protected override Transform? Parent => parent != null ? parent.transform : null;
    protected override ColourSwatch? Swatch(GameObject go) => go.GetComponent<IdElementForLight>();
    protected override ColourSwatch?[] Swatches => idElementsForLight;

    protected override void Publish(GameObject?[] objects, ColourSwatch?[] swatches)
    {
        instantiateObject = objects;
        // Converts one for one, so indexes still match colours; an entry that is null or of
        // another type becomes null.
        idElementsForLight = Array.ConvertAll(swatches, s => s as IdElementForLight);
    }

    internal static void ResetStatics()
    {
        instantiateObject = Array.Empty<GameObject?>();
        idElementsForLight = Array.Empty<IdElementForLight?>();
    }
}

public sealed class LightScrollController : ColourScrollController
{
    public int idLightOld = -1;
    public IdElementForLight?[] idElementsForLight = Array.Empty<IdElementForLight?>();
    /// <summary>The colour at the middle of the list; -1 before the first look.</summary>
    public static int idLight = -1;
    public static bool scrollStart;

    protected override ColourLine Line => ColourLine.Light;
    protected override ColourSwatch?[] Swatches => idElementsForLight;
    protected override int Centred { get => idLight; set => idLight = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }
    protected override int Old { get => idLightOld; set => idLightOld = value; }

    protected override void CopyFromList()
    {
        // These are references, not copies of the contents: after another Publish this controller
        // holds the old arrays until it runs this again.
        instantiateObject = CreateElementsForLight.instantiateObject;
        idElementsForLight = CreateElementsForLight.idElementsForLight;
    }

    protected override void AimInstall(int colour)
    {
        var install = buttonInstall != null ? buttonInstall.GetComponent<InstallLightOnClick>() : null;
        if (install != null) install.idLight = colour;
    }

    internal static void ResetStatics()
    {
        idLight = -1;
        scrollStart = false;
    }
}

public sealed class BuyLightOnClick : ColourBuy
{
    /// <summary>
    /// The flag is kept in SnapshotFlags, so this class has no static state of its own to reset.
    /// </summary>
    public static bool needToSave { get => SnapshotFlags.BuyLightOnClick; set => SnapshotFlags.BuyLightOnClick = value; }

    protected override ColourLine Line => ColourLine.Light;
    protected override int Centred => LightScrollController.idLight;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>Installs a bought headlight colour: the marker moves to it and the button goes.</summary>
public sealed class InstallLightOnClick : Behaviour
{
    public int idCurrentCar;
    /// <summary>The colour it installs, set by the list's centring.</summary>
    public int idLight;
    public static bool needToSave { get => SnapshotFlags.InstallLightOnClick; set => SnapshotFlags.InstallLightOnClick = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        idCurrentCar = car.idCurrentCar;
        var swatches = CreateElementsForLight.idElementsForLight;
        // Read before Install replaces it, or the old marker could not be found. With 2 installed
        // and 5 aimed, marker 2 goes off and 5 on; if both are 5, it goes off and on again.
        int before = ColourLine.Light.Installed(idCurrentCar);
        Marker(swatches, before, false);
        ColourLine.Light.Install(idCurrentCar, idLight);
        Marker(swatches, idLight, true);
        gameObject.SetActive(false);
        needToSave = true;
    }

    internal static void Marker(ColourSwatch?[] swatches, int colour, bool on)
    {
        // The unsigned comparison also rejects negatives: -1 becomes 4294967295, beyond any array
        // length. A null swatch or one without a marker is skipped.
        if ((uint)colour < (uint)swatches.Length && swatches[colour]?.textureSelected is { } m) m.SetActive(on);
    }
}

public sealed class SetInfoNoMoneyLight : ColourNotEnough
{
    protected override ColourLine Line => ColourLine.Light;
    protected override int Centred => LightScrollController.idLight;
}

/// <summary>The headlight page's close button: the installed colour goes back on the podium car.</summary>
public sealed class SetLightOnClick : Behaviour
{
    public void OnClick() => ChangeCar.obj?.SetLight();
}
