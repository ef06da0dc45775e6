using System.Globalization;
using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>
/// A player at the keyboard, as tests need one: every fifth of a second it looks down the road
/// and taps a steering key towards a point on the lane ahead (or, ramming, towards the nearest car
/// ahead), always through an input script, never by setting the controls. The throttle stays held.
/// </summary>
public sealed class Driver
{
    public const double Decision = 0.2;
    readonly PlayerSession session;
    double nextDecision;
    public bool ram;
    public static float lastLaneDistance;

    public Driver(PlayerSession session, bool ram = false)
    {
        this.session = session;
        this.ram = ram;
    }

    public static Transform Car => Mirovel.Game.Vehicle.Player.myTransform!;

    /// <summary>Holds the throttle (from now on) and taps to keep the car on the road; call every frame.</summary>
    public void Frame()
    {
        if (PlayerSession.Now < nextDecision) return;
        nextDecision = PlayerSession.Now + Decision;
        var car = Mirovel.Game.Vehicle.Player.myTransform;
        if (car == null) return;
        // Nose against something: back out for a moment, as a person would.
        if (Mirovel.Game.Vehicle.Player.currentSpeed < 3f) stuck += Decision; else stuck = 0;
        if (reversing > 0) { reversing -= Decision; session.Play("0 down Down\n0 down " + (reverseRight ? "Right" : "Left") + "\n"); return; }
        var target = ram ? CarAhead(car) ?? LaneAhead(car) : LaneAhead(car);
        float angle = 0f;
        if (target is Vector3 t)
        {
            var to = t - car.position;
            to.y = 0f;
            angle = Vector3.SignedAngle(Flat(car.forward), to, Vector3.up);
        }
        if (stuck >= 2.0) { stuck = 0; reversing = 1.2; reverseRight = angle < 0f; }
        // Small errors get a tap in proportion; large ones keep the key down until the next look.
        string keys = "0 down Up\n";
        string key = angle > 0f ? "Right" : "Left";
        float size = Math.Abs(angle);
        if (size > 6f) keys += "0 down " + key + "\n";
        else if (size > 1f) keys += "0 down " + key + "\n" + Tap(size) + " up " + key + "\n";
        session.Play(keys);
    }

    double stuck, reversing;
    bool reverseRight;

    static string Tap(float angle) => Math.Clamp(angle * 0.03, 0.05, Decision - 0.02).ToString("0.###", CultureInfo.InvariantCulture);

    static Vector3 Flat(Vector3 v) { v.y = 0f; return v.sqrMagnitude > 1e-8f ? v.normalized : Vector3.forward; }

    /// <summary>A point on the lane the car is on, some way down the road (further at speed).</summary>
    public static Vector3? LaneAhead(Transform car)
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return null;
        var here = car.position;
        var fwd = Flat(car.forward);
        // The nearest lane segment that runs roughly the car's way.
        float best = float.MaxValue;
        Vector3 a = default, dir = default;
        foreach (var m in env.ModulesInUse())
            foreach (var lane in m.aaWayPointsTransforms)
                for (int i = 0; i + 1 < lane.Length; i++)
                {
                    Vector3 p = lane[i].position, q = lane[i + 1].position;
                    var d = Flat(q - p);
                    if (Math.Abs(Vector3.Dot(d, fwd)) < 0.5f) continue;
                    float dist = DistanceToSegment(here, p, q);
                    if (dist < best) { best = dist; a = p; dir = Vector3.Dot(d, fwd) >= 0f ? d : -d; }
                }
        if (best == float.MaxValue) return null;
        lastLaneDistance = best;
        float speed = Math.Max(10f, Mirovel.Game.Vehicle.Player.currentSpeed / 3.6f);
        var side = Vector3.Cross(Vector3.up, dir); // to the right of the road's direction
        var wanted = ClosestOnLine(here, a, dir) + dir * (8f + speed * 0.9f) + side * Overtake(car, speed);
        // The lane point nearest to the spot that far ahead.
        Vector3? pick = null;
        best = float.MaxValue;
        foreach (var m in env.ModulesInUse())
            foreach (var lane in m.aaWayPointsTransforms)
                foreach (var w in lane)
                {
                    float dist = (w.position - wanted).sqrMagnitude;
                    if (dist < best) { best = dist; pick = w.position; }
                }
        return pick;
    }

    /// <summary>A lane's width to the side with room when a car is close ahead in this lane; 0 when the lane is clear.</summary>
    static float Overtake(Transform car, float speed)
    {
        float reach = Math.Max(25f, speed * 2f);
        bool ahead = false, left = false, right = false;
        foreach (var ai in EngineObject.FindObjectsOfType<SmartAICar2_3>())
        {
            var rel = car.InverseTransformPoint(ai.transform.position);
            if (rel.z < -6f || rel.z > reach) continue;
            if (Math.Abs(rel.x) < 2.2f && rel.z > 2f) ahead = true;
            else if (rel.x <= -2.2f && rel.x > -6f) left = true;
            else if (rel.x >= 2.2f && rel.x < 6f) right = true;
        }
        if (!ahead) return 0f;
        return !left ? -3.5f : !right ? 3.5f : 0f;
    }

    /// <summary>The nearest traffic or police car in front of the car.</summary>
    static Vector3? CarAhead(Transform car)
    {
        Vector3? pick = null;
        float best = 150f * 150f;
        foreach (var ai in EngineObject.FindObjectsOfType<SmartAICar2_3>())
        {
            var rel = car.InverseTransformPoint(ai.transform.position);
            if (rel.z < 3f) continue;
            float d = rel.sqrMagnitude;
            if (d < best) { best = d; pick = ai.transform.position; }
        }
        return pick;
    }

    static Vector3 ClosestOnLine(Vector3 p, Vector3 a, Vector3 dir) { var ap = p - a; ap.y = 0f; return a + dir * Vector3.Dot(ap, dir); }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a; ab.y = 0f;
        var ap = p - a; ap.y = 0f;
        float t = ab.sqrMagnitude > 1e-6f ? Mathf.Clamp01(Vector3.Dot(ap, ab) / ab.sqrMagnitude) : 0f;
        return (ap - ab * t).magnitude;
    }

    /// <summary>Height of the road surface under the car; none when the car is not over the road.</summary>
    public static float? RoadUnder(Transform car)
    {
        if (Physics.Raycast(car.position + Vector3.up * 30f, Vector3.down, out var hit, 80f, WorldLayers.RoadMask, QueryTriggerInteraction.Ignore)) return hit.point.y;
        return null;
    }
}
