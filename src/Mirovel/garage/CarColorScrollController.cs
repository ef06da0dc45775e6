/*
 * Gives the base scroll list the body colour's widgets and state, and applies the colour chosen.
 * The widgets, the centred index and the following flag are static, so instances share them.
 * StoreAndApply saves the colour under the car's id, but finds the material names by its catalogue
 * index.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>The body colour: both body materials of the shown car take it, and so do its paintable tuning parts.</summary>
public sealed class CarColorScrollController : PaintScrollController
{
    public string[] materialCarsNames = Array.Empty<string>();
    public string[] materialLodsNames = Array.Empty<string>();
    public CreateItemsCarColor? createItems;
    /// <summary>
    /// Colours are numbered from 0, so -1 matches none of them.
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
        // Without the catalogue both name lists stay empty, and the bounds checks in StoreAndApply
        // then skip the materials.
        if (SetCarInfo.obj is { } info)
        {
            materialCarsNames = info.materialCarsNames;
            materialLodsNames = info.materialLodsNames;
        }
        base.Awake();
    }

    protected override void StoreAndApply(int c)
    {
        var car = ChangeCar.obj;
        // Checked before the store is written, so an index outside the colours is not saved.
        if (car == null || (uint)c >= (uint)colors.Length) return;
        Stores.Protected.SetInt(Keys.Of(Keys.MaterialId, car.idCurrentCar), c);
        int index = car.indexCar;
        // The two lists are checked separately: a car missing from one still has its material in
        // the other painted.
        if ((uint)index < (uint)materialCarsNames.Length) CarPaint.SetMaterialColor(materialCarsNames[index], colors[c]);
        if ((uint)index < (uint)materialLodsNames.Length) CarPaint.SetMaterialColor(materialLodsNames[index], colors[c]);
        SetNewTuning.UpdateColor(car.idCurrentCar);
    }

    internal static void ResetStatics() { idColor = -1; scrollStart = false; }
}
