namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>The two day/night toggles show the stored choice and store a new one; the pictures of the levels and of the test track follow.</summary>
public sealed class DayNightToggles : Behaviour
{
    public UIToggle? day, night;
    public LevelNavigation? navigation;
    public TestTrackManager? testTrack;
    bool hooked;

    public override void OnEnable()
    {
        if (day == null || night == null) return;
        bool isDay = Stores.Protected.GetBool(Keys.Day, false);
        day.Set(isDay, false);
        night.Set(!isDay, false);
        if (testTrack != null) testTrack.ChangeTextureDayNight();
        if (hooked) return;
        hooked = true;
        day.onChange.Add(() => { if (day.value) Change(true); });
        night.onChange.Add(() => { if (night.value) Change(false); });
    }

    void Change(bool isDay)
    {
        navigation?.ChangeTextureDayNight(isDay);
        if (testTrack != null) testTrack.ChangeTextureDayNight();
    }
}
