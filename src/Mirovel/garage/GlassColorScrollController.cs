/*
 * Supplies the paint carousel's base class with the window tint's lists and state, and applies the
 * chosen colour to the current car. Shown finds the car's glass material, and StoreAndApply then
 * saves the colour index for that car and recolours the material. The lists, the centred index and
 * the follow flag are static, so they are shared by every instance.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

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
    /// Looks the material up afresh, since the current car may have changed; it becomes null when
    /// there is no car or no glass reference.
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
        // The cast turns a negative index such as -1 into a huge number, so one comparison rejects
        // both ends of the range.
        if (car == null || (uint)c >= (uint)colors.Length) return;
        // Saved before the material check, so the choice is kept even when there is nothing to
        // recolour.
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialIdGlass, car.idCurrentCar), c);
        if (glassMaterial == null) return;
        // The alpha comes from the car's own setting and replaces that of the palette colour; the
        // shader receives it twice, in the colour and as _AlphaPower.
        float a = SetGlassColor.Alpha(car.idCurrentCar);
        glassMaterial.SetColor("_Color", new Color(colors[c].r, colors[c].g, colors[c].b, a));
        glassMaterial.SetFloat("_AlphaPower", a);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}
