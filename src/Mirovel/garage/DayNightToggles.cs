namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The two day/night toggles show the stored choice and store a new one.</summary>
public sealed class DayNightToggles : Behaviour
{
    public UIToggle? day, night;
    public LevelNavigation? navigation;
    bool hooked;

    public override void OnEnable()
    {
        if (day == null || night == null) return;
        bool isDay = Stores.Protected.GetBool(Keys.Day, false);
        day.Set(isDay, false);
        night.Set(!isDay, false);
        if (hooked) return;
        hooked = true;
        day.onChange.Add(() => { if (day.value) navigation?.ChangeTextureDayNight(true); });
        night.onChange.Add(() => { if (night.value) navigation?.ChangeTextureDayNight(false); });
    }
}
