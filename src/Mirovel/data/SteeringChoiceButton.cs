namespace Mirovel.Game.Data;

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
