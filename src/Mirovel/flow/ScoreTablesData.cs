/*
 * Carries the tables from ScoreTables, which fills and checks them, to ScoreSettings; a key
 * missing from the file fails the parse.
 */
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

/// <summary>The authored scoring tables as read from content/scoring.json.</summary>
public sealed class ScoreTablesData
{
    [JsonRequired] public float standardScore;
    [JsonRequired] public DistanceCoefficient[] DistanceCoefficients = Array.Empty<DistanceCoefficient>();
    [JsonRequired] public SpeedCoefficient[] SpeedCoefficients = Array.Empty<SpeedCoefficient>();
}
