/*
 * Checks the camera's conventions: screen points run right and up from the lower left, depth grows
 * ahead of the camera, and yaw 90 faces plus x. MakeCamera fixes the window at 1280 x 720, so the
 * expected pixel values all follow from a centre at (640, 360). Later tests cover the way back
 * from screen to world, part-window and mirrored views, the choice and order of cameras, and the
 * culling of boxes.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class CameraTests : EngineTestBase
{
    static Camera MakeCamera(Vector3 at, float yaw = 0f)
    {
        Screen.SetSize(1280, 720);
        // The tag is what Camera.main looks for, so a camera made here can become the main one.
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0, yaw, 0));
        return go.AddComponent<Camera>();
    }

    [Theory]
    // point in front: x, y, z; expected side: -1 left/below, 0 centre, 1 right/above
    [InlineData(0f, 0f, 10f, 0, 0)]
    [InlineData(3f, 0f, 10f, 1, 0)]
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void World_to_screen_in_the_engine_frame(float x, float y, float z, int sideX, int sideY)
    {
        var cam = MakeCamera(Vector3.zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(Math.Sign(s.x - 640f), sideX);
        // Rounding removes float noise, since Sign would turn even a tiny remainder into 1 or -1
        // where 0 is expected.
        Assert.Equal(Math.Sign(MathF.Round(s.y - 360f, 3)), sideY);
        Assert.Equal(z, s.z, 3);
    }

    [Fact]
    public void A_camera_turned_right_sees_plus_x_ahead_and_minus_z_on_its_right()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), yaw: 90f);
        var ahead = cam.WorldToScreenPoint(new Vector3(11, 2, 3));
        Assert.Equal(640f, ahead.x, 2);
        Assert.Equal(360f, ahead.y, 2);
        // Facing plus x, the right-hand side is minus z: this point is 10 ahead and 5 to the
        // right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(11, 2, -2)).x > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-9, 2, 3)).z < 0f, "a point behind has negative depth");
    }

    [Fact]
    public void The_edge_of_the_view_is_at_half_the_field_of_view()
    {
        var cam = MakeCamera(Vector3.zero);
        // The angle is vertical. Half of 90 degrees has a tangent of 1, so at depth 10 the view
        // reaches 10 up, and 10 x 1280 / 720, about 17.8, to the side.
        cam.fieldOfView = 90f;
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        Assert.Equal(720f, top.y, 2);
        var right = cam.WorldToScreenPoint(new Vector3(10f * 1280f / 720f, 0, 10));
        Assert.Equal(1280f, right.x, 1);
    }

    [Fact]
    public void Screen_to_world_and_rays_invert_world_to_screen()
    {
        var cam = MakeCamera(new Vector3(5, 1, -4), yaw: 30f);
        var p = new Vector3(7, 3, 20);
        var s = cam.WorldToScreenPoint(p);
        // The screen point carries its depth in z, and that is what lets a single world point be
        // recovered.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True((back - p).magnitude < 1e-3f);

        var ray = cam.ScreenPointToRay(s);
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts. A dot product of 0.99999 allows about a quarter of a degree.
        var toP = (p - ray.origin).normalized;
        Assert.True(Vector3.Dot(ray.direction, toP) > 0.99999f);
        Assert.True(Vector3.Dot(cam.ScreenPointToRay(new Vector3(640, 360, 0)).direction, cam.transform.forward) > 0.99999f);
    }

    [Fact]
    public void Viewport_rectangle_places_points_in_its_part_of_the_window()
    {
        var cam = MakeCamera(Vector3.zero);
        // The right half of the window covers x 640 to 1280, so its centre is 960 and its aspect
        // is 640 / 720.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, s.x, 2);
        Assert.Equal(640f / 720f, cam.aspect, 4);
    }

    [Fact]
    public void A_mirrored_camera_projects_its_right_side_to_the_left()
    {
        var cam = MakeCamera(Vector3.zero);
        var right = new Vector3(2f, 1f, 10f);
        var plain = cam.projectionMatrix.MultiplyPoint(right);
        cam.mirrored = true;
        var flipped = cam.projectionMatrix.MultiplyPoint(right);
        // Rules out zero, for which the sign change checked next would prove nothing.
        Assert.True(plain.x > 0f);
        Assert.Equal(-plain.x, flipped.x, 5);
        Assert.Equal(plain.y, flipped.y, 5);
        Assert.Equal(plain.z, flipped.z, 5);
    }

    [Fact]
    public void Main_camera_is_the_tagged_enabled_one_and_cameras_draw_by_depth()
    {
        var a = MakeCamera(Vector3.zero);
        a.depth = 5;
        var b = new GameObject("overlay").AddComponent<Camera>();
        b.depth = -1;
        Assert.Same(a, Camera.main);
        // Lower depth comes first, so the overlay at -1 precedes the main camera at 5, although it
        // was made later.
        Assert.Equal(new[] { b, a }, Camera.allCameras);
        a.enabled = false;
        // The overlay is still enabled but has no tag, so it does not step in as the main camera.
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void The_frustum_test_of_boxes()
    {
        var cam = MakeCamera(Vector3.zero);
        cam.farClipPlane = 100f;
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        // In turn: a box ahead, one behind, one past the far plane at 100, and one too far to the
        // side.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -10), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 150), Vector3.one)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(40, 0, 10), Vector3.one)));
        // Straddling the edge counts as seen.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(10f * 1280f / 720f * 0.577f, 0, 10), new Vector3(2, 2, 2))));
    }
}
