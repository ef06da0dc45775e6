/*
 * Ties the shared colour purchase to the light line: the base class gets the centred light's id
 * and the flag to raise.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

public sealed class BuyLightOnClick : ColourBuy
{
    public static bool needToSave { get => SnapshotFlags.BuyLightOnClick; set => SnapshotFlags.BuyLightOnClick = value; }

    protected override ColourLine Line => ColourLine.Light;
    protected override int Centred => LightScrollController.idLight;
    protected override void RaiseNeedToSave() => needToSave = true;
}
