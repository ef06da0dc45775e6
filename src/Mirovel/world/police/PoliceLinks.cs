namespace Mirovel.Game;

/// <summary>Points the car's, the road's and the drive's police seams at the police.</summary>
public static class PoliceLinks
{
    public static void Install()
    {
        WorldLinks.policeCars = () => PoliceTraffic.All().ToArray();
        TrafficLinks.activatePolice = PoliceCarKit.SwitchOnParts;
        TrafficLinks.freezePolice = () => { foreach (var p in PoliceTraffic.Chasing()) p.StopPolice(); };
        VehicleLinks.scenePolice = () => PoliceSettings.usePoliceStatic;
        VehicleLinks.chasingPolice = ChasingPolice;
        VehicleLinks.policeCollision = c =>
        {
            var a = ActivatePolice.obj;
            if (a != null && a.enabled) a.CollisionCheck(c);
        };
        DriveLinks.hidePoliceMessage = PoliceCauseLabel.Hide;
    }

    static IEnumerable<(int, IList<Transform>)> ChasingPolice()
    {
        // A copy: the breadcrumbs are added while the list is walked.
        foreach (var p in PoliceTraffic.Chasing()) yield return (p.policeId, p.waypointsTransform);
    }
}
