/*
 * Tests the camera that films the car from a distance, first as arithmetic and then as a live
 * object. The follow target and field-of-view tests call static functions with plain numbers and
 * need no scene. The others enter the game scene and build a car whose camera is fully wired
 * before it wakes, then draw framings or run frames and compare the camera with its car.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class CinematicCameraTests : CameraTestBase
{
    /// <summary>
    /// The car is at the origin, so the expected values are the offsets themselves. The first row
    /// is exactly at speed 0.3 and still counts as slow, while 0.31 counts as moving. In the fourth
    /// row the view has no z part, so the 10.3 drops out and the bottom k of 3 remains as x = -3.
    /// </summary>
    [Theory]
    // speed, camera, forward, side: the target (the camera's own height kept apart from the offset)
    [InlineData(0.3f, 0f, 20f, -20f, 0f, 1f, 0, 0f, 20f - 0f, -10.3f - 15f)]      // 28.3 m away: k at its top, 15
    [InlineData(0.1f, 0f, 2f, -12f, 0f, 1f, 0, 0f, 2f, -10.3f - 4.33f)]            // 12.2 m: k = 4.33
    [InlineData(0.1f, 0f, 2f, -5f, 0f, 1f, 1, 0f, 2f, -10.3f - 3f)]                // close: k at its bottom, 3
    [InlineData(0.1f, 3f, 2f, -5f, 1f, 0f, 0, -3f, 2f, 0f)]                        // looking along x: back along x only
    [InlineData(0.31f, 3f, 2f, -5f, 0f, 1f, 0, 0f, 2f, 0f)]                        // moving: the car's own place
    public void The_follow_target_lies_back_along_the_view_when_the_car_is_slow_and_on_it_when_it_moves(
        float speed, float camX, float camY, float camZ, float fx, float fz, int side, float ex, float ey, float ez)
    {
        var target = CinematicCamera.FollowTarget(new Vector3(camX, camY, camZ), Vector3.zero, new Vector3(fx, 0f, fz), speed, side);
        Assert.Equal(ex, target.x, 2);
        Assert.Equal(ey, target.y, 2);
        Assert.Equal(ez, target.z, 2);
    }

    [Fact]
    public void The_vertical_follow_of_a_tilted_view_is_damped_on_one_side()
    {
        // A unit vector (0.36 + 0.64 = 1), so the shares along y can be read straight off as 0.6.
        var down = new Vector3(0f, -0.6f, 0.8f);
        var a = CinematicCamera.FollowTarget(new Vector3(0, 6, -5), Vector3.zero, down, 0f, 0);
        var b = CinematicCamera.FollowTarget(new Vector3(0, 6, -5), Vector3.zero, down, 0f, 1);
        // The camera is 7.8 m away, so k is at its bottom, 3. Side 0 gives 6 + 6.18 + 1.8 = 13.98;
        // side 1 takes a tenth of the 10.3 and gives 8.418.
        Assert.Equal(6f + 10.3f * 0.6f + 3f * 0.6f, a.y, 3);
        Assert.Equal(6f + 1.03f * 0.6f + 3f * 0.6f, b.y, 3);
    }

    /// <summary>
    /// The mode 0 rows lie on 74 - 1.5 × distance: 59 at 10 and 29 at 30. Mode 1 is already 5
    /// degrees narrower at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 74f)]
    [InlineData(10f, 0, 59f)]
    [InlineData(10f, 1, 54f)]
    [InlineData(30f, 0, 29f)]
    [InlineData(40f, 1, 20f)]  // never below 20
    public void The_field_of_view_narrows_with_distance(float distance, int mode, float expected) =>
        Assert.Equal(expected, CinematicCamera.FieldOfViewTarget(distance, mode), 3);

    /// <summary>
    /// The car stays inactive until the body and collider are assigned, so the camera finds both
    /// when it wakes. Gravity is off, which keeps the car at its height without any ground.
    /// </summary>
    static (GameObject carGo, Rigidbody body, CinematicCamera cine) Scene()
    {
        var carGo = new GameObject("Car");
        carGo.SetActive(false);
        var body = carGo.AddComponent<Rigidbody>();
        body.useGravity = false;
        var box = carGo.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.4f, 4.3f);
        var holder = new GameObject("Cameras");
        holder.transform.SetParent(carGo.transform, false);
        var camGo = new GameObject("CinematicCamera");
        camGo.transform.SetParent(holder.transform, false);
        camGo.AddComponent<Camera>();
        var cine = camGo.AddComponent<CinematicCamera>();
        cine.car = body;
        cine.carCollider = box;
        carGo.SetActive(true);
        return (carGo, body, cine);
    }

    [Fact]
    public void Framings_draw_a_height_of_4_to_7_and_repeat_a_side_only_on_a_repeated_second_draw()
    {
        EnterScene(GameBoot.GameIndex);
        var (_, _, cine) = Scene();
        // A fixed seed makes the counted share the same on each run.
        Random.InitState(7);
        int repeats = 0, n = 4000;
        var heights = new HashSet<float>();
        for (int i = 0; i < n; i++)
        {
            int before = cine.randomFirst;
            cine.GetPositionForSlowCamera();
            if (cine.randomFirst == before) repeats++;
            heights.Add(cine.heightTarget);
        }
        // With 4000 draws the standard deviation of the share is about 0.007, so the band of 0.03
        // either way rejects a chance of one half or none without being tight.
        Assert.InRange(repeats / (float)n, 0.22f, 0.28f); // one chance in four
        // The set holds exact floats, so a height between whole numbers would fail here, as would
        // one of the four that never came up.
        Assert.Equal(new float[] { 4, 5, 6, 7 }, heights.OrderBy(h => h));
    }

    [Fact]
    public void The_camera_leaves_the_car_keeps_it_in_view_and_follows_a_shift_of_the_world()
    {
        EnterScene(GameBoot.GameIndex);
        var (carGo, body, cine) = Scene();
        // Once detached, the camera is no longer carried by the car's transform and has to follow
        // by its own movement.
        Assert.Null(cine.transform.parent);
        body.velocity = new Vector3(0f, 0f, 20f);
        Frames(240);
        var cam = cine.GetComponent<Camera>()!;
        Assert.True(cine.IfSee(cine.carCollider));
        Assert.InRange(cam.fieldOfView, 20f, 74f);
        Assert.InRange(cine.transform.position.y - carGo.transform.position.y, 2f, 8f);

        // The place is taken in the car's frame because world positions are about to jump by some
        // 850 m. A camera left behind would miss the 2 m tolerance by far, while a frame of
        // ordinary following fits in it.
        var relative = carGo.transform.InverseTransformPoint(cine.transform.position);
        var shift = new Vector3(-600f, 0f, -600f);
        carGo.transform.position += shift; // the floating origin moves the world, not this camera
        Frames(1);
        var after = carGo.transform.InverseTransformPoint(cine.transform.position);
        Assert.True(Vector3.Distance(relative, after) < 2f, "kept its place by the car: " + relative + " then " + after);
    }

    [Fact]
    public void The_camera_goes_with_its_car()
    {
        EnterScene(GameBoot.GameIndex);
        var (carGo, _, cine) = Scene();
        Frames(2);
        EngineObject.Destroy(carGo);
        Frames(2);
        // The comparison uses the engine's own ==, which is true for a destroyed object;
        // Assert.Null would look at the reference, which is still set.
        Assert.True(cine == null);
    }
}
