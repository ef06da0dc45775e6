/*
 * Clicking this swatch only sets GlassColorScrollController's static scrollStart; nothing is
 * painted here.
 */
namespace Mirovel.Game.Garage;

public sealed class IdGlassColor : PaintSwatch { public override void OnClick() => GlassColorScrollController.scrollStart = true; }
