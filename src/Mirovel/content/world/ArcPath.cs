/*
 * Maps stations along a circular road to points and headings, starting at the origin and facing
 * +z.
 */
namespace Mirovel.Game.Content.World;

/// <summary>A circular arc; sign +1 bends right, -1 left.</summary>
internal sealed class ArcPath : RoadPath
{
    readonly float radius, angle, sign;
    public ArcPath(float radius, float angleRadians, float sign) { this.radius = radius; angle = angleRadians; this.sign = sign; }
    public override float length => radius * angle;
    public override Vector3 Centre(float s)
    {
        float a = s / radius;
        return new Vector3(sign * radius * (1f - MathF.Cos(a)), 0f, radius * MathF.Sin(a));
    }
    public override float Heading(float s) => sign * s / radius;
    public override float LengthAt(float x) => (radius - sign * x) * angle;
    /// <summary>
    /// Limits only inward offsets, to 80% of the radius, because LengthAt shrinks to zero at the
    /// circle's centre.
    /// </summary>
    public override float ClampOffset(float x) => sign * x > radius * 0.8f ? sign * radius * 0.8f : x;
}
