using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirovel.Game;

/// <summary>One band of the speed table, in the drivetrain's km/h.</summary>
[Serializable]
public sealed class SpeedCoefficient
{
    [JsonRequired] public float speed;
    [JsonRequired] public float coefficient;
}
