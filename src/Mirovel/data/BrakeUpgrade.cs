using System.Text.Json.Serialization;

namespace Mirovel.Game;

public sealed class BrakeUpgrade
{
    public bool isNew;
    public int cost;
    public int brakeFrictionTorque;
}
