/*
 * Holds one suspension upgrade's cost, unlock flags and tuning numbers as plain data, without
 * logic.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class SuspensionUpgrade
{
    public bool isNew;
    public int cost;
    public bool clirens, camber;         // unlock ride height and camber
    public float suspensionTravel, suspensionRate, bumpRate, reboundRate, antiRollBarRate;
}
