using Mirovel;

namespace W;

/// <summary>Authored waypoint record; nothing reads it.</summary>
[Serializable]
public sealed class EnvironmentModuleWayPoints
{
    public Vector3[][] aaWayPoints = Array.Empty<Vector3[]>();
}
