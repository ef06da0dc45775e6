/*
 * Ties the shared colour purchase to the neon line: the base class gets the centred neon's id and
 * the flag to raise.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

public sealed class BuyNeonOnClick : ColourBuy
{
    public static bool needToSave { get => SnapshotFlags.BuyNeonOnClick; set => SnapshotFlags.BuyNeonOnClick = value; }

    protected override ColourLine Line => ColourLine.Neon;
    protected override int Centred => NeonScrollController.idNeon;
    protected override void RaiseNeedToSave() => needToSave = true;
}
