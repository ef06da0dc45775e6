/*
 * Checks how the driver's feet, hand and arms and the steering wheel follow the car's state. The
 * foot and hand tests build a Cockpit, set pedal flags, gear or horn, run frames and compare the
 * targets with their anchors. The wheel and arm tests build a bare SteeringWheel instead, and
 * partly call its methods directly without running a frame. The pedal flags are static and shared
 * between tests, so Dispose clears them.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class DriverModelTests : GameTestBase
{
    /// <summary>A car with three pedals in a row, a wheel, a gear stick and a horn, the driver's targets resting apart from them.</summary>
    sealed class Cockpit
    {
        public readonly GameObject car;
        public readonly Drivetrain drivetrain;
        public readonly FeetOnPedals feet;
        public readonly HandPositionMixer hand;
        public readonly Behaviour horn;
        public readonly Transform clutch, accelerator, brake, leftFoot, rightFoot, wheel, stick, hornButton, handTarget;

        public Cockpit(bool automatic)
        {
            car = new GameObject("car");
            // Kept inactive while it is assembled: Unity holds back Awake and OnEnable until
            // activation, so the components wake with their references and anchors already set.
            car.SetActive(false);
            drivetrain = car.AddComponent<Drivetrain>();
            // Disabled, so its own updates do not run and the gear stays what the test writes.
            drivetrain.enabled = false;
            drivetrain.automatic = automatic;
            drivetrain.gear = Drivetrain.firstGear;
            clutch = Point("Clutch", new Vector3(-0.15f, 0.1f, 0.8f), Quaternion.Euler(-30f, 0f, 0f));
            brake = Point("Brake", new Vector3(0f, 0.1f, 0.8f), Quaternion.Euler(-30f, 0f, 0f));
            accelerator = Point("Accelerator", new Vector3(0.12f, 0.1f, 0.8f), Quaternion.Euler(-40f, 0f, 0f));
            leftFoot = Point("LeftFoot", new Vector3(-0.2f, 0.1f, 0.5f), Quaternion.identity);
            rightFoot = Point("RightFoot", new Vector3(0.2f, 0.1f, 0.5f), Quaternion.identity);
            wheel = Point("WheelGrip", new Vector3(0.17f, 0.7f, 0.4f), Quaternion.Euler(0f, 0f, 20f));
            stick = Point("Stick", new Vector3(0.4f, 0.5f, 0.2f), Quaternion.Euler(10f, 0f, 0f));
            hornButton = Point("HornButton", new Vector3(0f, 0.7f, 0.42f), Quaternion.identity);
            handTarget = Point("HandTarget", Vector3.zero, Quaternion.identity);

            feet = car.AddComponent<FeetOnPedals>();
            feet.drivetrain = drivetrain;
            feet.speed = 12f;
            feet.leftFootTarget = leftFoot; feet.rightFootTarget = rightFoot;
            feet.clutchAnchor = clutch; feet.accelerationAnchor = accelerator; feet.brakeAnchor = brake;

            // The hand mixer gets this component as its horn signal: a test sounds the horn by
            // switching its enabled flag, which starts off.
            horn = car.AddComponent<ChangeLaneTraficOnRaycastHit>();
            horn.enabled = false;
            hand = car.AddComponent<HandPositionMixer>();
            hand.drivetrain = drivetrain;
            hand.handTarget = handTarget;
            hand.wheelHandAnchor = wheel; hand.stickHandAnchor = stick; hand.hornHandAnchor = hornButton;
            hand.changeLaneTraficOnRaycastHit = horn;
            car.SetActive(true);
            Frames(1);
        }

        /// <summary>
        /// Places a point in the car's local space. The car stands unrotated at the origin, so
        /// these numbers are world positions too.
        /// </summary>
        Transform Point(string name, Vector3 at, Quaternion rotation)
        {
            var t = new GameObject(name).transform;
            t.SetParent(car.transform, false);
            t.SetLocalPositionAndRotation(at, rotation);
            return t;
        }

        /// <summary>
        /// The flags are static and keep their value until the next call; a test lets go of the
        /// pedals with Hold(false, false).
        /// </summary>
        public void Hold(bool throttle, bool brakePedal)
        {
            MobileCarController.throttlewexel = throttle;
            MobileCarController.brakewexel = brakePedal;
        }
    }

    public override void Dispose()
    {
        // Without this reset a pedal held at the end of one test would still be held when the next
        // one starts.
        MobileCarController.throttlewexel = MobileCarController.brakewexel = false;
        base.Dispose();
    }

    static float Off(Transform a, Transform b) => (a.position - b.position).magnitude;

    [Theory]
    [InlineData(true, false, "Accelerator")]
    [InlineData(false, true, "Brake")]
    [InlineData(true, true, "Accelerator")]   // both held: the throttle wins
    public void The_right_foot_goes_to_the_pedal_held_and_presses_it(bool throttle, bool brakePedal, string pedal)
    {
        var c = new Cockpit(automatic: true);
        // Both rest positions are read before a pedal is held, because pressing moves the anchors
        // themselves.
        var rest = c.accelerator.localPosition;
        var brakeRest = c.brake.localPosition;
        c.Hold(throttle, brakePedal);
        Frames(90);
        var active = pedal == "Accelerator" ? c.accelerator : c.brake;
        var other = pedal == "Accelerator" ? c.brake : c.accelerator;
        var activeRest = pedal == "Accelerator" ? rest : brakeRest;
        // The travel is added along the car's z axis, not the pedal's own tilted one, since
        // localPosition is measured in the parent's space. The comparison is with the full travel,
        // so the pedal must have finished moving within the 90 frames.
        Assert.Equal(activeRest + new Vector3(0f, 0f, FeetOnPedals.PedalTravel), active.localPosition);
        Assert.Equal(pedal == "Accelerator" ? brakeRest : rest, other.localPosition);
        Assert.True(Off(c.rightFoot, active) < 0.01f, "the foot is on the pressed pedal");
        Assert.True(Quaternion.Angle(active.rotation, c.rightFoot.rotation) < 0.01f);

        // Let go: both pedals back up, and the foot rests on the accelerator.
        c.Hold(false, false);
        Frames(90);
        Assert.Equal(rest, c.accelerator.localPosition);
        Assert.Equal(brakeRest, c.brake.localPosition);
        Assert.True(Off(c.rightFoot, c.accelerator) < 0.01f);
    }

    [Fact]
    public void With_an_automatic_box_the_left_foot_rests_on_the_clutch_and_the_hand_never_visits_the_stick()
    {
        var c = new Cockpit(automatic: true);
        float nearestStick = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            // Six gear changes, at frames 0, 20, 40, 60, 80 and 100, give the hand and left foot
            // repeated chances to react; the checks after the frame show that neither does.
            if (i % 20 == 0) c.drivetrain.gear++;
            Frames(1);
            Assert.Equal(c.clutch.position, c.leftFoot.position);
            Assert.Equal(c.wheel.position, c.handTarget.position);
            nearestStick = Math.Min(nearestStick, Off(c.handTarget, c.stick));
        }
        // The grip on the wheel is about 0.36 from the stick (0.23, 0.2 and 0.2 along the axes),
        // so a hand that stays there passes and one that sets out for the stick soon fails.
        Assert.True(nearestStick > 0.3f);
        // This flag reads false while the hand rests on the wheel; in the manual-box test it is
        // true once the stick is the anchor.
        Assert.False(c.hand.handOnWheel);
    }

    [Fact]
    public void With_a_manual_box_a_gear_change_presses_the_clutch_and_sends_the_hand_to_the_stick_and_back()
    {
        var c = new Cockpit(automatic: false);
        var clutchRest = c.clutch.localPosition;
        // The hand target starts at the car's origin, so it needs time to reach the wheel before
        // the gear change is tried.
        Frames(60);
        Assert.True(Off(c.handTarget, c.wheel) < 0.02f);
        Assert.Equal(clutchRest, c.clutch.localPosition);

        // The gear changes well after the start: the hand and the left foot follow it.
        c.drivetrain.gear = Drivetrain.firstGear + 1;
        bool stickReached = false, clutchPressed = false;
        for (int i = 0; i < 120 && !stickReached; i++)
        {
            Frames(1);
            // Latched, because the clutch may be down for part of the movement only. The loop ends
            // once the stick becomes the anchor, so the press must have come by that frame.
            clutchPressed |= c.clutch.localPosition == clutchRest + new Vector3(0f, 0f, FeetOnPedals.PedalTravel);
            stickReached = c.hand.handAnchor == c.stick;
        }
        Assert.True(stickReached, "the hand went to the stick");
        Assert.True(clutchPressed, "the left foot pressed the clutch");
        Assert.True(c.hand.handOnWheel);
        // The mixer has taken note of the new gear, so the same change does not count as a new one
        // after the hand returns.
        Assert.Equal(c.drivetrain.gear, c.hand.gearLast);
        Frames(90);
        Assert.Same(c.wheel, c.hand.handAnchor);
        Assert.False(c.hand.handOnWheel);
        Assert.Equal(clutchRest, c.clutch.localPosition);
        Assert.Equal(c.drivetrain.gear, c.feet.gearLast);
    }

    [Fact]
    public void A_gear_change_while_the_horn_sounds_sends_the_hand_to_the_horn_and_no_stick_visit_follows()
    {
        var c = new Cockpit(automatic: false);
        Frames(30);
        c.horn.enabled = true;
        c.drivetrain.gear = Drivetrain.firstGear + 1;
        Frames(60);
        Assert.Same(c.hornButton, c.hand.handAnchor);
        // The gear is recorded even though the hand went to the horn. That is why the stick visit
        // is dropped and not made up for when the horn stops.
        Assert.Equal(c.drivetrain.gear, c.hand.gearLast);

        c.horn.enabled = false;
        float nearestStick = float.MaxValue;
        for (int i = 0; i < 90; i++) { Frames(1); nearestStick = Math.Min(nearestStick, Off(c.handTarget, c.stick)); }
        Assert.Same(c.wheel, c.hand.handAnchor);
        // From the horn to the wheel the hand goes from about 0.5 to 0.36 from the stick, so
        // coming within 0.2 would mean a detour.
        Assert.True(nearestStick > 0.2f, "closest to the stick: " + nearestStick);
    }

    /// <summary>A wheel of 100° at full steering (limit 150°), arms that cross past 60°.</summary>
    static (SteeringWheel wheel, Transform left, Transform right, Transform leftDown, Transform rightDown) Wheel(int controlMode)
    {
        // Stored before the wheel exists, so the control mode is in place whenever the component
        // reads it.
        Stores.Protected.SetInt(Keys.IdControl, controlMode);
        var column = new GameObject("column").transform;
        Transform At(string name, Vector3 p)
        {
            var t = new GameObject(name).transform;
            t.SetParent(column, false);
            t.localPosition = p;
            return t;
        }
        var left = At("LeftArm", new Vector3(-0.17f, 0f, 0f));
        var right = At("RightArm", new Vector3(0.17f, 0f, 0f));
        var leftDown = At("LeftArmDown", new Vector3(-0.1f, -0.12f, 0f));
        var rightDown = At("RightArmDown", new Vector3(0.1f, -0.12f, 0f));
        var go = new GameObject("SteeringWheelParent");
        go.transform.localRotation = Quaternion.Euler(24f, 0f, 0f);
        var wheel = go.AddComponent<SteeringWheel>();
        wheel.angle = 100f;
        wheel.maxSteeringAngle = 150f;
        // Without smoothing one frame brings the wheel to its angle, which the tilt test relies
        // on.
        wheel.smooth = false;
        wheel.leftArm = left; wheel.rightArm = right; wheel.leftArmDown = leftDown; wheel.rightArmDown = rightDown;
        wheel.handsChangeAngle = 60f;
        Frames(1);
        return (wheel, left, right, leftDown, rightDown);
    }

    [Theory]
    [InlineData(0, 0.5f, 50f)]
    [InlineData(1, 0.5f, 68.75f)]   // tilt: a half input turns the wheel as 0.5 × 1.375
    [InlineData(1, 1f, 100f)]
    [InlineData(0, -2f, -150f)]     // never past the limit
    public void The_wheel_turns_with_the_steering_and_further_in_small_moves_with_tilt(int controlMode, float steering, float expected)
    {
        var (wheel, _, _, _, _) = Wheel(controlMode);
        // Without tilt the input is multiplied by the 100°: 0.5 gives 50°, and -2 would give -200°
        // but stops at -150°. With tilt the gain fades toward full input, so 1 still gives 100°
        // and not 137.5°.
        Assert.Equal(expected, wheel.WheelAngle(steering), 3);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(-60f, false)]   // exactly at the change angle: the rest pose
    [InlineData(90f, true)]
    [InlineData(-90f, true)]
    public void The_arms_keep_their_rest_pose_up_to_the_change_angle_and_cross_past_it(float zAngle, bool crossed)
    {
        var (wheel, left, right, leftDown, rightDown) = Wheel(0);
        var leftRest = left.localPosition;
        var rightRest = right.localPosition;
        // The angle is set by hand and MoveArms called directly, with no frame between that could
        // replace it.
        wheel.zAngle = zAngle;
        wheel.MoveArms();
        if (!crossed)
        {
            Assert.Equal(leftRest, left.localPosition);
            Assert.Equal(rightRest, right.localPosition);
            return;
        }
        // 30° past with 0.02 per degree: 60 % of the way, the left arm toward the right one's lowered pose.
        Assert.True((left.localPosition - Vector3.Slerp(leftRest, rightDown.localPosition, 0.6f)).magnitude < 1e-5f);
        // Slerp swings the arm along an arc about the column's origin, so a straight Lerp would
        // not match. Both signs of the angle expect the same crossed pose.
        Assert.True((right.localPosition - Vector3.Slerp(rightRest, leftDown.localPosition, 0.6f)).magnitude < 1e-5f);
    }

    [Fact]
    public void The_wheel_keeps_its_tilt_while_it_turns()
    {
        var (wheel, _, _, _, _) = Wheel(0);
        wheel.zAngle = 0f;
        var controller = wheel.gameObject.AddComponent<AxisCarController>();
        controller.steering = 0.4f;
        wheel.carController = controller;
        Frames(1);
        // Full steering is 100°, so 0.4 gives 40°. Unity's Euler order applies z before x, which
        // makes the wheel turn about its own tilted axis.
        var expected = Quaternion.Euler(24f, 0f, 40f);
        Assert.True(Quaternion.Angle(expected, wheel.transform.localRotation) < 0.01f);
    }
}
