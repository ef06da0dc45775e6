using Mirovel.Game;

namespace Mirovel.Tests.Police;

/// <summary>
/// A flat road, a driven-car stand-in whose position and speed a test sets, and police cars of
/// their own (the stand-in police car, or the traffic's police template) switched on as the
/// traffic would.
/// </summary>
public abstract class PoliceTestBase : GameTestBase
{
    protected readonly Player player;
    /// <summary>The drive of the stand-in car: its collisions reach the police activation.</summary>
    protected readonly DriveSession drive = new();

    protected PoliceTestBase()
    {
        WorldLayers.Apply();
        Mirovel.Tags.Define(PlayerCarKit.TrafficTag, PlayerCarKit.PoliceTag, "AI", "Scenery");
        var ground = new GameObject("Ground") { layer = WorldLayers.Road };
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(2000f, 1f, 2000f);
        new GameObject("PoliceSettings").AddComponent<PoliceSettings>();
        // Never placed by a level, so its Update leaves the live values to the test.
        var car = new GameObject("PlayerCar") { tag = "Player", layer = WorldLayers.Player };
        player = car.AddComponent<Player>();
        player.drive = drive;
        drive.AttachCar(player);
        Frames(1);
    }

    /// <summary>Puts the driven car somewhere, facing +z unless told, at a speed in km/h.</summary>
    protected void PlayerAt(Vector3 at, float kmh, float yaw = 0f)
    {
        player.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        Player.carPosition = at;
        Player.currentSpeed = kmh;
    }

    /// <summary>A stand-in police car standing on the road, facing +z unless told, switched on.</summary>
    protected static GameObject PoliceCar(Vector3 at, float yaw = 0f)
    {
        var go = PoliceCarKit.BuildStandIn();
        go.transform.SetPositionAndRotation(at + new Vector3(0f, 0.5f, 0f), Quaternion.Euler(0f, yaw, 0f));
        PoliceCarKit.SwitchOn(go);
        return go;
    }

    protected static ScriptPolice Pursuit(GameObject car) => car.GetComponent<ScriptPolice>()!;
    protected static ActivatePolice Activation(GameObject car) => car.GetComponent<ActivatePolice>()!;

    /// <summary>Frames of one physics step each.</summary>
    protected static void Steps(int n) => Frames(n, 0.02f);

    /// <summary>Runs the hand-over at once: activation, the delay, the check.</summary>
    protected static ScriptPolice HandOver(GameObject car)
    {
        var a = Activation(car);
        a.Activate();
        a.seconds = a.delay;
        a.Check();
        return Pursuit(car);
    }
}
