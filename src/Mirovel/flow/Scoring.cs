namespace Mirovel.Game.Flow;

using Mirovel.Game.Content;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.World.Environment;

/// <summary>
/// Near-miss scoring in the scenes: the part every drivable car carries, and the drive's score
/// display (the tables, the points card, the parent of the floating labels and the cockpit labels).
/// </summary>
public static class Scoring
{
    /// <summary>Tags of the cars that score: the traffic's own tag and the car kit's names for traffic and police.</summary>
    public static readonly string[] CarTags = { "AI", PlayerCarKit.TrafficTag, PlayerCarKit.PoliceTag };

    /// <summary>The layers the side rays see: traffic and police bodies (never the player's own).</summary>
    public const int RayLayers = (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police);

    /// <summary>Height of the side rays above the car's origin, m: through the middle of a car's flank.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>Puts the scoring on a car (a template or a live car), with its label templates and pass sounds.</summary>
    public static Raycast AddTo(GameObject car)
    {
        ScoreContent.Register();
        Mirovel.Tags.Define(CarTags);
        var r = car.GetComponent<Raycast>() ?? car.AddComponent<Raycast>();
        r.raycastLayer = RayLayers;
        r.raycastTags = new Tags(CarTags);
        r.rayMoveDistanceUp = RayHeight;
        r.lblAboveTCScorePoints = Resources.Load<GameObject>(ScoreContent.ScoreLabel);
        r.lblAboveTCScorePointsCollision = Resources.Load<GameObject>(ScoreContent.PenaltyLabel);
        r.overtakes = ScoreContent.OvertakeClips.Select(n => Resources.Load<AudioClip>(n)).OfType<AudioClip>().ToArray();
        return r;
    }

    internal static void ResetStatics()
    {
        Raycast.obj = null;
        Raycast.totalScore = 0;
        Raycast.showScore = true;
        ScoreSettings.obj = null;
        ReferenceCamera.obj = null;
        ReferenceLabels.obj = null;
        AnimationLabelInterior.obj = null;
    }
}
