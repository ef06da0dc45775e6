namespace Mirovel.Game.Garage;

// The headlight colour page: the shared colour-page parts bound to the headlight table and keys.

public sealed class IdElementForLight : ColourSwatch
{
    public override void OnClick() => LightScrollController.scrollStart = true;
}
