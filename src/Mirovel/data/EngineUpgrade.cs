/*
 * Holds one engine step's cost and figures in public fields, which System.Text.Json skips unless
 * told to include fields.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class EngineUpgrade
{
    public bool isNew;
    public int cost;
    public float maxPower, maxPowerRPM, maxTorque, maxTorqueRPM, minRPM, maxRPM, shiftUpRPM, shiftDownRp;
    public float engineInertia, drivetrainInertia, engineFrictionFactor;
}
