namespace Mirovel.Game;

/// <summary>
/// Where the data core reaches parts of the game and the platform that live elsewhere. Each owner
/// points its link here when it lands; until then the defaults stand (no drive, no podium car,
/// nothing applied).
/// </summary>
public static class DataLinks
{
    /// <summary>Seconds on the drive clock of the current drive, photo mode excluded.</summary>
    public static Func<float> driveClockSeconds = () => 0f;

    /// <summary>Metres driven by the player's car in the current drive.</summary>
    public static Func<float> drivenMetres = () => 0f;

    /// <summary>Near-miss points of the current drive.</summary>
    public static Func<int> drivePoints = () => 0;

    /// <summary>The garage's podium car: its catalogue id and index, or null when there is none.</summary>
    public static Func<(int id, int index)?> podiumCar = () => null;

    /// <summary>The drive layout ("RWD", "FWD", "AWD" or "XWD") of a car template's drivetrain; null when unknown.</summary>
    public static Func<GameObject, string?> templateDriveLayout = _ => null;

    /// <summary>Hands the graphics configuration to the rendering's quality settings.</summary>
    public static Action<GraphicsConfiguration>? applyGraphics;

    /// <summary>Unpauses the audio listener and sets it to full volume.</summary>
    public static Action? resetAudioListener;

    /// <summary>The post-processing volume on an object, or null.</summary>
    public static Func<GameObject, Behaviour?> findPostProcessVolume = _ => null;

    /// <summary>Gives a post-processing volume a profile.</summary>
    public static Action<Behaviour, EngineObject>? setPostProcessProfile;

    /// <summary>Switches tilt steering on for the driving controls.</summary>
    public static Action? tiltSteeringOn;

    /// <summary>Clears the test-drive reward flag of the rewarded videos.</summary>
    public static Action? resetTestDriveReward;

    /// <summary>The driven car of the game scene once it is built; null before.</summary>
    public static Func<GameObject?> drivenCar = () => null;

    internal static void Reset()
    {
        driveClockSeconds = () => 0f;
        drivenMetres = () => 0f;
        drivePoints = () => 0;
        podiumCar = () => null;
        templateDriveLayout = _ => null;
        applyGraphics = null;
        resetAudioListener = null;
        findPostProcessVolume = _ => null;
        setPostProcessProfile = null;
        tiltSteeringOn = null;
        resetTestDriveReward = null;
        drivenCar = () => null;
    }
}
