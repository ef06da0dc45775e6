using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;

/// <summary>On each camera view: whether the view shows the exterior layout of the heads-up display.</summary>
public class ChangeVisibilitySpeedometer : Behaviour
{
    public bool isVisible = true;

    public override void OnEnable()
    {
        if (InfoScenes.InMenuScene) return;
        var s = Speedometer.obj;
        if (s == null) return;
        Apply(s.dashboardDay);
        Apply(s.dashboardNight);
    }

    void Apply(Dashboard1? set)
    {
        if (set == null) return;
        if (set.interior != null) set.interior.SetActive(!isVisible);
        if (set.exterior != null) set.exterior.SetActive(isVisible);
    }
}
