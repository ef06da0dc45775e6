using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class N2OGeneralUpgrade
{
    public float time;                   // seconds of nitro
    public float coefficient;            // points per nitro second refilled
    public string iconName = "";
    public string name = "";
    public string description = "";
    public float percent = 30f;          // power and torque factor while the nitro burns
}
