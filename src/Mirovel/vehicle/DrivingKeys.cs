namespace Mirovel.Game;

/// <summary>
/// The keyboard on the desktop feeds the same driving statics as the on-screen buttons: arrows
/// or WASD, space for the handbrake, shift for the nitro (only while the nitro button is shown
/// and enabled). Each key is its own source, so releasing one never cancels a button or another
/// key that still holds the same control.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    sealed class Binding
    {
        public readonly KeyCode key;
        public readonly DriveControl control;
        public bool down;
        public Binding(KeyCode key, DriveControl control) { this.key = key; this.control = control; }
    }

    static readonly Binding[] bindings =
    {
        new(KeyCode.W, DriveControl.Throttle), new(KeyCode.UpArrow, DriveControl.Throttle),
        new(KeyCode.S, DriveControl.Brake), new(KeyCode.DownArrow, DriveControl.Brake),
        new(KeyCode.A, DriveControl.SteerLeft), new(KeyCode.LeftArrow, DriveControl.SteerLeft),
        new(KeyCode.D, DriveControl.SteerRight), new(KeyCode.RightArrow, DriveControl.SteerRight),
        new(KeyCode.Space, DriveControl.Handbrake),
        new(KeyCode.LeftShift, DriveControl.Nitro), new(KeyCode.RightShift, DriveControl.Nitro),
    };

    static DrivingKeys? live;
    static int polledFrame = -1;

    public override void OnEnable() => live = this;

    public override void OnDisable()
    {
        if (live == this) live = null;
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
            if (b.control == DriveControl.Nitro) DriveInputSources.Set(DriveControl.Throttle, b, held);
            DriveInputSources.Set(b.control, b, held);
        }
    }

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
        foreach (var b in bindings) b.down = false;
    }
}
