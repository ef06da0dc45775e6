namespace Mirovel.Game;

public sealed class IdGlassColor : PaintSwatch { public override void OnClick() => GlassColorScrollController.scrollStart = true; }
