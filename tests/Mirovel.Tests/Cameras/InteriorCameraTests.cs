/*
 * Tests the view from the driver's seat: turning to the rear when reversing, photo mode, tilt,
 * looking around by touch and the widening with speed. A shared fixture builds a car whose gear
 * and speed readings are set by hand, so the view can be driven without any real motion. Tests
 * enter the game scene first, adjust the view before it wakes, then change readings or scripted
 * input and run frames. Turning goes by the drivetrain's readings, while the field of view goes by
 * the body's velocity, and the two are set separately.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class InteriorCameraTests : CameraTestBase
{
    /// <summary>A car at rest with the interior view live: its drivetrain is passive, the tests set its readings.</summary>
    sealed class Cabin
    {
        public readonly GameObject car;
        public readonly Drivetrain drivetrain;
        public readonly Rigidbody body;
        public readonly CarCameraFrontScript view;
        public readonly Camera cam, sub;

        /// <summary>
        /// The callback runs while the car is still inactive, so its values are in place when the
        /// view starts. The eye's pose given here is the front pose the view returns to, and the
        /// target position is where it sits when looking back.
        /// </summary>
        public Cabin(Action<CarCameraFrontScript>? author = null)
        {
            car = new GameObject("Car");
            car.SetActive(false);
            body = car.AddComponent<Rigidbody>();
            body.useGravity = false;
            drivetrain = car.AddComponent<Drivetrain>();
            var holder = new GameObject("Cameras");
            holder.transform.SetParent(car.transform, false);
            var eye = new GameObject("InCarCamera");
            eye.transform.SetParent(holder.transform, false);
            eye.transform.localPosition = new Vector3(-0.35f, 1.1f, 0.1f);
            eye.transform.localEulerAngles = new Vector3(5f, 0f, 0f);
            cam = eye.AddComponent<Camera>();
            var subGo = new GameObject("SubCamera");
            subGo.transform.SetParent(eye.transform, false);
            sub = subGo.AddComponent<Camera>();
            view = eye.AddComponent<CarCameraFrontScript>();
            view.SubCamera = subGo;
            view.targetPosition = new Vector3(-0.35f, 1.15f, -0.1f);
            author?.Invoke(view);
            CreatePlayer.currentCar = car;
            car.SetActive(true);
            Frames(2);
        }

        /// <summary>
        /// Measured against the car and not the world, so 0 is straight ahead and 180 is through
        /// the rear window.
        /// </summary>
        public float Yaw => view.transform.localEulerAngles.y;

        /// <summary>
        /// Writes the two readings and nothing else; the car stays where it is.
        /// </summary>
        public void Drive(int gear, float kmh)
        {
            drivetrain.gear = gear;
            drivetrain.currentSpeed = kmh;
        }
    }

    Cabin InGame(Action<CarCameraFrontScript>? author = null)
    {
        EnterScene(GameBoot.GameIndex);
        return new Cabin(author);
    }

    /// <summary>
    /// Both conditions must hold: reverse gear and more than 5 km/h. Neutral at 40 shows that speed
    /// alone does not turn the view.
    /// </summary>
    [Theory]
    [InlineData(Drivetrain.reverseGear, 5f, false)]    // exactly the threshold keeps the front view
    [InlineData(Drivetrain.reverseGear, 5.01f, true)]
    [InlineData(Drivetrain.reverseGear, 40f, true)]
    [InlineData(Drivetrain.neutralGear, 40f, false)]
    [InlineData(Drivetrain.firstGear, 40f, false)]
    public void Reversing_faster_than_the_threshold_turns_the_view_back(int gear, float kmh, bool back)
    {
        var c = InGame();
        c.Drive(gear, kmh);
        // Enough frames for the whole turn at the view's own default time, so the checks see the
        // final pose.
        Frames(60);
        Assert.Equal(back, c.view.isInBackView);
        Assert.Equal(!back, c.view.isInFronView);
        Assert.Equal(back ? 180f : 0f, c.Yaw, 1);
    }

    [Fact]
    public void The_view_turns_back_through_the_transit_pose_and_returns_on_a_forward_gear()
    {
        var c = InGame(v => v.time = 1f);
        c.Drive(Drivetrain.reverseGear, 20f);
        var yaws = new List<float>();
        // 90 frames are one and a half seconds for a turn of one second. The yaw moves about 3
        // degrees a frame on average, so some frame has to fall within 8 degrees of the transit
        // yaw.
        for (int i = 0; i < 90; i++) { Frames(1); yaws.Add(c.Yaw); }
        // Two legs: the first ends at the transit yaw (90), the second at the rear yaw (180), a second in all.
        Assert.Contains(yaws, y => MathF.Abs(y - 90f) < 8f);
        Assert.Equal(180f, yaws[^1], 1);
        Assert.Equal(c.view.targetPosition, c.view.transform.localPosition);
        Assert.False(c.view.isSecondAnimation);

        // At 3 km/h in first gear neither condition for the rear view holds any more.
        c.Drive(Drivetrain.firstGear, 3f);
        Frames(90);
        Assert.True(c.view.isInFronView);
        Assert.Equal(0f, c.Yaw, 1);
    }

    [Fact]
    public void Photo_mode_brings_the_front_view_back_at_once_and_never_turns_to_the_rear()
    {
        var c = InGame();
        c.Drive(Drivetrain.reverseGear, 30f);
        Frames(60);
        Assert.True(c.view.isInBackView);

        c.view.photoMode = true;
        // No frame has run since the switch, so setting the property must itself restore the pose.
        // The pitch of 5 checked next is the one the fixture gave the eye.
        Assert.True(c.view.isInFronView);
        Assert.Equal(5f, c.view.transform.localEulerAngles.x, 2);
        Assert.Equal(0f, c.Yaw, 1);
        Frames(60); // still reversing fast
        Assert.True(c.view.isInFronView);
        Assert.Equal(0f, c.Yaw, 1);
    }

    /// <summary>
    /// Progress adds step / duration and stops at 1: 0.9 + 0.25 would be 1.15 and gives 1.
    /// Durations of 0 and NaN must be caught before the division, as 0 / 0 would put NaN into the
    /// pose and it would stay there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f, 0f, 1f)]     // a leg of time 0 is done at once
    [InlineData(0f, 0f, 0f, 1f)]           // even when the frame step is 0 too (the paused drive)
    [InlineData(0f, 1f / 60f, float.NaN, 1f)]
    [InlineData(0f, 0.25f, 1f, 0.25f)]
    [InlineData(0.9f, 0.25f, 1f, 1f)]      // never past the end
    public void A_leg_s_progress_stays_within_0_and_1(float t, float step, float duration, float expected) =>
        Assert.Equal(expected, CarCameraFrontScript.Progress(t, step, duration), 5);

    [Fact]
    public void A_time_of_0_or_a_change_that_turns_nowhere_completes_in_one_frame_without_NaN()
    {
        var c = InGame(v => v.time = 0f);
        c.Drive(Drivetrain.reverseGear, 20f);
        Frames(3);
        Assert.Equal(180f, c.Yaw, 1);

        // Transit and rear yaw equal to the front: both legs turn 0 degrees, so their shares are 0/0.
        var still = InGame(v => { v.targetRotationY = 0f; v.transitRotationY = 0f; });
        still.Drive(Drivetrain.reverseGear, 20f);
        Frames(5);
        var e = still.view.transform.localEulerAngles;
        var p = still.view.transform.localPosition;
        // A sum is NaN as soon as one of its terms is, so one check covers all six numbers.
        Assert.False(float.IsNaN(e.x + e.y + e.z + p.x + p.y + p.z));
        // The yaw has nowhere to go, but the eye must still move to its rear position, so the legs
        // have to finish and not be skipped.
        Assert.Equal(still.view.targetPosition, p);
        Assert.False(still.view.isSecondAnimation);
    }

    /// <summary>
    /// A limit of 0 means no limit, as the rows of 30 and 180 degrees show. With no acceleration,
    /// -y is negative zero, and atan2(0, -0) is 180 degrees; a limit of 25 cuts that to 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, -0.8f, 0f, 0f)]          // tilt controls off: no tilt at all
    [InlineData(1, 0f, -1f, 0f, 0f)]               // at rest
    [InlineData(1, 0.5f, -0.8660254f, 0f, 30f)]    // atan2(x, -y)
    [InlineData(1, -0.5f, -0.8660254f, 0f, -30f)]
    [InlineData(1, 0.5f, -0.8660254f, 20f, 20f)]   // within the limit
    [InlineData(1, 0f, 0f, 0f, 180f)]              // no acceleration: the view flips round
    [InlineData(1, 0f, 0f, 25f, 25f)]
    public void Tilt_follows_the_device_acceleration_only_under_tilt_controls(int control, float ax, float ay, float limit, float expected)
    {
        // Both limits get the same value, so the two calls below must agree whichever limit each
        // one uses.
        var c = InGame(v => { v.limitAngleY = limit; v.limitAngleZ = limit; });
        Stores.Protected.SetInt(Keys.IdControl, control);
        // Scripted readings are picked up by the next frame, so one must run before the roll is
        // asked for.
        Input.Scripted!.next.acceleration = new Vector3(ax, ay, 0f);
        Frames(1);
        Assert.Equal(expected, c.view.DoGetDeviceRoll(false), 3);
        Assert.Equal(expected, c.view.DoGetDeviceRoll(true), 3);
    }

    [Fact]
    public void Tilt_yaw_and_roll_show_in_the_view_scaled_by_the_camera_effects_level()
    {
        // Without smoothing the view takes the full tilt at once and the angles can be compared
        // exactly.
        var c = InGame(v => v.smoothing = 0f);
        Stores.Protected.SetInt(Keys.IdControl, 1);
        Input.Scripted!.next.acceleration = new Vector3(0.5f, -0.8660254f, 0f);
        Frames(2);
        var e = c.view.transform.localEulerAngles;
        // A device roll of 30 degrees shows as 21, since the effects level in force here is 0.7.
        Assert.Equal(30f * 0.7f, e.y, 2);
        Assert.Equal(30f * 0.7f, e.z, 2);

        // The device is still tilted, so a yaw of 0 shows that photo mode leaves the tilt out.
        c.view.photoMode = true;
        Frames(1);
        Assert.Equal(0f, c.view.transform.localEulerAngles.y, 2);
    }

    static void Touches(params Touch[] t) => Input.Scripted!.next.touches = t.Length == 0 ? null : new List<Touch>(t);

    /// <summary>
    /// Puts a finger down for one frame without movement, then moves it by the same step each
    /// frame. The finger is never lifted, so a caller that wants the touch to end must clear the
    /// touches itself.
    /// </summary>
    static void Drag(Vector2 step, int frames)
    {
        var at = new Vector2(640, 360);
        Touches(new Touch { fingerId = 0, position = at, phase = TouchPhase.Began, tapCount = 1 });
        Frames(1);
        for (int i = 0; i < frames; i++)
        {
            at += step;
            Touches(new Touch { fingerId = 0, position = at, deltaPosition = step, phase = TouchPhase.Moved, tapCount = 1 });
            Frames(1);
        }
    }

    [Fact]
    public void Looking_around_stops_at_60_and_30_degrees_and_a_reset_clears_it()
    {
        var c = InGame();
        // The drag covers 1800 by 1200 pixels, more than enough to reach both limits, so the test
        // does not depend on the exact sensitivity.
        Drag(new Vector2(60, 40), 30);
        Assert.Equal(1, c.view.countPressed);
        Assert.Equal(60f, c.view.h, 3);
        Assert.Equal(30f, c.view.v, 3);
        Frames(1);
        // The yaw is the full 60 and not 42: looking around is not scaled by the effects level as
        // tilt is.
        Assert.Equal(60f, c.Yaw, 1);

        // Twice as many frames as before, because the angles must cross from one limit to the
        // other.
        Drag(new Vector2(-60, -40), 60);
        Assert.Equal(-60f, c.view.h, 3);
        Assert.Equal(-30f, c.view.v, 3);

        c.view.ResetPosition();
        Assert.Equal((0f, 0f), (c.view.h, c.view.v));
        // Lifts the finger that the drag left down, so that the following frames cannot add to the
        // cleared angles.
        Touches();
        Frames(2);
        Assert.Equal(0f, c.Yaw, 1);
    }

    [Fact]
    public void Speed_widens_both_cameras_within_the_field_of_view_range()
    {
        var c = InGame();
        c.body.velocity = c.car.transform.forward * 20f;
        Frames(2);
        // At 20 m/s the view widens by 20 × 0.5 × 0.7 = 7 degrees, to 67.
        Assert.Equal(60f + 20f * 0.5f * 0.7f, c.cam.fieldOfView, 2);
        Assert.Equal(c.cam.fieldOfView, c.sub.fieldOfView, 4);

        c.body.velocity = c.car.transform.forward * 200f;
        Frames(2);
        // At 200 m/s the same sum would give 130, so this is the upper end of the range.
        Assert.Equal(90f, c.cam.fieldOfView, 3);

        Stores.Plain.SetFloat(Keys.CameraEffects, 0f);
        // Announces the stored level so the view takes it up. The car is still at 200 m/s, so
        // falling back to 60 shows that level 0 removes the widening.
        ChangeCameraEffectsLevel.Raise();
        Frames(2);
        Assert.Equal(60f, c.sub.fieldOfView, 3);
    }
}
