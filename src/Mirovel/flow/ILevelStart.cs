namespace Mirovel.Game.Flow;

/// <summary>Where a drive starts: the level loader, or a developer scene's fixed pose.</summary>
public interface ILevelStart
{
    /// <summary>The start pose of the level's environment; none while it is not loaded (or on the test track).</summary>
    (Vector3 position, Quaternion rotation)? StartPose { get; }
    bool isTestTrack { get; }
}
