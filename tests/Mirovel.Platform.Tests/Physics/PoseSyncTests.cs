namespace Mirovel.Tests.PhysicsTests;

/// <summary>
/// The world follows what game code moves between steps, though it compares only the transforms
/// whose counters say they changed: a collider three links below its root, moved at each link.
/// </summary>
public class PoseSyncTests : PhysicsTestBase
{
    public enum Move { Itself, Root, Middle, BodyRoot, BodyMiddle, BodyChainShortened, BodyChildTurned }

    [Theory]
    // what moves, the box's centre x before and after
    [InlineData(Move.Itself, 0f, 3f)]
    [InlineData(Move.Root, 0f, 3f)]
    [InlineData(Move.Middle, 0f, 3f)]
    [InlineData(Move.BodyRoot, 0f, 3f)]
    [InlineData(Move.BodyMiddle, 0f, 3f)]
    [InlineData(Move.BodyChainShortened, 2f, 0f)]
    [InlineData(Move.BodyChildTurned, 1.5f, 3f)]
    public void A_collider_follows_a_move_at_any_link_above_it(Move move, float before, float after)
    {
        // rig (the body, or nothing) > arm > mid > box, a 1 m box
        bool body = move >= Move.BodyRoot;
        var rig = new GameObject("rig");
        var arm = new GameObject("arm");
        var mid = new GameObject("mid");
        var box = new GameObject("box");
        arm.transform.SetParent(rig.transform, false);
        mid.transform.SetParent(arm.transform, false);
        box.transform.SetParent(mid.transform, false);
        if (move == Move.BodyChainShortened) arm.transform.localPosition = new Vector3(2, 0, 0);
        if (move == Move.BodyChildTurned) mid.transform.localPosition = new Vector3(1.5f, 0, 0);
        box.AddComponent<BoxCollider>().size = Vector3.one;
        if (body)
        {
            var rb = rig.AddComponent<Rigidbody>();
            rb.useGravity = false;
        }
        Steps(2);
        Assert.True(Hits(before));
        Assert.False(Hits(after));

        switch (move)
        {
            case Move.Itself: box.transform.position = new Vector3(3, 0, 0); break;
            case Move.Root: rig.transform.position = new Vector3(3, 0, 0); break;
            case Move.Middle: arm.transform.localPosition = new Vector3(3, 0, 0); break;
            case Move.BodyRoot: rig.transform.position = new Vector3(3, 0, 0); break;
            case Move.BodyMiddle: mid.transform.localPosition = new Vector3(3, 0, 0); break;
            // the middle link leaves the chain: what stays below it has changed no local pose
            case Move.BodyChainShortened: mid.transform.SetParent(rig.transform, false); break;
            // half a turn of the arm about the rig's origin swings the box from x 1.5 to -1.5, then 3 along
            case Move.BodyChildTurned:
                arm.transform.localRotation = Quaternion.Euler(0, 180, 0);
                arm.transform.localPosition = new Vector3(4.5f, 0, 0);
                break;
        }
        Steps(1);
        Assert.True(Hits(after));
        Assert.False(Hits(before));

        // and stays there at the steps after, with nothing moved
        Steps(3);
        Assert.True(Hits(after));
    }

    static bool Hits(float x) => Physics.Raycast(new Vector3(x, 10, 0), Vector3.down, out var h, 20f) && h.collider.name == "box";
}
