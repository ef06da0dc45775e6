/*
 * Gives ColourNotEnough the light line and LightScrollController's idLight, read at each access.
 */
namespace Mirovel.Game.Garage;

public sealed class SetInfoNoMoneyLight : ColourNotEnough
{
    protected override ColourLine Line => ColourLine.Light;
    protected override int Centred => LightScrollController.idLight;
}
