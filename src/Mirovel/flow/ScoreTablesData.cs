using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirovel.Game;

/// <summary>The authored scoring tables as read from content/scoring.json.</summary>
public sealed class ScoreTablesData
{
    [JsonRequired] public float standardScore;
    [JsonRequired] public DistanceCoefficient[] DistanceCoefficients = Array.Empty<DistanceCoefficient>();
    [JsonRequired] public SpeedCoefficient[] SpeedCoefficients = Array.Empty<SpeedCoefficient>();
}
