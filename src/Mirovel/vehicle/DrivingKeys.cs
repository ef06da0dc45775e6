namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The keyboard on the desktop feeds the same driving statics as the on-screen buttons, by the
/// keys of <see cref="DriveKeys"/> (the nitro key only while the nitro button is shown and
/// enabled). Each key is its own source, so releasing one never cancels a button or another key
/// that still holds the same control.
/// A key is all or nothing, so the steering keys go through a ramp: the steering rises towards a
/// ceiling and returns to the centre at rates that fall with speed, and the ceiling falls with
/// speed too. A tap at speed is a nudge, a held key a bend, and a key at walking pace full lock.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    sealed class Binding
    {
        public readonly KeyCode key;
        public readonly DriveControl control;
        public bool down;
        public long pressedAt;
        public Binding(KeyCode key, DriveControl control) { this.key = key; this.control = control; }
    }

    // The ramp, in steering input per second and in the share of full input at a speed (km/h).
    /// <summary>Rise rate at a standstill, and the speed at which it has fallen to half (with the square of speed beyond).</summary>
    public const float RiseRate = 5f, RiseHalfSpeed = 20f;
    /// <summary>Return rate at a standstill, and the speed at which it has fallen to half.</summary>
    public const float ReturnRate = 8f, ReturnHalfSpeed = 60f;
    /// <summary>The speed at which the ceiling is half of full input; it falls with the square of speed beyond.</summary>
    public const float CeilingHalfSpeed = 50f;

    public static float RiseRateAt(float kmh) { float r = kmh / RiseHalfSpeed; return RiseRate / (1f + r * r); }
    public static float ReturnRateAt(float kmh) => ReturnRate / (1f + Math.Abs(kmh) / ReturnHalfSpeed);
    public static float CeilingAt(float kmh) { float r = kmh / CeilingHalfSpeed; return 1f / (1f + r * r); }

    /// <summary>Steering from the keys after the ramp, -1..+1.</summary>
    public static float steer;
    static long presses;
    static int rampedFrame = -1;

    static readonly Binding[] bindings = DriveKeys.Table.Select(k => new Binding(k.key, k.control)).ToArray();

    static DrivingKeys? live;
    static int polledFrame = -1;

    public override void OnEnable() => live = this;

    public override void OnDisable()
    {
        if (live == this) live = null;
        steer = 0f; // the next drive starts straight
        foreach (var b in bindings)
        {
            if (!b.down) continue;
            b.down = false;
            DriveInputSources.Release(b);
        }
    }

    public override void Update() => PollNow();

    /// <summary>Reads the keys once per frame; the controller calls it before it reads the statics.</summary>
    public static void PollNow()
    {
        if (live == null || polledFrame == Time.frameCount) return;
        polledFrame = Time.frameCount;
        foreach (var b in bindings)
        {
            bool held = Input.GetKey(b.key);
            if (held == b.down) continue;
            // The nitro key starts a burn only while the nitro button could be pressed.
            if (held && b.control == DriveControl.Nitro && !N2OIncementSpeed.Available) continue;
            b.down = held;
            if (held) b.pressedAt = ++presses;
            if (b.control == DriveControl.Nitro) DriveInputSources.Set(DriveControl.Throttle, b, held);
            DriveInputSources.Set(b.control, b, held);
        }
    }

    /// <summary>The direction the steering keys ask for: the one pressed last among those held; 0 when none is.</summary>
    public static int KeyDirection()
    {
        Binding? last = null;
        foreach (var b in bindings)
            if (b.down && b.control is DriveControl.SteerLeft or DriveControl.SteerRight && (last == null || b.pressedAt > last.pressedAt)) last = b;
        return last == null ? 0 : last.control == DriveControl.SteerLeft ? -1 : 1;
    }

    /// <summary>Moves the ramp on by a frame at a speed (once per frame), and returns it.</summary>
    public static float Ramp(float kmh, float dt)
    {
        if (rampedFrame == Time.frameCount) return steer;
        rampedFrame = Time.frameCount;
        steer = Ramp(steer, KeyDirection(), kmh, dt);
        return steer;
    }

    /// <summary>One step of the ramp: towards the ceiling in the asked direction, through the centre first when it points the other way.</summary>
    public static float Ramp(float value, int direction, float kmh, float dt)
    {
        if (!(dt > 0f)) return value;
        float target = direction * CeilingAt(kmh);
        // Going back towards the centre (released, turned the other way, or past a ceiling that fell with speed) returns; going out rises.
        bool returning = direction == 0 || Math.Sign(value) == -direction || Math.Abs(value) > Math.Abs(target);
        if (!returning) return Mathf.MoveTowards(value, target, RiseRateAt(kmh) * dt);
        return Mathf.MoveTowards(value, direction == 0 || Math.Sign(value) == -direction ? 0f : target, ReturnRateAt(kmh) * dt);
    }

    /// <summary>Whether a steering source is one of the keys (their steering goes through the ramp).</summary>
    public static bool IsKey(object? source) => source is Binding;

    /// <summary>A key holds this control now.</summary>
    public static bool Holds(DriveControl control)
    {
        foreach (var b in bindings)
            if (b.down && DriveInputSources.HeldBy(control, b)) return true;
        return false;
    }

    internal static void ResetStatics()
    {
        live = null;
        polledFrame = -1;
        rampedFrame = -1;
        steer = 0f;
        presses = 0;
        foreach (var b in bindings) { b.down = false; b.pressedAt = 0; }
    }
}
