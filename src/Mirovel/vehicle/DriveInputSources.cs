namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Who holds each driving control: every button and every key is its own source, so releasing
/// one never cancels another that still holds the same control. The shared statics are the
/// union of their holders; the steering follows the holder that took it last.
/// </summary>
public static class DriveInputSources
{
    static readonly List<object>[] holders = { new(), new(), new(), new(), new(), new() };
    static readonly List<(object source, int direction)> steer = new();

    /// <summary>Records a source's hold (or release) of a control and refreshes the statics.</summary>
    public static void Set(DriveControl control, object source, bool held)
    {
        if (control is DriveControl.SteerLeft or DriveControl.SteerRight)
        {
            // A loop, not RemoveAll with a lambda: the drivers call this every frame, and the capture made garbage each time.
            for (int i = steer.Count - 1; i >= 0; i--)
                if (ReferenceEquals(steer[i].source, source)) steer.RemoveAt(i);
            if (held) steer.Add((source, control == DriveControl.SteerLeft ? -1 : 1));
        }
        else
        {
            var list = holders[(int)control];
            list.Remove(source);
            if (held) list.Add(source);
        }
        Apply(control);
    }

    public static bool Held(DriveControl control) =>
        control switch
        {
            DriveControl.SteerLeft => Steers(-1),
            DriveControl.SteerRight => Steers(1),
            _ => holders[(int)control].Count > 0,
        };

    static bool Steers(int direction)
    {
        foreach (var s in steer) if (s.direction == direction) return true;
        return false;
    }

    static bool SteersBy(object source)
    {
        foreach (var s in steer) if (ReferenceEquals(s.source, source)) return true;
        return false;
    }

    /// <summary>The steering source that holds the steering now (the one that pressed last); none when nothing steers.</summary>
    public static object? SteeringSource => steer.Count > 0 ? steer[^1].source : null;

    public static bool HeldBy(DriveControl control, object source) =>
        control is DriveControl.SteerLeft or DriveControl.SteerRight
            ? SteersBy(source)
            : holders[(int)control].Contains(source);

    /// <summary>Drops every hold of a control (a button shown afresh, an emptied nitro) and clears its static.</summary>
    public static void Clear(DriveControl control)
    {
        if (control is DriveControl.SteerLeft or DriveControl.SteerRight) steer.Clear();
        else holders[(int)control].Clear();
        Apply(control);
    }

    /// <summary>Drops every hold of one source.</summary>
    public static void Release(object source)
    {
        foreach (DriveControl c in Enum.GetValues<DriveControl>())
            if (HeldBy(c, source)) Set(c, source, false);
    }

    static void Apply(DriveControl control)
    {
        switch (control)
        {
            case DriveControl.Throttle: MobileCarController.throttlewexel = holders[0].Count > 0; break;
            case DriveControl.Brake: MobileCarController.brakewexel = holders[1].Count > 0; break;
            case DriveControl.Handbrake: MobileCarController.handbrakewexel = holders[2].Count > 0; break;
            case DriveControl.Nitro: N2OIncementSpeed.isPressedBtn = holders[5].Count > 0; break;
            default: MobileCarController._steerInput = steer.Count > 0 ? steer[^1].direction : 0f; break;
        }
    }

    internal static void ResetStatics()
    {
        foreach (var h in holders) h.Clear();
        steer.Clear();
    }
}
