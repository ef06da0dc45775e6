using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

/// <summary>The near-miss scoring tables of the game scene; the car's scoring takes them when it starts.</summary>
public sealed class ScoreSettings : Behaviour
{
    public static ScoreSettings? obj;

    public float standardScore;
    /// <summary>Farthest band first.</summary>
    public DistanceCoefficient[] DistanceCoefficients = Array.Empty<DistanceCoefficient>();
    /// <summary>Slowest band first.</summary>
    public SpeedCoefficient[] SpeedCoefficients = Array.Empty<SpeedCoefficient>();

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>Takes the tables of an authored file.</summary>
    public void Apply(ScoreTablesData data)
    {
        standardScore = data.standardScore;
        DistanceCoefficients = data.DistanceCoefficients;
        SpeedCoefficients = data.SpeedCoefficients;
    }
}
