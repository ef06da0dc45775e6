namespace Mirovel.Game.Content.World;

/// <summary>A straight line from a point along a heading (for the crossing road of an intersection).</summary>
internal sealed class OffsetPath : RoadPath
{
    readonly Vector3 origin;
    readonly float heading, len;
    public OffsetPath(Vector3 origin, float headingRadians, float length) { this.origin = origin; heading = headingRadians; len = length; }
    public override float length => len;
    public override Vector3 Centre(float s) => origin + new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * s;
    public override float Heading(float s) => heading;
}
