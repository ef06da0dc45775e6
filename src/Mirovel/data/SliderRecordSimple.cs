namespace Mirovel.Game.Data;

/// <summary>Record mode as a plain slider: every change is stored.</summary>
public sealed class SliderRecordSimple : Behaviour
{
    public UISlider? slider;

    public override void Start()
    {
        slider ??= GetComponentInChildren<UISlider>(true);
        if (slider == null) return;
        slider.Set(Stores.Protected.GetFloat(Keys.RecordMode, 0f), notify: false);
        slider.onChange.Add(() => Stores.Protected.SetFloat(Keys.RecordMode, slider.value));
    }
}
