namespace Mirovel.Game.Garage;

// A swatch of the neon colour page: the headlight page's twin, with an Uninstall button and -1 for no neon.

public sealed class IdElementForNeon : ColourSwatch
{
    public override void OnClick() => NeonScrollController.scrollStart = true;
}
