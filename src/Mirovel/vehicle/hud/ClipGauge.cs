using System.Collections;

namespace Mirovel.Game.Vehicle.Hud;

/// <summary>
/// Draws a value by clipping: the gauge's picture sits in a clipping panel, the value sets the
/// width (axis X) or height (axis Y) of the panel's clip region and shades the picture from the
/// low colour to the full one.
/// </summary>
public static class ClipGauge
{
    public enum Axis { X = 0, Y = 1 }

    /// <summary>The clip size for a value: min + v × (max − min).</summary>
    public static float Result(float v, float minValue, float maxValue) => minValue + v * (maxValue - minValue);

    public static Vector4 Region(Vector4 old, Axis axis, float result) =>
        axis == Axis.X ? new Vector4(old.x, old.y, result, old.w) : new Vector4(old.x, old.y, old.z, result);

    public static Color Shade(Color low, Color full, float v) => low + (full - low) * v;
}
