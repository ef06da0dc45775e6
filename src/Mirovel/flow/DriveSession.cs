namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Scenes;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;

/// <summary>
/// One drive of the game scene: what its builder made, which the drive's parts reach through it.
/// <see cref="GameScene"/> creates one per scene load and hands it to the components that need it
/// (the drive controller, the car builder and its car, the world's loader, origin and traffic, the
/// photo-mode button); a developer scene or a test makes its own.
/// </summary>
public sealed class DriveSession
{
    /// <summary>The podium record (catalogue id and index) when the drive began: per-car look values are read under it.</summary>
    public readonly (int id, int index)? lookCar;

    /// <summary>The drive controller, set by the drive's interface builder.</summary>
    public Game? game;
    /// <summary>The drive clock (photo mode excluded), on the drive controller's object.</summary>
    public Timer? clock;
    /// <summary>Where the drive starts; set by the world's builder.</summary>
    public ILevelStart? level;
    /// <summary>The traffic (the spawner) with its two direction lists and its police; set by the world's builder.</summary>
    public IRoadTraffic? traffic;
    /// <summary>The driven car once its builder made it.</summary>
    public IDrivenCar? car { get; private set; }
    /// <summary>The driven car's simulation, which photo mode freezes.</summary>
    public CarDynamics? dynamics { get; private set; }

    /// <summary>A new drive starts from zero points.</summary>
    public DriveSession((int id, int index)? lookCar = null)
    {
        this.lookCar = lookCar;
        Raycast.totalScore = 0;
    }

    /// <summary>The driven car's transform while the car lives.</summary>
    public Transform? carTransform => car is EngineObject o && o ? car.transform : null;

    public void AttachCar(IDrivenCar driven)
    {
        car = driven;
        dynamics = driven.gameObject.GetComponentInChildren<CarDynamics>(true);
    }

    /// <summary>
    /// What the drive has earned: the car's metres (<see cref="Player.distance"/>), the drive clock's
    /// seconds and the near-miss total (<see cref="Raycast.totalScore"/>).
    /// </summary>
    public DriveTotals Totals() => new(Player.distance, clock != null ? clock.timePlayed : 0f, Raycast.totalScore);

    // ---- the races (the drive controller's race fields) ----

    /// <summary>The drive is a race of the test track: near-miss scoring stays off for the car.</summary>
    public bool raceMode => game != null && game.raceMode;
    /// <summary>A drag or circuit race is chosen: the race start places the car itself.</summary>
    public bool raceChosen => game != null && (game.drag || game.circuit);
    /// <summary>The placement mark of the test track, or none.</summary>
    public Transform? raceStartMark => game != null && game.initialPositionOnRaceTrack != null ? game.initialPositionOnRaceTrack.transform : null;

    public bool isTestTrack => level != null && level.isTestTrack;

    // ---- the police ----

    /// <summary>The scene's police switch.</summary>
    public bool policeOn => PoliceSettings.usePoliceStatic;

    readonly List<ScriptPolice> chasing = new();

    /// <summary>Every chasing police car (its id and the breadcrumb list it follows), in a list the session reuses.</summary>
    public List<ScriptPolice> ChasingPolice() => PoliceTraffic.Chasing(chasing);

    /// <summary>Every police car on the road, as the junction triggers aim them, into a list the caller keeps (cleared first).</summary>
    public void PoliceCars(List<IRoadPoliceCar> into)
    {
        into.Clear();
        traffic?.PoliceCars(into);
    }

    // ---- what the car's body tells the drive ----

    /// <summary>
    /// A collision of the car's body: the police activation judges it (when it is on), and the
    /// car's near-miss scoring takes back a pass it just scored on the other car.
    /// </summary>
    public void CarCollided(Collision? collision, GameObject driven, GameObject other)
    {
        var police = ActivatePolice.obj;
        if (collision != null && police != null && police.enabled) police.CollisionCheck(collision);
        var scoring = driven.GetComponent<Raycast>();
        if (scoring != null) scoring.CollisionWith(other);
    }

    /// <summary>The car's life is used up: the crash game over.</summary>
    public void GameOver()
    {
        if (game == null) { Log.Error("The drive has no drive controller for its game over"); return; }
        game.PauseAndShowGameOver(game.Crash);
    }

    /// <summary>The nitro refills by the car's scored passes and gives a refill back on a collision penalty.</summary>
    public void WireNitroRefill(Drivetrain drivetrain)
    {
        var scoring = car != null ? car.gameObject.GetComponent<Raycast>() : null;
        if (scoring == null) return;
        scoring.onNewScore += drivetrain.newScore;
        scoring.onLostScore += (_, _, _) => drivetrain.lostScore();
    }

    // ---- photo mode ----

    /// <summary>
    /// Photo mode on or off: the flag the car body, the police and the clocks read, the car's
    /// simulation frozen; on entry the traffic of both directions and the chasing police stop.
    /// </summary>
    public void SetPhotoMode(bool on)
    {
        changeCameraWithButton.photoModePause = on;
        if (dynamics != null) dynamics.frozen = on;
        if (!on) return;
        if (traffic != null) traffic.FreezeTraffic();
        foreach (var p in PoliceTraffic.Chasing(chasing)) p.StopPolice();
    }

    /// <summary>Names every part the scene's builder did not hand the drive (called when the drive controller starts).</summary>
    public void LogMissing(Component context)
    {
        if (level == null) Log.Error("The drive has no level", context);
        if (traffic == null) Log.Error("The drive has no traffic", context);
        if (clock == null) Log.Error("The drive has no clock", context);
    }
}
