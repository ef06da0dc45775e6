/*
 * Checks Transform's poses, rotations and parenting on cases small enough to work out by hand.
 * Results are compared through Near, which allows an error of 1e-4, because rotations leave small
 * rounding errors that an exact comparison would reject.
 */
namespace Mirovel.Tests.Core;

public class TransformTests : EngineTestBase
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_set_parent_keeps_world_or_local_pose()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.rotation = Quaternion.Euler(0, 90, 0); // yaw right: local forward becomes world right
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(0, 0, 2);
        // The parent's yaw turns the local offset (0, 0, 2) into (2, 0, 0), and adding its
        // position (10, 0, 0) gives 12.
        Near(new Vector3(12, 0, 0), c.position);
        Near(Vector3.right, c.forward);

        c.SetParent(null, true);
        Near(new Vector3(12, 0, 0), c.position);
        c.SetParent(p, true);
        Near(new Vector3(0, 0, 2), c.localPosition);

        Near(new Vector3(0, 0, 2), p.InverseTransformPoint(c.position));
        Near(Vector3.right, p.TransformDirection(Vector3.forward));
    }

    [Fact]
    public void Rotate_around_and_look_at()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 5);
        // A quarter turn about up carries (0, 0, 5) to (5, 0, 0). From there the target (5, 0, 10)
        // lies straight along world forward.
        t.RotateAround(Vector3.zero, Vector3.up, 90);
        Near(new Vector3(5, 0, 0), t.position);
        t.LookAt(new Vector3(5, 0, 10));
        Near(Vector3.forward, t.forward);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_child()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // This would close a loop between the two, so the call is refused: a stays without a
        // parent and the refusal is logged.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.True(Log.Contains("SetParent refused"));
    }
}
