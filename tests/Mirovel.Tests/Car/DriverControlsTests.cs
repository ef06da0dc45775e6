/*
 * Follows driver input from its source to the values the car receives. Keys, on-screen buttons,
 * touches and pedal sliders leave their state in DriveInputSources and in static fields, and the
 * controller on the current car turns that into steering, throttle, brake and gear when a frame
 * runs. The first class mostly drives a built car with scripted input and checks both ends of that
 * path. The second calls the smoothing and assistance methods directly on a bare controller with a
 * hand-made slide, so its results depend on the numbers passed in and need no frames.
 */
using Mirovel.Game;
using static Mirovel.Tests.Car.CarFixture;

namespace Mirovel.Tests.Car;

public class DriverControlsTests : CarTestBase
{
    /// <summary>
    /// Worked for -0.2: 0.95 + 1.05 × 0.2 = 1.16, times -0.2 gives -0.232. Full tilt gives 2, as
    /// the result is not cut at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, -0.232f)]
    [InlineData(0.5f, 0.7375f)]
    [InlineData(1f, 2f)]
    public void Tilt_steering_is_a_times_095_plus_105_times_abs_a_unclamped(float a, float steer)
    {
        Assert.Equal(steer, MobileCarController.TiltSteer(a), 5);
    }

    /// <summary>
    /// The cast throws once the car has been switched to another controller type, so this is only
    /// for tests that stay on touch control.
    /// </summary>
    static MobileCarController Controller => (MobileCarController)CreatePlayer.currentCar!.GetComponent<CarDynamics>()!.carController!;

    /// <summary>
    /// Builds the first catalogue car with the keys as they stand and runs three frames, which
    /// takes it past the build frame in which the drivetrain is still off. Settings that the scene
    /// reads while it is built have to be made before this call.
    /// </summary>
    PlayerCarScene Drive()
    {
        Install();
        var s = Scene();
        Frames(3);
        return s;
    }

    [Fact]
    public void Holding_and_releasing_the_controls_every_frame_makes_no_garbage()
    {
        // A source is known only by its object identity, so two plain objects can stand for a key
        // and a button.
        object key = new(), button = new();
        DriveInputSources.Set(DriveControl.SteerLeft, key, true); // the first run of the code
        DriveInputSources.Set(DriveControl.SteerLeft, key, false);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DriveInputSources.Set(DriveControl.SteerLeft, key, true);
        DriveInputSources.Set(DriveControl.SteerRight, button, true);
        DriveInputSources.Set(DriveControl.Throttle, key, true);
        // The answers are kept in locals and asserted after the measurement, so the assertions'
        // own allocations stay out of the count.
        bool left = DriveInputSources.Held(DriveControl.SteerLeft), byButton = DriveInputSources.HeldBy(DriveControl.SteerRight, button);
        DriveInputSources.Set(DriveControl.SteerRight, button, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(left && byButton);
        Assert.False(DriveInputSources.Held(DriveControl.SteerRight));
        Assert.Same(key, DriveInputSources.SteeringSource); // the button let go: the key steers again
        Assert.Equal(-1f, MobileCarController._steerInput);
        // One Release drops everything the key held, here both the left steering and the throttle,
        // which is why the throttle flag clears as well.
        DriveInputSources.Release(key);
        Assert.Null(DriveInputSources.SteeringSource);
        Assert.False(MobileCarController.throttlewexel);
    }

    [Fact]
    public void A_gear_press_is_taken_once_both_at_once_change_nothing_and_the_target_stays_in_the_gearbox()
    {
        Drive();
        var d = CarDrivetrain;
        int gear = d.gear;
        // Both requests cancel out, yet both flags are still cleared; otherwise the press would
        // act in a later frame.
        MobileCarController.gearupgui = MobileCarController.geardowngui = true;
        Frames(1);
        Assert.Equal(gear, Controller.targetGear);
        Assert.False(MobileCarController.gearupgui || MobileCarController.geardowngui);

        MobileCarController.gearupgui = true;
        Frames(1);
        Assert.Equal(gear + 1, Controller.targetGear);
        // The flag was used up a frame ago, so the target is back at the starting gear: a request
        // lasts a single frame.
        Frames(1);
        Assert.Equal(gear, Controller.targetGear);   // holding shifts once

        // At either end of the gearbox a further press leaves the target where it is, so it never
        // names a gear above LastGear or below reverse.
        Assert.Equal(d.LastGear, MobileCarController.TargetGear(Fixed(d, d.LastGear), true, false));
        Assert.Equal(Drivetrain.reverseGear, MobileCarController.TargetGear(Fixed(d, Drivetrain.reverseGear), false, true));
    }

    /// <summary>
    /// Writes the gear straight into the gearbox without a shift and returns the same drivetrain,
    /// so the call fits inside an argument. The car stays in that gear afterwards.
    /// </summary>
    static Drivetrain Fixed(Drivetrain d, int gear)
    {
        d.gear = gear;
        return d;
    }

    /// <summary>
    /// Sets one finger for the coming frame, so it has to be called before Frames.
    /// </summary>
    static void Touch(Vector2 at, TouchPhase phase) =>
        Input.Scripted!.next.touches = new List<Touch> { new() { fingerId = 3, position = at, phase = phase } };

    [Fact]
    public void A_touch_on_the_throttle_area_that_has_not_ended_gives_full_throttle_also_over_the_slider()
    {
        var s = Drive();
        var area = UIFactory.Picture(s.controls.root.transform.parent!, "ThrottleArea", 100, 100);
        area.transform.localPosition = new Vector3(0f, 0f, 0f);
        Controller.throttleButton = new MobileCarController.TouchButton { texture = area };
        MobileCarController.sliderThrottleControl = true;
        // A slider value of 0.3 makes the two sources distinguishable: the touch must give 1, not
        // 0.3.
        IncrementSpeed.throttleSliderValue = 0.3f;
        var centre = UICamera.WorldToScreen(area.transform.position);

        // Canceled is in the list because only Ended counts as letting go here. The picture's
        // alpha shows the state: 0.2 while touched, 0.3 after.
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Canceled })
        {
            Touch(centre, phase);
            Frames(1);
            Assert.Equal(1f, Controller.throttleInput);
            Assert.Equal(0.2f, area.alpha, 4);
        }
        Touch(centre, TouchPhase.Ended);
        Frames(1);
        Assert.Equal(0f, Controller.throttleInput);   // the pedal's own value: not held
        Assert.Equal(0.3f, area.alpha, 4);
        // The point is 300 to the side of a picture 100 wide, so a touch that misses the area
        // gives no throttle.
        Touch(centre + new Vector2(300f, 0f), TouchPhase.Began);
        Frames(1);
        Assert.Equal(0f, Controller.throttleInput);
    }

    [Fact]
    public void The_mouse_on_a_steering_button_steers_and_a_released_key_never_cancels_a_held_button()
    {
        var s = Drive();
        var layout = s.controls.For(16f / 9f);
        // The mouse works in screen coordinates, so the button's world position is converted
        // before the click.
        var left = UICamera.WorldToScreen(layout.btnLeft.transform.position);
        Input.Scripted!.MouseDown(left);
        Frames(1);
        Assert.Equal(-1f, MobileCarController._steerInput);
        // The press asked the touch cameras to choose their finger again; the orbit camera did, in the same frame.
        Assert.False(DisplayTouchId.needUpdateId);
        Assert.Equal(1, DisplayTouchId.id);
        Assert.Equal(-1f, Controller.steerInput);

        // The right arrow takes over while held; letting go gives the steering back to the button.
        Input.Scripted.Press(KeyCode.RightArrow);
        Frames(1);
        Assert.Equal(1f, MobileCarController._steerInput);
        Input.Scripted.Release(KeyCode.RightArrow);
        Frames(1);
        Assert.Equal(-1f, MobileCarController._steerInput);
        // With the arrow already up, the mouse was the last steering source, so the steering goes
        // to 0.
        Input.Scripted.MouseUp();
        Frames(1);
        Assert.Equal(0f, MobileCarController._steerInput);

        // Handbrake: a key and a button hold it together.
        var hand = layout.btnHandbrake.GetComponent<HandBrake>()!;
        // Two sources now hold the handbrake. Releasing Space leaves the button's hold in place,
        // and the flag clears only when the button lets go too.
        hand.OnPress(true);
        Input.Scripted.Press(KeyCode.Space);
        Frames(1);
        Input.Scripted.Release(KeyCode.Space);
        Frames(1);
        Assert.True(MobileCarController.handbrakewexel);
        hand.OnPress(false);
        Assert.False(MobileCarController.handbrakewexel);

        Input.Scripted.Press(KeyCode.W);
        Frames(1);
        Assert.True(MobileCarController.throttlewexel);
        Assert.Equal(1f, Controller.throttleInput);
        // A full press and release of the button while W is down. The release removes only the
        // button's own hold, so the throttle flag has to survive it. No frame is needed, because
        // OnPress changes the state at once.
        layout.btnThrottle.GetComponent<IncrementSpeed>()!.OnPress(true);
        layout.btnThrottle.GetComponent<IncrementSpeed>()!.OnPress(false);
        Assert.True(MobileCarController.throttlewexel);
    }

    /// <summary>
    /// Built from the game's own key table, so a key added there is tested without a change here. A
    /// control that Reads does not name falls into its nitro branch.
    /// </summary>
    public static TheoryData<KeyCode, DriveControl> DriveKeyTable()
    {
        var t = new TheoryData<KeyCode, DriveControl>();
        foreach (var (key, control) in DriveKeys.Table) t.Add(key, control);
        return t;
    }

    /// <summary>What a controller reads from one held control (nitro: the touch path's boost and throttle).</summary>
    static bool Reads(CarController c, DriveControl control) => control switch
    {
        DriveControl.Throttle => c.throttleInput == 1f,
        DriveControl.Brake => c.brakeInput == 1f,
        DriveControl.Handbrake => c.handbrakeInput == 1f,
        DriveControl.SteerLeft => c.steerInput < 0f,
        DriveControl.SteerRight => c.steerInput > 0f,
        _ => N2OIncementSpeed.isPressedBtn && c.throttleInput == 1f,
    };

    [Theory, MemberData(nameof(DriveKeyTable))]
    public void Every_key_of_the_table_reaches_the_touch_controller_and_the_keyboard_controller(KeyCode key, DriveControl control)
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), 0); // a nitro fitted, so its key can act
        Scene();
        Frames(3);
        var dynamics = CreatePlayer.currentCar!.GetComponent<CarDynamics>()!;

        Input.Scripted!.Press(key);
        Frames(2);
        Assert.True(DriveInputSources.Held(control));
        Assert.True(Reads(dynamics.carController!, control), "touch controller: " + key);
        Input.Scripted.Release(key);
        Frames(2);
        Assert.False(DriveInputSources.Held(control));

        // The keyboard controller reads the same table; it has no nitro.
        dynamics.controller = CarDynamics.Controller.axis;
        // The controller type is only a setting; the frame after it is changed puts the matching
        // component into carController.
        Frames(1);
        Assert.IsType<AxisCarController>(dynamics.carController);
        Input.Scripted.Press(key);
        Frames(2);
        // For nitro the question changes to the throttle, since Reads would otherwise look at the
        // touch path's boost flag. The expected answer is then false: the nitro key must not give
        // throttle here, while each other key must reach its own control.
        Assert.Equal(control != DriveControl.Nitro, Reads(dynamics.carController!, control == DriveControl.Nitro ? DriveControl.Throttle : control));
        Input.Scripted.Release(key);
    }

    [Fact]
    public void The_nitro_key_acts_only_while_the_nitro_button_is_shown_and_enabled()
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), 0);
        var s = Scene();
        Frames(2);
        var button = s.controls.For(16f / 9f).btnN2O;
        Assert.Same(button, N2OIncementSpeed.obj!.gameObject);

        // One press and release of the nitro key. Boost and throttle must come on together or not
        // at all, and both must be off after the release, so each call leaves a clean state for
        // the next.
        void Shift(bool works)
        {
            Input.Scripted!.Press(KeyCode.LeftShift);
            Frames(1);
            Assert.Equal(works, N2OIncementSpeed.isPressedBtn);
            Assert.Equal(works, MobileCarController.throttlewexel);
            Input.Scripted.Release(KeyCode.LeftShift);
            Frames(1);
            Assert.False(N2OIncementSpeed.isPressedBtn || MobileCarController.throttlewexel);
        }

        // Three states in turn: hidden, shown, and shown but disabled. Only the middle one lets
        // the key act, so both conditions are tested separately.
        button.SetActive(false);
        Shift(false);
        button.SetActive(true);
        Shift(true);
        button.GetComponent<UIButton>()!.isEnabled = false;
        Shift(false);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_of_what_it_held()
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), 0);
        var s = Scene();
        Frames(2);
        var layout = s.controls.For(16f / 9f);
        // Pressing nitro holds the throttle as well, so this one button has two things to let go
        // of.
        Button(layout.btnN2O).OnPress(true);
        Button(layout.btnLeft.gameObject).OnPress(true);
        Assert.True(MobileCarController.throttlewexel && N2OIncementSpeed.isPressedBtn);
        Assert.Equal(-1f, MobileCarController._steerInput);
        // Hiding the layout's root hides the buttons with it. The checks follow without a frame,
        // so the release must happen during deactivation itself; otherwise a hidden button would
        // keep the car accelerating.
        layout.root.SetActive(false);
        Assert.False(MobileCarController.throttlewexel || N2OIncementSpeed.isPressedBtn);
        Assert.Equal(0f, MobileCarController._steerInput);
    }

    /// <summary>
    /// Fetches the shared DrivingButton type, so the nitro and steering buttons are pressed through
    /// the same OnPress.
    /// </summary>
    static DrivingButton Button(GameObject go) => go.GetComponent<DrivingButton>()!;

    [Fact]
    public void A_pedal_in_slider_mode_gives_its_slider_value_while_held_and_0_once_let_go()
    {
        // Set before Drive, so that the pedals' sliders are already enabled when the scene has
        // been built.
        MobileCarController.sliderThrottleControl = true;
        var s = Drive();
        var layout = s.controls.For(16f / 9f);
        var pedal = layout.btnBrake.GetComponent<DecrementSpeed>()!;
        var slider = layout.btnBrake.GetComponent<UISlider>()!;
        Assert.True(slider.enabled);
        pedal.OnPress(true);
        // The value is moved after the press, as by a finger sliding on the pedal, and reaches
        // brakeInput one frame later.
        slider.value = 0.6f;
        Frames(1);
        Assert.Equal(0.6f, DecrementSpeed.brakeSliderValue, 4);
        Assert.Equal(0.6f, Controller.brakeInput, 4);
        Assert.Equal(1f, slider.foregroundWidget!.alpha);
        pedal.OnPress(false);
        Frames(1);
        // Letting go clears the stored value too, so the next press does not begin with the old
        // 0.6. The bar fades from alpha 1 to 0.01.
        Assert.Equal(0f, DecrementSpeed.brakeSliderValue);
        Assert.Equal(0.01f, slider.foregroundWidget.alpha, 4);
    }

    /// <summary>
    /// At throttle 0.4, f is 0.7, giving 4480 up and 2100 down. At 0, f × 3000 is only 900, so the
    /// floor of 800 + 500 = 1300 applies. At 0.9 the throttle share stops at 0.7, so f is 1 and the
    /// full values return.
    /// </summary>
    [Theory]
    // throttle, up-shift, down-shift: f = 0.3 + min(throttle, 0.7); down at least idle + 500
    [InlineData(0f, 0.3f * 6400f, 1300f)]
    [InlineData(0.4f, 0.7f * 6400f, 0.7f * 3000f)]
    [InlineData(0.9f, 6400f, 3000f)]
    public void Under_slider_pedals_the_gearbox_shifts_by_the_throttle(float throttle, float up, float down)
    {
        var d = new GameObject("Car").AddComponent<Drivetrain>();
        d.shiftUpRPM = 6400f;
        d.shiftDownRPM = 3000f;
        d.minRPM = 800f;
        d.throttle = throttle;
        // Without slider pedals the set points come back unchanged whatever the throttle, and the
        // third value is true; slider mode turns it false.
        Assert.Equal((6400f, 3000f, true), d.ShiftPoints());
        MobileCarController.sliderThrottleControl = true;
        var (u, dn, settled) = d.ShiftPoints();
        Assert.Equal(up, u, 2);
        Assert.Equal(down, dn, 2);
        Assert.False(settled);
    }
}

/// <summary>The steering smoothing and assistance on a controller with a given slide.</summary>
public class SteeringAssistanceTests : CarTestBase
{
    /// <summary>
    /// A bare controller without a CarDynamics. Assist then works at full strength, so tests that
    /// want no assistance attach a CarDynamics with steerAssistant 0. Passing smooth as false
    /// selects the tilt path.
    /// </summary>
    static MobileCarController Controller(bool smooth = true)
    {
        var c = new GameObject("Controller").AddComponent<MobileCarController>();
        c.smoothInput = smooth;
        c.steerAssistantValue = 0.9f;
        return c;
    }

    /// <summary>
    /// The default velo of 20 m/s equals the 72 km/h that the tests set in veloKmh; change both
    /// together. One slip value fills slip3 and slip4.
    /// </summary>
    static CarController.SlideState Slide(float lat = 0f, float rearLat = 0f, float slip = 0f, float velo = 20f, float maxAngle = 33f) =>
        new() { lat = lat, rearLat = rearLat, slip3 = slip, slip4 = slip, velo = velo, frontMaxAngle = maxAngle };

    [Fact]
    public void Let_go_in_a_rear_slide_the_steering_turns_against_it_at_a_rate_of_5_per_second()
    {
        var c = Controller();
        c.veloKmh = 72f;
        var st = Slide(rearLat: 0.5f, slip: 10f);
        // A = 0.9 × |(0.5 + 10 + 10) / 2| = 9.225; C = −0.07 × 9.225; target k × C.
        float target = 0.9f * -0.07f * 9.225f;
        // One step of 0.02 s at 5 per second covers 0.1 of the way from 0 to about -0.581. The 200
        // steps after it are four seconds, enough to settle on the target, which must stay within
        // 2 × 0.9 = 1.8.
        float s = c.Assist(0f, 0f, st, 0.02f);
        Assert.Equal(target * 0.1f, s, 4);
        for (int i = 0; i < 200; i++) s = c.Assist(s, 0f, st, 0.02f);
        Assert.Equal(target, s, 3);
        Assert.True(Math.Abs(target) <= 2f * c.steerAssistantValue);
    }

    [Fact]
    public void Without_strength_or_offset_the_assistance_returns_the_steering_to_the_centre()
    {
        var c = Controller();
        c.veloKmh = 72f;
        var st = Slide(rearLat: 0.5f, slip: 10f);
        // The slide is the same one that turns the steering in the test above. With steerAssistant
        // 0 it must have no effect, and the steering runs from 0.5 back to 0.
        var dyn = c.gameObject.AddComponent<CarDynamics>();
        dyn.steerAssistant = 0f;
        c.carDynamics = dyn;
        float s = 0.5f;
        for (int i = 0; i < 200; i++) s = c.Assist(s, 0f, st, 0.02f);
        Assert.Equal(0f, s, 3);
    }

    [Theory]
    [InlineData(5f, 0f, 33f, 1f)]        // standing still: no limit whatever the slip
    [InlineData(5f, 50f, 36f, 0.1f)]     // a 36° front axle: never below 0.1
    [InlineData(5f, 50f, 20f, 0.5f)]     // 1 − clamp(20 × 0.025) = 0.5
    [InlineData(5f, 30f, 36f, 0.4f)]     // 1 − 1 × clamp01(30 × 0.02)
    [InlineData(0.5f, 50f, 33f, 0.55f)]  // 1 − 0.45 × 1
    public void The_steering_limit_falls_with_slip_and_speed_down_to_its_floor(float lat, float velo, float maxAngle, float m)
    {
        // Slip and speed set the fall, and the front axle's angle sets the floor. In the second
        // row the fall alone would reach 0, so the floor 1 − 36 × 0.025 = 0.1 holds. In the last
        // row the floor is 1 − 33 × 0.025 = 0.175, below 0.55, so it plays no part.
        var c = Controller();
        Assert.Equal(m, c.SteerLimit(Slide(lat: lat, velo: velo, maxAngle: maxAngle)), 4);
    }

    [Theory]
    [InlineData(1.9f, 1.5f)]    // toward the slide side: ±1.5 L (L = 1 with no slip)
    [InlineData(-1.9f, -1.9f)]  // the other way: ±2
    [InlineData(-2.5f, -2f)]
    public void Under_tilt_without_strength_the_steering_is_the_tilt_input_clamped(float input, float steering)
    {
        var c = Controller(smooth: false);
        c.veloKmh = 72f;
        var dyn = c.gameObject.AddComponent<CarDynamics>();
        dyn.steerAssistant = 0f;
        c.carDynamics = dyn;
        // The positive rearLat makes positive steering the slide side, so 1.9 is cut to 1.5 while
        // -1.9 passes unchanged and -2.5 is cut to -2.
        Assert.Equal(steering, c.Assist(0f, input, Slide(rearLat: 0.2f), 0.02f), 4);
    }

    [Fact]
    public void The_smoothing_steps_toward_the_input_and_back_to_the_centre_faster_with_speed()
    {
        var c = Controller();
        // A time of 0.2 s means 5 per second, or 0.1 in a 0.02 s step. The zero veloSteerTime
        // keeps speed out of the rise. From 0.95 a full step would reach 1.05, so the result stops
        // at the input.
        c.steerTime = 0.2f;
        c.veloSteerTime = 0f;
        var st = Slide(velo: 0f);
        Assert.Equal(0.1f, c.SmoothSteering(0f, 1f, 1f, st, 0f, 0.02f), 4);   // 1 / 0.2 s
        Assert.Equal(1f, c.SmoothSteering(0.95f, 1f, 1f, st, 0f, 0.02f), 4);  // never past the input
        // Let go: 1 + |s × (7 + clamp(velo × 0.07, 0, 5))| per second.
        Assert.Equal(0.5f - 4.5f * 0.02f, c.SmoothSteering(0.5f, 0f, 1f, st, 0f, 0.02f), 4);
        // At 20 m/s the rate is 1 + 0.5 × 8.4 = 5.2 per second, so one step ends at 0.396 against
        // 0.41 at rest. The speed is passed both in the slide and as its own argument.
        Assert.Equal(0.5f - (1f + 0.5f * (7f + 1.4f)) * 0.02f, c.SmoothSteering(0.5f, 0f, 1f, Slide(velo: 20f), 20f, 0.02f), 4);
        // Into the slide the steering is held within the limit.
        Assert.Equal(0.4f, c.SmoothSteering(0.3f, 1f, 0.4f, Slide(rearLat: 1f), 0f, 0.1f), 4);
    }
}
