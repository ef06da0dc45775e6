namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The drive's keyboard, in one place: which key holds which driving control (arrows or WASD,
/// space for the handbrake, shift for the nitro), and the keys of the camera, horn and pause
/// buttons. The touch controls' key sources, the keyboard controller and the developer scenes'
/// drivers all read it.
/// </summary>
public static class DriveKeys
{
    public static readonly (KeyCode key, DriveControl control)[] Table =
    {
        (KeyCode.W, DriveControl.Throttle), (KeyCode.UpArrow, DriveControl.Throttle),
        (KeyCode.S, DriveControl.Brake), (KeyCode.DownArrow, DriveControl.Brake),
        (KeyCode.A, DriveControl.SteerLeft), (KeyCode.LeftArrow, DriveControl.SteerLeft),
        (KeyCode.D, DriveControl.SteerRight), (KeyCode.RightArrow, DriveControl.SteerRight),
        (KeyCode.Space, DriveControl.Handbrake),
        (KeyCode.LeftShift, DriveControl.Nitro), (KeyCode.RightShift, DriveControl.Nitro),
    };

    /// <summary>Switches to the car's next view.</summary>
    public const KeyCode Camera = KeyCode.C;
    /// <summary>Sounds the horn while held.</summary>
    public const KeyCode Horn = KeyCode.H;
    /// <summary>Pauses the drive, and goes back from its menus.</summary>
    public const KeyCode Pause = KeyCode.Escape;

    /// <summary>Any key of the control is held now.</summary>
    public static bool Held(DriveControl control)
    {
        foreach (var (key, c) in Table)
            if (c == control && Input.GetKey(key)) return true;
        return false;
    }

    /// <summary>+1 while a key of the positive control is held, -1 for the negative one, 0 for both or neither.</summary>
    public static float Axis(DriveControl negative, DriveControl positive) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);
}
