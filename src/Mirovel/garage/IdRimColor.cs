/*
 * Clicking this swatch only sets RimColorScrollController's static scrollStart, shared by all rim
 * swatches.
 */
namespace Mirovel.Game.Garage;

public sealed class IdRimColor : PaintSwatch { public override void OnClick() => RimColorScrollController.scrollStart = true; }
