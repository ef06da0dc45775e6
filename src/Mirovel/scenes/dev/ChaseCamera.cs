namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;

/// <summary>
/// A plain chase view for the developer scenes: a fixed distance behind and above the car, its
/// heading following the car's nose with damping (so a slide shows from the side before the view
/// swings round), its height smoothed over bumps, pulling back and widening a little with speed.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    [NonSerialized] public Transform? target;
    public float distance = 6.5f, height = 2.2f, lookHeight = 0.9f;
    public float headingDamping = 3f, heightDamping = 6f;
    public float baseFieldOfView = 60f, fieldOfViewPerKmh = 0.05f, maxFieldOfView = 70f;
    /// <summary>Extra distance at high speed, as a share of the distance.</summary>
    public float speedPullBack = 0.15f;
    [NonSerialized] Vector3 heading = Vector3.forward;
    [NonSerialized] Vector3 lastTarget;
    [NonSerialized] float focusY, pull;

    /// <summary>Follows a car, placed at once behind it; the distance suits the car's size.</summary>
    public void Follow(Transform car, CarDesign? design)
    {
        target = car;
        if (design != null)
        {
            distance = 2.2f + design.Length * 1.05f;
            height = 1.2f + design.sections.Max(s => s.top) * 0.75f;
        }
        heading = Flat(car.forward, Vector3.forward);
        lastTarget = car.position;
        focusY = car.position.y;
        pull = 0f;
        Place(car.position);
    }

    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.y = 0f;
        return v.sqrMagnitude > 1e-6f ? v.normalized : fallback;
    }

    void Place(Vector3 pos)
    {
        var focus = new Vector3(pos.x, focusY, pos.z);
        transform.position = focus - heading * (distance * (1f + pull)) + Vector3.up * height;
        transform.LookAt(focus + Vector3.up * lookHeight + heading * 2f);
    }

    public override void LateUpdate()
    {
        if (target == null || !target) return;
        float dt = Math.Max(Time.deltaTime, 1e-4f);
        var pos = target.position;
        float kmh = Vector3.Dot(pos - lastTarget, heading) / dt * 3.6f;
        lastTarget = pos;
        heading = Flat(Vector3.Slerp(heading, Flat(target.forward, heading), 1f - MathF.Exp(-headingDamping * dt)), heading);
        focusY += (pos.y - focusY) * (1f - MathF.Exp(-heightDamping * dt));
        float wantPull = speedPullBack * Math.Clamp(kmh / 200f, 0f, 1f);
        pull += (wantPull - pull) * (1f - MathF.Exp(-1.5f * dt));
        Place(pos);
        var cam = GetComponent<Camera>();
        if (cam != null)
        {
            float fov = Math.Clamp(baseFieldOfView + Math.Max(kmh, 0f) * fieldOfViewPerKmh, baseFieldOfView, maxFieldOfView);
            cam.fieldOfView += (fov - cam.fieldOfView) * (1f - MathF.Exp(-2f * dt));
        }
    }
}
