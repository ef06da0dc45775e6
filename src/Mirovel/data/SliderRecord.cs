namespace Mirovel.Game.Data;

/// <summary>
/// Record mode as a slider with a way out: the first change after it is created is only noted;
/// a later change to 0 opens the manual panel instead of being stored.
/// </summary>
public sealed class SliderRecord : Behaviour
{
    public UISlider? slider;
    public GameObject? POnChangeAToManualGO, currentMenuGO;
    public bool peopleChangeValue;

    public override void Awake()
    {
        peopleChangeValue = false;
        slider ??= GetComponent<UISlider>();
        if (slider != null) slider.onChange.Add(OnChange);
    }

    public override void Start() => peopleChangeValue = false;

    public override void OnEnable()
    {
        if (slider != null) slider.Set(Stores.Protected.GetFloat(Keys.RecordMode, 0f), notify: false);
    }

    public void OnChange()
    {
        if (slider == null) return;
        if (!peopleChangeValue) { peopleChangeValue = true; return; }
        if (slider.value != 0f) { Stores.Protected.SetFloat(Keys.RecordMode, slider.value); return; }
        if (currentMenuGO != null) currentMenuGO.SetActive(false);
        if (POnChangeAToManualGO != null) POnChangeAToManualGO.SetActive(true);
    }
}
