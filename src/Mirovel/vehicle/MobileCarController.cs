namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The car's touch controller: turns the driving buttons' statics, the pedal sliders, the device
/// tilt and the raw touches on its own touch areas into the driver inputs that the vehicle
/// simulation asks for once per frame.
/// </summary>
public sealed class MobileCarController : CarController
{
    // ---- shared by every component of a scene ----
    /// <summary>Steer by device tilt.</summary>
    public static bool _accelerometer;
    /// <summary>Throttle and brake are sliders instead of buttons.</summary>
    public static bool sliderThrottleControl;
    /// <summary>The throttle, brake and handbrake buttons are held.</summary>
    public static bool throttlewexel, brakewexel, handbrakewexel;
    /// <summary>One gear-up or gear-down press is pending.</summary>
    public static bool gearupgui, geardowngui;
    /// <summary>Steering from the steer buttons: -1 left, 0, +1 right.</summary>
    public static float _steerInput;

    /// <summary>A touch area drawn by a texture widget.</summary>
    [Serializable]
    public sealed class TouchButton
    {
        public UITexture? texture;
        public float alphaButtonDown = 0.2f;
        public float alphaButtonReleased = 0.3f;

        internal bool Hit(Vector2 screen)
        {
            var t = texture;
            if (t == null || !t.isActiveAndEnabled) return false;
            var c = t.worldCorners;
            Vector2 a = UICamera.WorldToScreen(c[0]), b = UICamera.WorldToScreen(c[2]);
            return screen.x >= Math.Min(a.x, b.x) && screen.x <= Math.Max(a.x, b.x) &&
                   screen.y >= Math.Min(a.y, b.y) && screen.y <= Math.Max(a.y, b.y);
        }

        internal void Look(float alpha)
        {
            if (texture != null) texture.alpha = alpha;
        }
    }

    public TouchButton? throttleButton, brakeButton, handbrakeButton, gearUpButton, gearDownButton;

    public override CarDynamics.Controller controllerKind => CarDynamics.Controller.mobile;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
        out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        DrivingKeys.PollNow();
        clutchInput = 0f;
        startEngineInput = false;

        // The keys ramp; an on-screen button that steers last holds full input as it always did, and
        // so does a value written straight into the static; with nothing held the keys' ramp runs out.
        float keys = DrivingKeys.Ramp(veloKmh, Time.deltaTime);
        var source = DriveInputSources.SteeringSource;
        float steer = source != null ? (DrivingKeys.IsKey(source) ? keys : _steerInput) : _steerInput != 0f ? _steerInput : keys;
        steerInput = _accelerometer ? TiltSteer(Input.acceleration.x) : steer;

        if (sliderThrottleControl)
        {
            throttleInput = N2OIncementSpeed.isPressedBtn ? 1f : IncrementSpeed.throttleSliderValue;
            brakeInput = DecrementSpeed.brakeSliderValue;
        }
        else
        {
            throttleInput = throttlewexel ? 1f : 0f;
            brakeInput = brakewexel ? 1f : 0f;
        }
        handbrakeInput = handbrakewexel ? 1f : 0f;

        bool up = gearupgui, down = geardowngui;
        gearupgui = geardowngui = false;
        bool upTouched = false, downTouched = false;

        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Ended)
            {
                if (throttleButton != null && throttleButton.Hit(t.position)) { throttleInput = 1f; throttleButton.Look(throttleButton.alphaButtonDown); }
                if (brakeButton != null && brakeButton.Hit(t.position)) { brakeInput = 1f; brakeButton.Look(brakeButton.alphaButtonDown); }
                if (handbrakeButton != null && handbrakeButton.Hit(t.position)) { handbrakeInput = 1f; handbrakeButton.Look(handbrakeButton.alphaButtonDown); }
            }
            if (t.phase == TouchPhase.Began)
            {
                if (gearUpButton != null && gearUpButton.Hit(t.position)) { up = upTouched = true; gearUpButton.Look(gearUpButton.alphaButtonDown); }
                if (gearDownButton != null && gearDownButton.Hit(t.position)) { down = downTouched = true; }
            }
        }

        targetGear = TargetGear(drivetrain, up, down);

        if (throttleButton != null && throttleInput < float.Epsilon) throttleButton.Look(throttleButton.alphaButtonReleased);
        if (brakeButton != null && brakeInput < float.Epsilon) brakeButton.Look(brakeButton.alphaButtonReleased);
        if (handbrakeButton != null && handbrakeInput < float.Epsilon) handbrakeButton.Look(handbrakeButton.alphaButtonReleased);
        if (gearUpButton != null && !upTouched) gearUpButton.Look(gearUpButton.alphaButtonReleased);
        if (gearDownButton != null && !downTouched) gearDownButton.Look(gearDownButton.alphaButtonReleased);
    }

    /// <summary>Tilt steering: a × (0.95 + 1.05 × |a|), unclamped (1 g gives 2).</summary>
    public static float TiltSteer(float a) => a * (0.95f + 1.05f * Math.Abs(a));

    /// <summary>The current gear, one up or down for a single press (both pressed: unchanged), kept within the gearbox.</summary>
    public static int TargetGear(Drivetrain? d, bool up, bool down)
    {
        if (d == null) return Drivetrain.firstGear;
        int gear = d.gear;
        if (up && !down) gear++;
        else if (down && !up) gear--;
        return Math.Clamp(gear, 0, Math.Max(d.gearRatios.Length - 1, 0));
    }

    internal static void ResetStatics()
    {
        _accelerometer = sliderThrottleControl = false;
        throttlewexel = brakewexel = handbrakewexel = false;
        gearupgui = geardowngui = false;
        _steerInput = 0f;
    }
}
