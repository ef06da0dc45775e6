namespace Mirovel.Game.Content.Cars;

/// <summary>A flat rectangle on the front or rear face, as fractions: x of the face's half-width at that
/// height (0 centre, 1 edge), y of the face's height (0 underside, 1 top).</summary>
public readonly record struct FacePatch(float x0, float x1, float y0, float y1, float slant = 0f);
