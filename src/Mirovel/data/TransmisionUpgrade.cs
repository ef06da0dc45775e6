/*
 * Holds one gearbox upgrade's cost, drive-layout unlock and ratios; gearRatio starts empty rather
 * than null.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class TransmisionUpgrade
{
    public bool isNew;
    public int cost;
    public bool wheelDrive;              // unlocks the drive-layout choice
    public float[] gearRatio = Array.Empty<float>();
    public float finalDriveRatio, shiftTime;
}
