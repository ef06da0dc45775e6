namespace Mirovel.Game.Garage;

// A swatch of the body colour carousel (the window tint and rim colour carousels have their own).

public sealed class IdCarColor : PaintSwatch { public override void OnClick() => CarColorScrollController.scrollStart = true; }
