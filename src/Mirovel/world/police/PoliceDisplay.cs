namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle.Hud;

/// <summary>The dashboard's police icons and the panel row's room for the distance bar.</summary>
public static class PoliceDisplay
{
    public static void ShowDashboardIcons(bool show)
    {
        var s = Speedometer.obj;
        if (s != null)
        {
            Show(s.dashboardDay, show);
            Show(s.dashboardNight, show);
        }
        if (SetPositionPanel.obj != null) SetPositionPanel.obj.ResizeWithPolice(show);
    }

    // One dashboard's icons (no array of the two per call: pursuits start and end all drive long).
    static void Show(Dashboard1? set, bool show)
    {
        if (set == null) return;
        if (set.policeInterior != null) set.policeInterior.SetActive(show);
        if (set.policeExterior != null) set.policeExterior.SetActive(show);
    }
}
