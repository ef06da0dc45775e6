namespace Mirovel.Game.Flow;

/// <summary>The driven car as the drive and the world see it: the player's car, or a developer scene's stand-in.</summary>
public interface IDrivenCar
{
    Transform transform { get; }
    GameObject gameObject { get; }
    /// <summary>The car has taken its start pose (before it, it stands wherever its template put it).</summary>
    bool placed { get; }
    /// <summary>Re-bases the car's distance bookkeeping after the world moved, so the jump is not counted.</summary>
    void UpdatePosition();
    /// <summary>Puts the car back on the road at a pose, at rest.</summary>
    void PutBack(Vector3 position, Quaternion rotation);
}
