namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;

/// <summary>
/// The level's safety net under the road, on the level template: a driven car whose body has
/// fallen far below the road, or got farther from every lane than any barrier lets it, is put
/// back on the nearest lane, facing the way it was heading, with the stuck-car recovery. The
/// barriers keep it from ever firing in play; when it does, the log says so.
/// </summary>
public sealed class RoadSafetyNet : Behaviour
{
    public const string PutBackMessage = "Car left the road; put back";

    /// <summary>Metres the body may be below the road next to it.</summary>
    public const float DefaultMaxDrop = 10f;
    public float maxDrop = DefaultMaxDrop;
    /// <summary>Metres from the nearest lane (horizontally) at which the car has left the level; authored per level, beyond its barriers.</summary>
    public float maxDistanceFromLanes = 30f;
    /// <summary>How far the lanes' waypoints float above the road.</summary>
    public float waypointHeight = 1f;

    public override void Update()
    {
        var env = EnvironmentSettings.obj;
        var driven = env != null ? env.drive?.car : null;
        var car = env != null ? env.drive?.carTransform : null;
        if (env == null || driven == null || car == null || !driven.placed) return;
        // A car in the harbour's water is the water's to end, not ours to rescue.
        if (Player.obj != null && Player.obj.isInTriggerFloatingCar) return;
        var at = car.position;
        if (!NearestLane(env, at, out var point, out var along, out float distance)) return;
        float road = point.y - waypointHeight;
        if (at.y >= road - maxDrop && distance <= maxDistanceFromLanes) return;

        // On along the lane the way the car was heading, and upright.
        var heading = car.forward;
        if (Vector3.Dot(new Vector3(heading.x, 0f, heading.z), along) < 0f) along = -along;
        Log.Warning(PutBackMessage, this);
        driven.PutBack(new Vector3(point.x, road, point.z), Quaternion.LookRotation(along, Vector3.up));
    }

    /// <summary>The nearest point on any lane of the modules in use, the lane's direction there (horizontal, unit) and the horizontal distance.</summary>
    public static bool NearestLane(EnvironmentSettings env, Vector3 at, out Vector3 point, out Vector3 along, out float distance)
    {
        point = along = Vector3.zero;
        float best = float.PositiveInfinity;
        foreach (var copies in env.EnvironmentModulesInstantiated)
            foreach (var m in copies)
            {
                if (m == null || !m.isUsed) continue;
                Nearest(m.aaWayPoints, at, ref best, ref point, ref along);
                Nearest(m.aaWayPointsFront, at, ref best, ref point, ref along);
            }
        distance = MathF.Sqrt(best);
        return best < float.PositiveInfinity;
    }

    static void Nearest(Vector3[][] lanes, Vector3 at, ref float best, ref Vector3 point, ref Vector3 along)
    {
        foreach (var lane in lanes)
            for (int i = 0; i + 1 < lane.Length; i++)
            {
                Vector3 a = lane[i], b = lane[i + 1];
                var ab = new Vector3(b.x - a.x, 0f, b.z - a.z);
                float len2 = ab.sqrMagnitude;
                if (len2 < 1e-6f) continue;
                float t = Math.Clamp(((at.x - a.x) * ab.x + (at.z - a.z) * ab.z) / len2, 0f, 1f);
                var p = Vector3.Lerp(a, b, t);
                float dx = at.x - p.x, dz = at.z - p.z, d2 = dx * dx + dz * dz;
                if (d2 >= best) continue;
                best = d2;
                point = p;
                along = ab / MathF.Sqrt(len2);
            }
    }
}
