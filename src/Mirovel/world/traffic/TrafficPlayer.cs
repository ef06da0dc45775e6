namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;

/// <summary>The driven car of a drive as the traffic sees it (a developer scene's stand-in counts too).</summary>
internal static class TrafficPlayer
{
    public static Transform? Transform(DriveSession? drive) => drive?.carTransform;

    /// <summary>Where the drive's car is; the last published position of the live car while the drive has none.</summary>
    public static Vector3 Position(DriveSession? drive) => Transform(drive) is { } t ? t.position : Player.carPosition;
}
