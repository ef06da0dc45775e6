using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

/// <summary>One band of the distance table: passes closer than <see cref="rayDistance"/> metres take at least this coefficient.</summary>
[Serializable]
public sealed class DistanceCoefficient
{
    [JsonRequired] public float rayDistance;
    [JsonRequired] public float coefficient;
}
