namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle.Hud;

/// <summary>The dashboard's police icons and the panel row's room for the distance bar.</summary>
public static class PoliceDisplay
{
    public static void ShowDashboardIcons(bool show)
    {
        var s = Speedometer.obj;
        if (s != null)
            foreach (var set in new[] { s.dashboardDay, s.dashboardNight })
            {
                if (set == null) continue;
                if (set.policeInterior != null) set.policeInterior.SetActive(show);
                if (set.policeExterior != null) set.policeExterior.SetActive(show);
            }
        if (SetPositionPanel.obj != null) SetPositionPanel.obj.ResizeWithPolice(show);
    }
}
