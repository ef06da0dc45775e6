using Mirovel;

namespace W;

/// <summary>Where a side ray for a lane change starts (metres sideways from the car's centre) and where it points (degrees).</summary>
[Serializable]
public sealed class RaycastParams
{
    public float offsFromTCCenter;
    public float angle;

    public RaycastParams() { }
    public RaycastParams(float offsFromTCCenter, float angle) { this.offsFromTCCenter = offsFromTCCenter; this.angle = angle; }
}
