using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mirovel;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>What a ray cast reports about the collider it hit.</summary>
public struct RaycastHit
{
    Collider? hitCollider;
    public Vector3 point;
    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 normal;
    public float distance;

    internal RaycastHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        hitCollider = c;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public readonly Collider collider => hitCollider!;
    public readonly Rigidbody? rigidbody => hitCollider?.attachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform transform => rigidbody != null ? rigidbody.transform : hitCollider!.transform;
}

/// <summary>Scene queries, gravity and the layer collision matrix.</summary>
public static class Physics
{
    internal static Vector3 gravityValue = new(0f, -9.81f, 0f);
    static readonly uint[] ignoreMatrix = new uint[32];

    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.Everything;
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycastLayer;

    static Physics() => PhysicsWorld.EnsureHooked();

    public static Vector3 gravity
    {
        get => gravityValue;
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning("Physics.gravity must be finite"); return; }
            gravityValue = value;
            PhysicsWorld.GravityChanged();
        }
    }

    /// <summary>Whether queries with UseGlobal see trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    internal static void ResetSettings()
    {
        gravityValue = new Vector3(0f, -9.81f, 0f);
        Array.Clear(ignoreMatrix);
        queriesHitTriggers = true;
    }

    // ---- layer collision matrix ----
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) { Log.Error("IgnoreLayerCollision: layers are 0..31"); return; }
        bool was = GetIgnoreLayerCollision(layer1, layer2);
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
        if (ignore && !was) PhysicsWorld.DropForbiddenContacts();
    }

    /// <summary>Makes two colliders pass through each other (or meet again); contacts they have now end.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1 == null || collider2 == null) { Log.Error("IgnoreCollision needs two colliders"); return; }
        if (!PhysicsWorld.SetPairIgnored(collider1, collider2, ignore)) return;
        if (ignore) PhysicsWorld.DropForbiddenContacts();
        // A body resting on the other would sleep on without its contact.
        collider1.attachedRigidbody?.WakeUp();
        collider2.attachedRigidbody?.WakeUp();
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1 != null && collider2 != null && PhysicsWorld.PairIgnored(collider1, collider2);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    internal static bool LayersCollide(int a, int b) => (ignoreMatrix[a] & (1u << b)) == 0;

    /// <summary>The layers that collide with the given layer (a mask for queries made on its behalf).</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? (int)~ignoreMatrix[layer] : 0;

    /// <summary>Makes queries see transforms moved since the last step.</summary>
    public static void SyncTransforms() => PhysicsWorld.ForceSync();

    /// <summary>
    /// Tells the physics world that the scene's roots were just moved by <paramref name="delta"/> (a
    /// floating origin): what moved with them follows in one pass, without rebuilding the broadphase.
    /// Call it right after moving the roots; anything that did not move is put back where it stands.
    /// </summary>
    public static void ShiftWorld(Vector3 delta) => PhysicsWorld.ShiftAll(delta);

    /// <summary>
    /// Puts an object of a pool (built at load, kept active and parked out of the way) at a new
    /// pose: its bodies arrive there at rest, awake and without the contacts of where they were;
    /// nothing is rebuilt (the shapes move with their bodies, static ones follow their transforms).
    /// </summary>
    public static void Place(GameObject root, Vector3 position, Quaternion rotation) => PhysicsWorld.Place(root, position, rotation);

    /// <summary>
    /// Makes the physics library's body of a rigid body that is switched off now, so that switching
    /// it on later (a part knocked loose in a crash) makes nothing; a body switched off keeps its own.
    /// </summary>
    public static void PrepareBody(Rigidbody body) { if (body != null) PhysicsWorld.PrepareBody(body); }

    /// <summary>
    /// As <see cref="PrepareBody"/>, and makes ahead what a hinge from that body to
    /// <paramref name="connected"/> (the world when null) needs, so that adding one later makes no library hinge.
    /// </summary>
    public static void PrepareHinge(Rigidbody body, Rigidbody? connected) { if (body != null) PhysicsWorld.PrepareHinge(body, connected); }

    /// <summary>Builds ahead the shape of a switched-off collider, so that switching it on later makes none.</summary>
    public static void PrepareShape(Collider collider) { if (collider != null) collider.PrepareShape(); }

    /// <summary>
    /// Puts an object of a pool away at a pose: its static colliders leave the physics world (rays
    /// and bodies pass through) and come back, with the shapes they had, when the object is next moved.
    /// With <paramref name="spread"/> the broadphase lets their shapes go over the next physics steps,
    /// a few a step, instead of all at once (they are out of every query, contact and trigger at once).
    /// </summary>
    public static void Park(GameObject root, Vector3 position, Quaternion rotation, bool spread = false) => PhysicsWorld.Park(root, position, rotation, spread);

    // ---- ray casts ----
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, null, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider along the ray, nearest first, written into the caller's buffer without
    /// allocating; returns how many were written (at most the buffer's length, the nearest kept).
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = Mathf.Infinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        results == null ? 0 : PhysicsWorld.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.magnitude;
        if (len < 1e-9f) { hitInfo = default; return false; }
        return PhysicsWorld.Raycast(start, d / len, len, layerMask, queryTriggerInteraction, null, out hitInfo);
    }

    // ---- overlaps ----
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-6f));
        var box = new JBoundingBox(position.J() - new JVector(radius), position.J() + new JVector(radius));
        return PhysicsWorld.Overlap(ref sphere, JQuaternion.Identity, position.J(), box, layerMask, queryTriggerInteraction);
    }

    /// <summary>Whether any collider touches a sphere; unlike <see cref="OverlapSphere"/> it makes no list (for per-frame checks).</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-6f));
        var box = new JBoundingBox(position.J() - new JVector(radius), position.J() + new JVector(radius));
        return PhysicsWorld.Touches(ref sphere, JQuaternion.Identity, position.J(), box, layerMask, queryTriggerInteraction);
    }

    /// <summary>Colliders touching a box given by its centre, half size and rotation.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (orientation.x == 0 && orientation.y == 0 && orientation.z == 0 && orientation.w == 0) orientation = Quaternion.identity;
        var he = new JVector(Math.Abs(halfExtents.x), Math.Abs(halfExtents.y), Math.Abs(halfExtents.z));
        var prim = SupportPrimitives.CreateBox(he);
        var q = orientation.normalized.J();
        var local = new JBoundingBox(-he, he);
        var rotm = JMatrix.CreateFromQuaternion(q);
        var box = JBoundingBox.CreateTransformed(local, rotm);
        box.Min += center.J();
        box.Max += center.J();
        return PhysicsWorld.Overlap(ref prim, q, center.J(), box, layerMask, queryTriggerInteraction);
    }

    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
}
