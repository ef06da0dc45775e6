/*
 * Gives ColourNotEnough the neon line and NeonScrollController's idNeon, read at each access.
 */
namespace Mirovel.Game.Garage;

public sealed class SetInfoNoMoneyNeon : ColourNotEnough
{
    protected override ColourLine Line => ColourLine.Neon;
    protected override int Centred => NeonScrollController.idNeon;
}
