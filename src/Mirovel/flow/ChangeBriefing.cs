/*
 * Keeps toggle and stored flag as opposites: OnEnable loads the flag into the toggle, and
 * OnValueChange writes each change back and saves it.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>The settings page's "show the briefing" toggle: the stored flag says the opposite.</summary>
public sealed class ChangeBriefing : Behaviour
{
    public UIToggle? toggle;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        toggle?.onChange.Add(OnValueChange);
    }

    public override void OnEnable()
    {
        // Set without notifying, because showing the page is not a choice to store.
        toggle?.Set(!Stores.Protected.GetBool(Keys.DoNotShowBriefing, false), notify: false);
    }

    public void OnValueChange()
    {
        if (toggle == null) return;
        Stores.Protected.SetBool(Keys.DoNotShowBriefing, !toggle.value);
        Stores.Protected.Save();
    }
}
