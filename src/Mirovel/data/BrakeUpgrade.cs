/*
 * Holds one brake step of a car, filled from catalogue JSON.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class BrakeUpgrade
{
    public bool isNew;
    public int cost;
    public int brakeFrictionTorque;
}
