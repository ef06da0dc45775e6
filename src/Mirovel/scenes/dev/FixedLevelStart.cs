namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Flow;

/// <summary>A drive's start on a developer scene's flat ground: one fixed pose (a test may call it the test track).</summary>
public sealed class FixedLevelStart : ILevelStart
{
    readonly Vector3 position;
    readonly Quaternion rotation;

    public FixedLevelStart(Vector3 position, Quaternion? rotation = null, bool isTestTrack = false)
    {
        this.position = position;
        this.rotation = rotation ?? Quaternion.identity;
        this.isTestTrack = isTestTrack;
    }

    public (Vector3 position, Quaternion rotation)? StartPose => (position, rotation);
    public bool isTestTrack { get; }
}
