/*
 * Runs along +z at heading 0, so s is simply z and lateral offsets stay plain x.
 */
namespace Mirovel.Game.Content.World;

internal sealed class StraightPath : RoadPath
{
    readonly float len;
    public StraightPath(float length) { len = length; }
    public override float length => len;
    public override Vector3 Centre(float s) => new(0f, 0f, s);
    public override float Heading(float s) => 0f;
}
