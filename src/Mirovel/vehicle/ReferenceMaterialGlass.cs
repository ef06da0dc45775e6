namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Garage;

/// <summary>
/// The window material of a car (shared by every car of its kind). When the car is created it takes
/// the stored tint and transparency of the car shown in the garage.
/// </summary>
public sealed class ReferenceMaterialGlass : Behaviour
{
    public static ReferenceMaterialGlass? obj;

    public Material? glassMaterial;

    public override void Awake()
    {
        obj = this;
        if (glassMaterial == null) return;
        int id = ChangeCar.obj is { } podium ? podium.idCurrentCar : Stores.Protected.GetInt(Keys.IdCar, 0);
        var palette = SetCarInfo.obj?.glassColor;
        if (palette == null || palette.Length == 0) return;
        int index = Stores.Protected.GetInt(Keys.Of(Keys.MaterialIdGlass, id), 0);
        if ((uint)index >= (uint)palette.Length) index = 0;
        float a = SetGlassColor.Alpha(id);
        var c = palette[index];
        glassMaterial.SetColor("_Color", new Color(c.r, c.g, c.b, a));
        glassMaterial.SetFloat("_AlphaPower", a);
    }

    internal static void ResetStatics() => obj = null;
}
