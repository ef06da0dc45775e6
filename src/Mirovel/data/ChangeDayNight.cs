/*
 * Keeps the stored day switch, its toggle and two labels in step: OnEnable shows the stored value
 * each time the page appears, and OnChange stores a new one.
 */
namespace Mirovel.Game.Data;

/// <summary>Day or night for the next drive; the two labels follow the switch.</summary>
public sealed class ChangeDayNight : Behaviour
{
    public UIToggle? toggle;
    public GameObject? dayLabel, nightLable;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        toggle?.onChange.Add(OnChange);
    }

    public override void OnEnable()
    {
        bool day = Stores.Protected.GetBool(Keys.Day, false);
        // Set without notifying, so that showing the stored value does not run OnChange and write
        // it back.
        toggle?.Set(day, notify: false);
        Labels(day);
    }

    void OnChange()
    {
        if (toggle == null) return;
        Stores.Protected.SetBool(Keys.Day, toggle.value);
        Labels(toggle.value);
    }

    void Labels(bool day)
    {
        if (dayLabel != null) dayLabel.SetActive(day);
        if (nightLable != null) nightLable.SetActive(!day);
    }
}
