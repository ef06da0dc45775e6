namespace Mirovel.Game;

/// <summary>The driven car as the drive and the world see it: the player's car, or a developer scene's stand-in.</summary>
public interface IDrivenCar
{
    Transform transform { get; }
    GameObject gameObject { get; }
}

/// <summary>
/// One drive of the game scene: what its builder made and every part of the drive reaches through
/// it. <see cref="GameScene"/> creates one per scene load and hands it to the components that need
/// it; a developer scene or a test makes its own.
/// </summary>
public sealed class DriveSession
{
    /// <summary>The podium record (catalogue id and index) when the drive began: per-car look values are read under it.</summary>
    public readonly (int id, int index)? lookCar;

    /// <summary>The drive controller, set by the drive's interface builder.</summary>
    public Game? game;
    /// <summary>The drive clock (photo mode excluded), on the drive controller's object.</summary>
    public Timer? clock;
    /// <summary>The driven car once its builder made it.</summary>
    public IDrivenCar? car { get; private set; }

    /// <summary>A new drive starts from zero points.</summary>
    public DriveSession((int id, int index)? lookCar = null)
    {
        this.lookCar = lookCar;
        Raycast.totalScore = 0;
    }

    public void AttachCar(IDrivenCar driven) => car = driven;

    /// <summary>
    /// What the drive has earned: the car's metres (<see cref="Player.distance"/>), the drive clock's
    /// seconds and the near-miss total (<see cref="Raycast.totalScore"/>).
    /// </summary>
    public DriveTotals Totals() => new(Player.distance, clock != null ? clock.timePlayed : 0f, Raycast.totalScore);
}
