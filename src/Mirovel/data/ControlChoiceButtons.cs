namespace Mirovel.Game;

/// <summary>
/// A choice button of the controls page: writes its value under its key on a click; the chosen
/// option is shown switched off, the others on. Its siblings are the other options of the key.
/// </summary>
public abstract class ControlChoiceButton : Behaviour
{
    public OnChangeStateBtn? changeStateBtn;
    /// <summary>The other options of the same key.</summary>
    public OnChangeStateBtn?[] siblings = Array.Empty<OnChangeStateBtn?>();

    protected abstract string key { get; }
    /// <summary>The value this option writes (and is chosen for).</summary>
    protected abstract int idControl { get; }
    public int idCurrentButton => idControl;

    public override void Awake() => changeStateBtn ??= GetComponent<OnChangeStateBtn>();

    public override void OnEnable()
    {
        bool chosen = Stores.Protected.GetInt(key, 0) == idCurrentButton;
        changeStateBtn?.ChangeState(!chosen);
        Shown(chosen);
    }

    protected virtual void Shown(bool chosen) { }

    public void OnClick()
    {
        Stores.Protected.SetInt(key, idControl);
        changeStateBtn?.ChangeState(false);
        foreach (var s in siblings) s?.ChangeState(true);
        Clicked();
    }

    protected virtual void Clicked() { }
}

/// <summary>The steering choices: touch buttons or tilt, which also decide whether the gearbox choice shows.</summary>
public abstract class SteeringChoiceButton : ControlChoiceButton
{
    public GameObject? btnManual, btnAutomatic, transmissionLable, sensitivitySlider;

    protected override string key => Keys.IdControl;
    bool tilt => idControl == 1;

    protected override void Shown(bool chosen)
    {
        if (chosen) Dependents(tilt);
        // Not chosen: the touch button hides the slider, the tilt button shows it (the other one is chosen).
        else if (sensitivitySlider != null) sensitivitySlider.SetActive(tilt);
    }

    protected override void Clicked()
    {
        Stores.Protected.SetInt(Keys.IdChangeGear, 1);
        Dependents(tilt);
    }

    /// <summary>With tilt the gearbox choice shows and the sensitivity slider hides; with touch the reverse.</summary>
    void Dependents(bool withTilt)
    {
        foreach (var o in new[] { btnManual, btnAutomatic, transmissionLable }) if (o != null) o.SetActive(withTilt);
        if (sensitivitySlider != null) sensitivitySlider.SetActive(!withTilt);
    }
}

public sealed class changeToTouch : SteeringChoiceButton { protected override int idControl => 0; }
public sealed class changeToAccelerometer : SteeringChoiceButton { protected override int idControl => 1; }

public sealed class changeToAutomatic : ControlChoiceButton { protected override string key => Keys.IdChangeGear; protected override int idControl => 1; }
public sealed class changeToManual : ControlChoiceButton { protected override string key => Keys.IdChangeGear; protected override int idControl => 0; }

public sealed class ChangeToArcade : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 1; }
public sealed class changeToReal : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 2; }
public sealed class changeToSimulator : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 0; }

public sealed class changeToButtonPedals : ControlChoiceButton
{
    protected override string key => Keys.sliderPedals;
    protected override int idControl => 0;
    protected override void Clicked() => MobileCarController.sliderThrottleControl = false;
}

public sealed class changeToSliderPedals : ControlChoiceButton
{
    protected override string key => Keys.sliderPedals;
    protected override int idControl => 1;
    protected override void Clicked() => MobileCarController.sliderThrottleControl = true;
}

/// <summary>Shows the gearbox choice when tilt steering is stored.</summary>
public sealed class ShowInitialButton : Behaviour
{
    public GameObject? btnManual, btnAutomatic;

    public override void OnEnable()
    {
        if (Stores.Protected.GetInt(Keys.IdControl, 0) != 1) return;
        if (btnManual != null) btnManual.SetActive(true);
        if (btnAutomatic != null) btnAutomatic.SetActive(true);
    }
}
