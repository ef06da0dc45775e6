/*
 * Checks the overlap queries, the camera frustum test and collider bounds against hand-placed
 * shapes whose distances can be worked out on paper. No test here advances time: queries must see
 * new colliders without a step, and a later turn is passed on by SyncTransforms.
 */
namespace Mirovel.Tests.PhysicsTests;

public class QueryTests : PhysicsTestBase
{
    [Fact]
    public void Overlap_sphere_and_box_find_touching_colliders_by_mask_and_trigger_rule()
    {
        Box("near", new Vector3(2, 0, 0), Vector3.one);              // its face is 1.5 m away
        Box("far", new Vector3(5, 0, 0), Vector3.one);
        Box("zone", new Vector3(0, 0, 2), Vector3.one, layer: 9).isTrigger = true;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(-2, 0, 0);
        ball.AddComponent<SphereCollider>().radius = 0.6f;            // 1.4 m to its surface

        // Sorted by name, so the order in which a query returns its hits does not matter.
        string[] Names(Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n).ToArray();
        // 1.6 m reaches the ball at 1.4 and the faces of near and zone at 1.5; 1.45 m reaches only
        // the ball.
        Assert.Equal(new[] { "ball", "near", "zone" }, Names(Physics.OverlapSphere(Vector3.zero, 1.6f)));
        Assert.Equal(new[] { "ball" }, Names(Physics.OverlapSphere(Vector3.zero, 1.45f)));
        Assert.Equal(new[] { "ball", "near" }, Names(Physics.OverlapSphere(Vector3.zero, 1.6f, ~0, QueryTriggerInteraction.Ignore)));
        // 1 << 9 keeps layer 9 alone, where only the zone lies.
        Assert.Equal(new[] { "zone" }, Names(Physics.OverlapSphere(Vector3.zero, 1.6f, 1 << 9)));
        // The yes-or-no form follows the same rules.
        Assert.True(Physics.CheckSphere(Vector3.zero, 1.45f));
        Assert.False(Physics.CheckSphere(Vector3.zero, 1.3f));
        // This sphere reaches z = 1.6, past the zone's face at 1.5, and touches nothing else, so
        // the trigger rule alone decides the answer.
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 1.3f), 0.3f, ~0, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 1.3f), 0.3f, 1 << 9, QueryTriggerInteraction.Collide));

        // A thin box along x reaches both neighbours; turned 90° about y it reaches only the trigger.
        Assert.Equal(new[] { "ball", "far", "near" }, Names(Physics.OverlapBox(Vector3.zero, new Vector3(5, 0.1f, 0.1f), Quaternion.identity, ~0, QueryTriggerInteraction.Ignore)));
        Assert.Equal(new[] { "zone" }, Names(Physics.OverlapBox(Vector3.zero, new Vector3(5, 0.1f, 0.1f), Quaternion.Euler(0, 90, 0))));
    }

    [Fact]
    public void Frustum_planes_of_a_camera_accept_boxes_in_view_only()
    {
        // A camera at (0, 0, −10) looking along +z with a 60° view and a 1:1 aspect, 0.3 to 100 m.
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(0, 0, -10);
        // The product applies right to left: a world point is first taken into the camera's space,
        // then projected.
        var m = Matrix4x4.Perspective(60f, 1f, 0.3f, 100f) * cam.transform.worldToLocalMatrix;
        var planes = GeometryUtility.CalculateFrustumPlanes(m);
        Assert.Equal(6, planes.Length);
        // The planes face inwards, so a positive distance to all six means inside.
        foreach (var p in planes) Assert.True(p.GetDistanceToPoint(new Vector3(0, 0, 0)) > 0f, "inside point outside " + p);

        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(Vector3.zero, Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -20), Vector3.one)));  // behind
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(20, 0, 0), Vector3.one)));  // right of a 30° half angle
        // Size is the full width: this box spans x from 5 to 35, and the view's half width 10 m
        // ahead is tan 30° × 10 ≈ 5.8.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(20, 0, 0), new Vector3(30, 1, 1)))); // reaching in
        // The far plane is at z = −10 + 100 = 90.
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 95), Vector3.one)));   // past the far plane
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 5, 5), Vector3.one)));    // tan 30° × 15 m ≈ 8.7 m up
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 12, 5), Vector3.one)));

        // Turning the camera to face right (a positive yaw) brings the box on the right into view.
        cam.transform.rotation = Quaternion.Euler(0, 90, 0);
        // The planes are worked out from the matrix at the time of the call, so a turned camera
        // needs a new set.
        planes = GeometryUtility.CalculateFrustumPlanes(Matrix4x4.Perspective(60f, 1f, 0.3f, 100f) * cam.transform.worldToLocalMatrix);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(20, 0, -10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(-20, 0, -10), Vector3.one)));
    }

    [Fact]
    public void Collider_bounds_follow_the_world_pose()
    {
        var box = Box("b", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        var b = box.bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.center);
        // The tolerance allows bounds slightly larger than the exact box.
        Assert.True((b.size - new Vector3(2, 4, 6)).magnitude < 0.05f);
        box.transform.rotation = Quaternion.Euler(0, 90, 0);
        Physics.SyncTransforms();
        // A quarter turn about y swaps the x and z sizes.
        Assert.True((box.bounds.size - new Vector3(6, 4, 2)).magnitude < 0.05f);
        box.enabled = false;
        // A disabled collider reports bounds of zero size, not its last ones.
        Assert.Equal(Vector3.zero, box.bounds.size);
    }
}
