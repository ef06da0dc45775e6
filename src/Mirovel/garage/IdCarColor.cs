namespace Mirovel.Game.Garage;

// The three paint carousels: body colour, window tint and rim colour.

public sealed class IdCarColor : PaintSwatch { public override void OnClick() => CarColorScrollController.scrollStart = true; }
