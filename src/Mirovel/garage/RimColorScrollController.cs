/*
 * Supplies the rim-colour version of the paint list and applies a chosen colour. The overrides
 * hand the base class the widget arrays of CreateItemsRimColor and the static centred index and
 * scroll flag, which ResetStatics puts back to their starting values. StoreAndApply saves the
 * choice for the current car, then colours the wheel if the model can be found.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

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
        // The unsigned comparison also rejects negative indexes, so -1 stores nothing.
        if (car == null || info is null || (uint)c >= (uint)colors.Length) return;
        int id = car.idCurrentCar;
        // Saved before the wheel checks, so the choice is kept even when no wheel can be coloured
        // now.
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialIdRim, id), c);
        // The installed wheel's own material slot, on the front left wheel: a new wheel set colours its own material.
        if ((uint)car.indexCar >= (uint)info.cars.Length || car.currentCar == null) return;
        var wheels = info.cars[car.indexCar].whellUpgrade;
        int w = Stores.Protected.GetInt(Keys.Of(Keys.IdWheel, id), 0);
        if ((uint)w >= (uint)wheels.Length) return;
        var left = car.currentCar.GetComponentInChildren<Axles>(true)?.frontAxle.leftWheel;
        if (left != null) CarPaint.SetSlotColor(left.gameObject, wheels[w].idMaterial, colors[c]);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}
