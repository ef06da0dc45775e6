using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

/// <summary>One band of the speed table, in the drivetrain's km/h.</summary>
[Serializable]
public sealed class SpeedCoefficient
{
    [JsonRequired] public float speed;
    [JsonRequired] public float coefficient;
}
