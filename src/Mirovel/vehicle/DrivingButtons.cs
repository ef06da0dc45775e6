namespace Mirovel.Game;

/// <summary>Touch bookkeeping shared by the driving buttons and the touch-driven cameras.</summary>
public static class DisplayTouchId
{
    /// <summary>The finger that a touch-driven camera follows.</summary>
    public static int id;
    public static bool displayPressed;
    /// <summary>A driving button changed state: the cameras choose their finger again.</summary>
    public static bool needUpdateId;

    internal static void ResetStatics()
    {
        id = 0;
        displayPressed = needUpdateId = false;
    }
}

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
            steer.RemoveAll(s => ReferenceEquals(s.source, source));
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
            DriveControl.SteerLeft => steer.Exists(s => s.direction < 0),
            DriveControl.SteerRight => steer.Exists(s => s.direction > 0),
            _ => holders[(int)control].Count > 0,
        };

    /// <summary>The steering source that holds the steering now (the one that pressed last); none when nothing steers.</summary>
    public static object? SteeringSource => steer.Count > 0 ? steer[^1].source : null;

    public static bool HeldBy(DriveControl control, object source) =>
        control is DriveControl.SteerLeft or DriveControl.SteerRight
            ? steer.Exists(s => ReferenceEquals(s.source, source))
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

/// <summary>Base of the driving buttons: a press handler the interface toolkit calls on press and release.</summary>
public abstract class DrivingButton : Behaviour
{
    public abstract void OnPress(bool isPressed);

    /// <summary>A hidden button holds nothing (it would never hear its release).</summary>
    public override void OnDisable() => DriveInputSources.Release(this);

    protected static void Changed() => DisplayTouchId.needUpdateId = true;
}

/// <summary>One gear up per press.</summary>
public sealed class IncrementGear : DrivingButton
{
    public override void OnEnable() => MobileCarController.gearupgui = false;

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (isPressed) MobileCarController.gearupgui = true;
    }
}

/// <summary>One gear down per press.</summary>
public sealed class DecrementGear : DrivingButton
{
    public override void OnEnable() => MobileCarController.geardowngui = false;

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (isPressed) MobileCarController.geardowngui = true;
    }
}

public sealed class HandBrake : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.Handbrake);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Handbrake, this, isPressed);
    }
}

public sealed class RotateLeft : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.SteerLeft);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.SteerLeft, this, isPressed);
    }
}

public sealed class RotateRight : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.SteerRight);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.SteerRight, this, isPressed);
    }
}

/// <summary>A throttle button drawn as a slider: its fill shows while it is held.</summary>
public sealed class ThrottleSlider : DrivingButton
{
    [NonSerialized] UISlider? slider;

    public override void OnEnable() => DriveInputSources.Clear(DriveControl.Throttle);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Throttle, this, isPressed);
        slider ??= GetComponent<UISlider>();
        if (slider?.foregroundWidget != null) slider.foregroundWidget.alpha = isPressed ? 1f : 0.01f;
    }
}

/// <summary>
/// A pedal: in slider mode a slider whose value is the pedal while it is held; in button mode a
/// plain button. Every frame it writes its value: the slider's while held, 0 otherwise.
/// </summary>
public abstract class Pedal : DrivingButton
{
    [NonSerialized] protected UISlider? slider;
    [NonSerialized] protected bool held;

    protected abstract DriveControl Control { get; }

    protected UISlider? Slider => slider ??= GetComponent<UISlider>();

    /// <summary>The value while held; a held key of this pedal presses it fully.</summary>
    protected float Value()
    {
        float v = held && Slider != null ? Slider.value : 0f;
        return DrivingKeys.Holds(Control) ? 1f : v;
    }

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (MobileCarController.sliderThrottleControl)
        {
            held = isPressed;
            if (Slider?.foregroundWidget != null) Slider.foregroundWidget.alpha = isPressed ? 1f : 0.01f;
        }
        DriveInputSources.Set(Control, this, isPressed);
    }

    public override void OnDisable()
    {
        held = false;
        base.OnDisable();
    }
}

/// <summary>The throttle pedal.</summary>
public sealed class IncrementSpeed : Pedal
{
    /// <summary>The pedal's value while its slider is held, else 0.</summary>
    public static float throttleSliderValue;

    protected override DriveControl Control => DriveControl.Throttle;

    public override void Awake() => DriveInputSources.Clear(DriveControl.Throttle);
    public override void Start() => Show();
    public override void OnEnable() { if (shown) Show(); }

    [NonSerialized] bool shown;

    void Show()
    {
        shown = true;
        DriveInputSources.Clear(DriveControl.Throttle);
        bool sliderMode = MobileCarController.sliderThrottleControl;
        var s = Slider;
        if (s == null) return;
        s.enabled = sliderMode;
        if (s.foregroundWidget != null)
        {
            s.foregroundWidget.enabled = sliderMode;
            s.foregroundWidget.gameObject.SetActive(sliderMode);
        }
    }

    public override void Update() => throttleSliderValue = Value();
}

/// <summary>The brake pedal.</summary>
public sealed class DecrementSpeed : Pedal
{
    /// <summary>The pedal's value while its slider is held, else 0.</summary>
    public static float brakeSliderValue;

    protected override DriveControl Control => DriveControl.Brake;

    public override void Awake() => DriveInputSources.Clear(DriveControl.Brake);
    public override void Start() => Show();
    public override void OnEnable() { if (shown) Show(); }

    [NonSerialized] bool shown;

    void Show()
    {
        shown = true;
        DriveInputSources.Clear(DriveControl.Brake);
        bool sliderMode = MobileCarController.sliderThrottleControl;
        var s = Slider;
        if (s == null) return;
        s.enabled = sliderMode;
        if (sliderMode)
        {
            if (s.foregroundWidget != null) s.foregroundWidget.gameObject.SetActive(true);
        }
        else if (s.foregroundWidget != null)
        {
            s.foregroundWidget.enabled = false;
            s.foregroundWidget.gameObject.SetActive(false);
        }
    }

    public override void Update() => brakeSliderValue = Value();
}

/// <summary>A nitro gauge of the heads-up display: shows the share of the nitro left (1 full, 0 empty).</summary>
public interface INitroGauge
{
    void ShowQuantityN2O(float quantity);
}

/// <summary>The nitro button: held, it burns nitro and holds the throttle.</summary>
public sealed class N2OIncementSpeed : DrivingButton
{
    public static bool isPressedBtn;
    public static N2OIncementSpeed? obj;

    /// <summary>The nitro gauges.</summary>
    public INitroGauge[] showNitroScript = Array.Empty<INitroGauge>();

    public override void Awake()
    {
        obj = this;
        DriveInputSources.Clear(DriveControl.Throttle);
    }

    public override void OnDisable()
    {
        DriveInputSources.Clear(DriveControl.Nitro);
        base.OnDisable();
    }

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Throttle, this, isPressed);
        DriveInputSources.Set(DriveControl.Nitro, this, isPressed);
    }

    /// <summary>Shown and its button enabled: the nitro key acts only then.</summary>
    public static bool Available
    {
        get
        {
            var o = obj;
            if (o == null || !o.isActiveAndEnabled) return false;
            var b = o.GetComponent<UIButton>();
            return b == null || b.isEnabled;
        }
    }

    internal static void ResetStatics()
    {
        isPressedBtn = false;
        obj = null;
    }
}
