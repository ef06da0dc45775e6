/*
 * Exercises the orbit camera of a RigCar: dragging, pinch zoom, the field of view, pitch from ride
 * height, following the car and giving way to obstacles. Most tests call Car for a started
 * two-camera car, change a field or a static, run frames and then read the camera's public state.
 * Fingers are scripted by handing Touches the set for the next frame, so a Touches call comes
 * before the Frames call that reads it. Time.timeScale, DisplayTouchId and the Stores are shared
 * with the code under test.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class OrbitCameraTests : CameraTestBase
{
    /// <summary>
    /// Replaces the whole set of fingers. Called without arguments it sets null, which lifts all
    /// fingers without sending an Ended phase.
    /// </summary>
    static void Touches(params Touch[] t) => Input.Scripted!.next.touches = t.Length == 0 ? null : new List<Touch>(t);

    static Touch Finger(int id, Vector2 at, TouchPhase phase, Vector2 delta = default) =>
        new() { fingerId = id, position = at, deltaPosition = delta, phase = phase, tapCount = 1 };

    /// <summary>
    /// Whatever the camera reads while starting, such as stored wheel heights or a
    /// ConfigurationPlayer, must be in place before this call, because its two frames complete the
    /// start.
    /// </summary>
    RigCar Car()
    {
        EnterScene(GameBoot.GameIndex);
        var car = new RigCar(2);
        Frames(2);
        return car;
    }

    /// <summary>A finger down on the screen where no widget is, then dragged right for some frames.</summary>
    static void Drag(int frames, float dt = 1f / 60f)
    {
        // The touch begins in a frame of its own without movement, so a drag of n steps runs n + 1
        // frames. No Ended phase follows: the finger is still down on return, and the countPressed
        // checks rely on that.
        var at = new Vector2(640, 360);
        Touches(Finger(0, at, TouchPhase.Began));
        Frames(1, dt);
        for (int i = 0; i < frames; i++)
        {
            at += new Vector2(40, 0);
            Touches(Finger(0, at, TouchPhase.Moved, new Vector2(40, 0)));
            Frames(1, dt);
        }
    }

    [Fact]
    public void In_photo_mode_at_time_scale_0_the_camera_orbits_and_smooths_on_its_own_clock()
    {
        var car = Car();
        car.orbit.photoMode = true;
        car.orbit.speedRotationHorizontal = 400f;
        // Scaled time stands still from here on, so any smoothing has to come from the camera's
        // own deltaTime.
        Time.timeScale = 0f;
        var before = car.orbit.transform.position;
        Drag(8);
        Assert.Equal(1, car.orbit.countPressed);
        // On a screen 1280 pixels wide, 320 px is a quarter of the width, which makes 100 degrees;
        // the range leaves room for smoothing.
        Assert.InRange(car.orbit.x, 90f, 110f); // 8 drags of 40 px at 400 degrees per screen width
        Assert.True(Vector3.Distance(before, car.orbit.transform.position) > 1f);
        Assert.Equal(1f / 60f, car.orbit.deltaTime, 4);

        Frames(1, 1f); // a long real frame: the own step stays within the engine's maximum
        Assert.Equal(Time.maximumDeltaTime, car.orbit.deltaTime, 4);
    }

    [Fact]
    public void At_time_scale_0_outside_photo_mode_a_finger_moves_nothing()
    {
        var car = Car();
        car.orbit.speedRotationHorizontal = 400f;
        Time.timeScale = 0f;
        var before = car.orbit.transform.position;
        Drag(20);
        // The press itself is still counted; only its effect on the angle and the position is held
        // back.
        Assert.Equal(1, car.orbit.countPressed);
        Assert.Equal(0f, car.orbit.x);
        Assert.True(Vector3.Distance(before, car.orbit.transform.position) < 1e-4f);
    }

    [Fact]
    public void The_orbit_reads_an_existing_touch_when_the_shared_index_names_one_that_has_gone()
    {
        var car = Car();
        car.orbit.speedRotationHorizontal = 400f;
        var at = new Vector2(640, 360);
        Touches(Finger(0, at, TouchPhase.Began));
        Frames(1);
        DisplayTouchId.id = 1; // set while a second finger was down; that finger has lifted
        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(40, 0);
            Touches(Finger(0, at, TouchPhase.Moved, new Vector2(40, 0)));
            Frames(1);
        }
        // Both checks are needed: a camera that ignored the bad index would log nothing, but would
        // also leave x at 0.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(car.orbit.x > 50f);
    }

    [Fact]
    public void Releasing_the_finger_asks_for_a_new_index_from_the_touch_count()
    {
        var car = Car();
        Drag(2);
        Touches();
        // With no touch left, this frame drops the press count to 0; the index is checked one
        // frame later, when the request flag has been cleared again.
        Frames(1); // the finger ends
        Assert.Equal(0, car.orbit.countPressed);
        Frames(1);
        Assert.False(DisplayTouchId.needUpdateId);
        Assert.Equal(UICamera.touchCount, DisplayTouchId.id);
    }

    [Fact]
    public void A_finger_still_down_when_the_view_was_switched_off_does_not_stay_pressed()
    {
        var car = Car();
        Drag(2);
        Assert.Equal(1, car.orbit.countPressed);
        // Switches the orbit view off with the finger still counted. It never sees the release, so
        // the count must be cleared by the view going off or coming back on.
        car.set.ChangeCamera(1);
        Touches();
        Frames(1); // the release goes to a view that is off
        car.set.ChangeCamera(0);
        Assert.Equal(0, car.orbit.countPressed);
        Assert.False(car.orbit.IsPressed());
    }

    [Fact]
    public void The_field_of_view_widens_with_speed()
    {
        var car = Car();
        car.drivetrain.currentSpeed = 72f; // 20 m/s
        Frames(1);
        // 20 × 0.5 gives 10, and 0.7 of that widens the view by 7, from 60 to 67 degrees.
        Assert.Equal(60f + 0.7f * (20f * 0.5f), car.cams[0].fieldOfView, 3);

        // Storing the level is not enough for a running camera; Raise tells it to take the new
        // value. The speed is still 72, so the return to 60 comes from the level alone.
        Stores.Plain.SetFloat(Keys.CameraEffects, 0f);
        ChangeCameraEffectsLevel.Raise();
        Frames(1);
        Assert.Equal(60f, car.cams[0].fieldOfView, 3);
    }

    [Theory]
    [InlineData(true, 30f)]   // fingers spreading 400 px zoom in, down to the lower bound
    [InlineData(false, 60f)]  // outside photo mode two fingers do not zoom
    public void Pinch_zooms_only_in_photo_mode(bool photoMode, float expectedFov)
    {
        var car = Car();
        car.orbit.photoMode = photoMode;
        car.cams[0].fieldOfView = 60f;
        Touches(Finger(0, new Vector2(500, 360), TouchPhase.Began), Finger(1, new Vector2(700, 360), TouchPhase.Began));
        Frames(1);
        // The gap grows from 200 px to 600 px. Each delta matches its finger's change of position,
        // so keep the two in step when changing the numbers.
        Touches(Finger(0, new Vector2(300, 360), TouchPhase.Moved, new Vector2(-200, 0)),
                Finger(1, new Vector2(900, 360), TouchPhase.Moved, new Vector2(200, 0)));
        Frames(1);
        Assert.Equal(expectedFov, car.cams[0].fieldOfView, 3);
    }

    /// <summary>
    /// Adds or takes off a full turn: 190 - 360 = -170 and 540 - 360 = 180, with 180 itself kept as
    /// it is. The bounds of -10 and 10 are passed in, yet 45 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, 180f)]
    [InlineData(45f, 45f)]
    public void ClampAngle_wraps_into_plus_minus_180_without_applying_its_bounds(float angle, float expected) =>
        Assert.Equal(expected, CarCameraScript.ClampAngle(angle, -10f, 10f), 4);

    /// <summary>
    /// A stored height of 1 gives the minimum offset and 0 the maximum, and the smaller offset of
    /// the two axles is used. Heights of 0 and 1 therefore give 0.1 + 0.35 × 0.5 = 0.275, while two
    /// zeros give 0.1 + 0.35 × 3 = 1.15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.1f + 0.35f * 0.5f)]  // both axles at 1: the minimum height offset (0.5)
    [InlineData(0f, 1f, 0.1f + 0.35f * 0.5f)]  // the lower of the two axles counts
    [InlineData(0f, 0f, 0.1f + 0.35f * 3f)]
    public void The_ride_height_sets_the_pitch_correction(float front, float rear, float expected)
    {
        Stores.Protected.SetFloat("HeightFrontWheels0", front);
        Stores.Protected.SetFloat("HeightRearWheels0", rear);
        // Has to exist before Car, because the correction is worked out while the camera starts.
        Configuration(0.5f, 3f);
        var car = Car();
        Assert.Equal(expected, car.orbit.heightCorrector, 4);
    }

    static GameObject Configuration(float min, float max)
    {
        var go = new GameObject("ConfigurationPlayer");
        var c = go.AddComponent<ConfigurationPlayer>();
        c.minHeightWheels = min;
        c.maxHeightWheels = max;
        return go;
    }

    [Fact]
    public void A_negative_correction_or_a_missing_configuration_keeps_the_authored_value()
    {
        // Both ends of this range lead below zero, 0.1 - 0.35 = -0.25 and 0.1 - 0.7 = -0.6, so the
        // authored 0.1 must stay.
        var config = Configuration(-2f, -1f);
        var car = Car();
        Assert.Equal(0.1f, car.orbit.heightCorrector, 4);
        // Removed at once rather than at the end of a frame, so the direct call below already
        // finds no configuration.
        EngineObject.DestroyImmediate(config);
        car.orbit.GetCoeficientWheel();
        Assert.Equal(0.1f, car.orbit.heightCorrector, 4);
    }

    [Fact]
    public void The_camera_leaves_the_car_and_follows_behind_it_with_damping()
    {
        var car = Car();
        Assert.Null(car.orbit.transform.parent); // moved to the parent of the car
        // Puts the camera at its resting place without damping, which gives the turn below a known
        // start.
        car.orbit.ResetPosition();
        Assert.Equal(new Vector3(0f, 1.4f, -6.4f), car.orbit.transform.position);

        car.go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        Frames(1);
        float yaw = car.orbit.transform.eulerAngles.y;
        Assert.InRange(yaw, 1f, 10f); // turning towards the new heading, damped
        // Enough frames for the damping to settle; the comparison rounds to whole degrees because
        // the approach is gradual.
        Frames(120);
        Assert.Equal(90f, car.orbit.transform.eulerAngles.y, 0);
    }

    [Fact]
    public void An_obstacle_pulls_the_camera_in_and_stops_widening_until_the_ray_is_clear()
    {
        var car = Car();
        var drivetrain = car.drivetrain;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, -3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.2f);
        Frames(2);
        Assert.True(car.orbit.isObstacole);
        // In front of the wall's face (z -2.9) by the reach of the near plane's corners, about half a metre.
        Assert.InRange(car.orbit.transform.position.z, -2.6f, -2.2f);
        float blockedLength = car.orbit.oldDistanceRay;

        // Without the wall this speed would widen the view by more than 9 degrees, so a value of
        // 60 shows that widening is held back.
        drivetrain.currentSpeed = 100f;
        Frames(1);
        Assert.Equal(60f, car.cams[0].fieldOfView, 3);
        Assert.Equal(blockedLength, car.orbit.oldDistanceRay, 4);

        // The wall goes only as a frame runs, so the ray needs the second frame to find the way
        // clear and let the camera return to about -6.4.
        EngineObject.Destroy(wall);
        Frames(2);
        Assert.False(car.orbit.isObstacole);
        Assert.InRange(car.orbit.transform.position.z, -6.5f, -6.3f);
        Frames(1); // widening comes back on the frame after the ray is clear
        Assert.True(car.cams[0].fieldOfView > 60f);
    }
}
