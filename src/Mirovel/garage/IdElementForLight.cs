namespace Mirovel.Game.Garage;

// A swatch of the headlight colour page, which binds the shared colour-page parts to the headlight table and keys.

public sealed class IdElementForLight : ColourSwatch
{
    public override void OnClick() => LightScrollController.scrollStart = true;
}
