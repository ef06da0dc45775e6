namespace Mirovel.Game.Vehicle;

/// <summary>
/// Buoyancy of the car in water: a grid of sample points through the box of one collider lifts
/// the body where the points are under the surface and damps its motion there. Off until a water
/// volume switches it on; the water's surface is one height for the whole scene. A car afloat is
/// also turned back upright: the sampled box alone holds a car that went in nose first on its
/// roof or its side as readily as on its wheels.
/// </summary>
public sealed class FloatingCar : Behaviour
{
    /// <summary>Damping of the velocity at each sample point, N·s/m.</summary>
    public float DAMPFER = 100f;
    /// <summary>Density used for the lift, kg/m³ (of half the box's volume).</summary>
    public float WATER_DENSITY = 500f;
    /// <summary>Sample points per axis.</summary>
    public int SECTORS = 3;

    /// <summary>
    /// Lever of the righting moment, metres: tipped 90° or more, the car's weight times this turns it
    /// back while any of its sample points is under water, fading out by 50°, from where the water
    /// alone floats it level; 0 leaves the buoyancy alone.
    /// </summary>
    public float rightingArm = 1f;
    /// <summary>Tilts from upright, degrees, where the righting moment starts and where it is full.</summary>
    public const float RightingFrom = 50f, RightingFull = 90f;

    /// <summary>The sample points in the car's local frame.</summary>
    [NonSerialized] public List<Vector3> points = new();
    /// <summary>The world box of <see cref="colliderWater"/> at the start.</summary>
    [NonSerialized] public Bounds bounds;
    /// <summary>Half the thickness of the layer over which a point's lift fades in, metres.</summary>
    [NonSerialized] public float delta;
    /// <summary>Half of the box's volume, m³.</summary>
    [NonSerialized] public float volume;
    public Collider? colliderWater;
    [NonSerialized] public float archimedesForceMagnitude;
    [NonSerialized] public Vector3 archimedesForce;
    public Rigidbody? rigidbody1;
    /// <summary>The forces of the last step and where they pushed.</summary>
    [NonSerialized] public List<(Vector3 point, Vector3 force)> forces = new();

    /// <summary>The water surface's height, set by the water volume that anything entered last.</summary>
    public static float heightWater;

    [NonSerialized] Vector3 boxSize;
    [NonSerialized] bool setUp;

    /// <summary>The water's surface under a point: the one height of the scene.</summary>
    public float GetWaterLevel(float x, float z) => heightWater;

    public override void Start()
    {
        SetUp();
        // Only a water volume switches the buoyancy on.
        enabled = false;
    }

    /// <summary>
    /// The sample points, the lift and its fade layer. The box is the collider's own, in the car's
    /// axes (a car that starts turned, on the level's start pose, gets the same grid as one that
    /// starts straight); a collider without a box of its own uses its world box.
    /// </summary>
    public void SetUp()
    {
        points.Clear();
        rigidbody1 ??= GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (colliderWater == null)
        {
            Log.Warning("FloatingCar of '" + gameObject.name + "' has no collider to sample; it cannot float", this);
            setUp = false;
            return;
        }
        bounds = colliderWater.bounds;
        int n = Math.Max(SECTORS, 1);
        Vector3 c, e;
        Func<Vector3, Vector3> toLocal;
        if (colliderWater is BoxCollider box)
        {
            var t = box.transform;
            c = box.center;
            e = box.size * 0.5f;
            var ls = t.lossyScale;
            e = new Vector3(Math.Abs(e.x * ls.x), Math.Abs(e.y * ls.y), Math.Abs(e.z * ls.z));
            // The box's centre and axes, taken into this object's frame.
            var centre = transform.InverseTransformPoint(t.TransformPoint(c));
            var rot = Quaternion.Inverse(transform.rotation) * t.rotation;
            c = Vector3.zero;
            toLocal = p => centre + rot * p;
        }
        else
        {
            c = bounds.center;
            e = bounds.extents;
            toLocal = p => transform.InverseTransformPoint(p);
        }
        var s = e * 2f;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                for (int k = 0; k < n; k++)
                {
                    var p = new Vector3(c.x - e.x + (i + 0.5f) * s.x / n, c.y - e.y + (j + 0.5f) * s.y / n, c.z - e.z + (k + 0.5f) * s.z / n);
                    points.Add(toLocal(p));
                }
        boxSize = s;
        volume = s.x * s.y * s.z * 0.5f;
        archimedesForceMagnitude = WATER_DENSITY * Math.Abs(Mirovel.Physics.gravity.y) * volume;
        archimedesForce = new Vector3(0f, archimedesForceMagnitude, 0f);
        setUp = true;
    }

    public override void FixedUpdate()
    {
        forces.Clear();
        var body = rigidbody1;
        if (!setUp || body == null || body.isKinematic || points.Count == 0) return;
        delta = Math.Min(boxSize.x, Math.Min(boxSize.y, boxSize.z)) / (2f * Math.Max(SECTORS, 1));
        float share = 1f / points.Count;
        foreach (var local in points)
        {
            var w = transform.TransformPoint(local);
            if (heightWater <= w.y - delta) continue;
            var force = Force(heightWater, w.y, delta, archimedesForce * share, body.GetPointVelocity(w), DAMPFER);
            body.AddForceAtPosition(force, w);
            forces.Add((w, force));
        }
        if (rightingArm > 0f && forces.Count > 0)
        {
            float strength = body.mass * Math.Abs(Mirovel.Physics.gravity.y) * rightingArm;
            body.AddTorque(RightingTorque(transform.up, transform.forward, strength));
        }
    }

    /// <summary>
    /// The torque that turns a body with this up and forward back upright: about the axis that
    /// takes its up to the world's, none up to 50° from upright, full from 90°; on its roof, where
    /// that axis vanishes, a roll about its length. Below 50° it would only press a car hanging
    /// off the quay onto the edge.
    /// </summary>
    public static Vector3 RightingTorque(Vector3 up, Vector3 forward, float strength)
    {
        float angle = Vector3.Angle(up, Vector3.up);
        float share = Mathf.Clamp01((angle - RightingFrom) / (RightingFull - RightingFrom));
        if (share <= 0f) return Vector3.zero;
        var axis = Vector3.Cross(up, Vector3.up);
        if (axis.sqrMagnitude < 1e-4f) axis = forward;
        return axis.normalized * (strength * share);
    }

    /// <summary>
    /// The force at one sample point: its share of the lift, faded in by the square root of how
    /// deep it is in the layer of ±<paramref name="fade"/> round the surface, less the damping of its velocity.
    /// </summary>
    public static Vector3 Force(float waterHeight, float pointHeight, float fade, Vector3 liftShare, Vector3 pointVelocity, float damping)
    {
        float k = Mathf.Clamp01((waterHeight - pointHeight) / (2f * Math.Max(fade, 1e-6f)) + 0.5f);
        return liftShare * MathF.Sqrt(k) - pointVelocity * damping;
    }
}
