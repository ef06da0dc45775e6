/*
 * Turns a player's collision, or a direct ApplyDamage call, into breakage on a traffic car.
 * OnCollisionEnter filters the hit, swaps in the destructible model and passes a limited number of
 * contacts to DamageApplication, where the ApplyDamage overloads also end. There the force becomes
 * a strength, weighted by how squarely it strikes, which decides panes by distance and then panels
 * by their own loose and break thresholds. FixedUpdate runs down the lock-out that only collisions
 * obey. Repair depends on the rest positions Awake stored, matched to displaceParts by index.
 */
namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// The light damage model of a traffic car hit by the player: no denting, only glass and lamps
/// shattering near the contact, loose panels eased out of place, hung on a hinge or dropped. Hits
/// closer together than <see cref="collisionTimeGap"/> count once.
/// </summary>
public sealed class VehicleDamageForTraffic : Behaviour
{
    public const string PlayerTag = "Player";
    /// <summary>Layers of a hanging part and of a part put back.</summary>
    public const int LooseLayer = 10, RepairedLayer = 12;

    /// <summary>
    /// Scales both the speed needed to count as a hit and the strength of the damage: at 4, a
    /// collision counts from just above 0.5 m/s instead of 1.
    /// </summary>
    public float damageFactor = 1f;
    /// <summary>
    /// Caps the force before damageFactor multiplies it, so the strength can reach this value times
    /// the factor.
    /// </summary>
    public float maxCollisionMagnitude = 100f;
    public int maxCollisionPoints = 2;
    public float collisionTimeGap = 0.1f;
    /// <summary>The meshes whose <see cref="ShatterPart"/> may break.</summary>
    public MeshFilter[] deformMeshes = Array.Empty<MeshFilter>();
    public Transform[] displaceParts = Array.Empty<Transform>();
    [NonSerialized] public Transform tr = null!;
    /// <summary>
    /// Passed by the overloads that have no contact; it is not read there because useContactPoint
    /// is false.
    /// </summary>
    [NonSerialized] public ContactPoint nullContact;
    /// <summary>Remaining lock-out after a hit, seconds.</summary>
    [NonSerialized] public float hitTime;
    [NonSerialized] public Vector3[] initialPartPositions = Array.Empty<Vector3>();
    [NonSerialized] public int colsChecked;
    [NonSerialized] public Vector3 objectHitPosition, collisionDir;
    /// <summary>Degrees between the car's forward axis and the direction from the last contact.</summary>
    [NonSerialized] public float angle;
    public GameObject? destructableLod, lodGroup;

    public override void Awake()
    {
        tr = transform;
        // One entry per slot, null slots included, because Repair looks positions up by the same
        // index; reordering displaceParts after this would send parts to each other's places.
        initialPartPositions = new Vector3[displaceParts.Length];
        for (int i = 0; i < displaceParts.Length; i++)
            if (displaceParts[i] != null) initialPartPositions[i] = displaceParts[i].localPosition;
    }

    /// <summary>
    /// Counts down in physics time and stops at zero: 0.1 s lasts about five steps of 0.02 s.
    /// </summary>
    public override void FixedUpdate() => hitTime = Math.Max(0f, hitTime - Time.fixedDeltaTime);

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(PlayerTag) || hitTime > 0f) return;
        var velocity = collision.relativeVelocity;
        // Written as a negated comparison so that a NaN speed is rejected too. The lock-out starts
        // only after this test, so a light touch does not shield the car from a harder hit just
        // behind it.
        if (!(damageFactor * velocity.sqrMagnitude > 1f)) return;
        colsChecked = 0;
        hitTime = collisionTimeGap;
        Log.Info("Traffic car " + name + " hit at " + velocity.magnitude.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m/s", this);
        // The destructible model goes on before any damage, so that a ShatterPart waking with it
        // has fetched its renderer and mesh filter in OnEnable by the time Shatter needs them.
        if (destructableLod != null) destructableLod.SetActive(true);
        if (lodGroup != null) lodGroup.SetActive(false);
        for (int k = 0; k < collision.contactCount; k++)
        {
            var contact = collision.GetContact(k);
            objectHitPosition = contact.point;
            collisionDir = tr.localPosition - objectHitPosition;
            var forward = tr.forward;
            angle = collisionDir.sqrMagnitude < 1e-8f || forward.sqrMagnitude < 1e-8f ? 0f : Vector3.Angle(forward, collisionDir);
            colsChecked++;
            DamageApplication(contact.point, velocity, maxCollisionMagnitude, contact.normal, contact, true);
            // Tested after the contact is applied, so a collision with contacts damages the car at
            // least once, even with a limit of 0.
            if (colsChecked >= maxCollisionPoints) break;
        }
    }

    public void ApplyDamage(ContactPoint contact, Vector3 velocity) => ApplyDamage(contact, velocity, float.PositiveInfinity);
    public void ApplyDamage(ContactPoint contact, Vector3 velocity, float damageForceLimit) =>
        DamageApplication(contact.point, velocity, damageForceLimit, contact.normal, contact, true);
    public void ApplyDamage(Vector3 damagePoint, Vector3 damageForce) => ApplyDamage(damagePoint, damageForce, float.PositiveInfinity);
    /// <summary>
    /// With no contact normal, the force's own direction serves as one, so the squareness term is
    /// full and only the direction towards the car's centre weakens the hit.
    /// </summary>
    public void ApplyDamage(Vector3 damagePoint, Vector3 damageForce, float damageForceLimit) =>
        DamageApplication(damagePoint, damageForce, damageForceLimit, damageForce.normalized, nullContact, false);
    public void ApplyDamage(Vector3[] damagePoints, Vector3 damageForce) => ApplyDamage(damagePoints, damageForce, float.PositiveInfinity);
    public void ApplyDamage(Vector3[] damagePoints, Vector3 damageForce, float damageForceLimit)
    {
        // Each point takes the whole force; it is not shared out among them.
        foreach (var p in damagePoints) DamageApplication(p, damageForce, damageForceLimit, damageForce.normalized, nullContact, false);
    }

    /// <summary>One impact: shatter near the point, then ease, hang or drop the parts.</summary>
    public void DamageApplication(Vector3 damagePoint, Vector3 damageForce, float damageForceLimit, Vector3 surfaceNormal, ContactPoint colPoint, bool useContactPoint)
    {
        // ApplyDamage can be called on a car whose Awake has not run yet.
        if (tr == null) tr = transform;
        float M = damageFactor * Math.Min(damageForce.magnitude, maxCollisionMagnitude);
        // Grows more slowly than M: M 4 gives 1, M 16 gives about 2.8, M 100 about 11.2.
        float P = MathF.Pow(MathF.Sqrt(M) * 0.5f, 1.5f);
        var C = Vector3.ClampMagnitude(damageForce, damageForceLimit);
        var N = damageForce.magnitude < 0.00001f ? Vector3.zero : damageForce.normalized;
        if (useContactPoint)
        {
            damagePoint = colPoint.point;
            surfaceNormal = colPoint.normal;
        }
        // Share of the force that counts, 0 to 1: along the normal and straight at the car's
        // centre gives 1, along the normal but at right angles to the centre 0.5, against the
        // normal 0.
        float S = Mathf.Clamp01(Vector3.Dot(N, surfaceNormal)) * (Vector3.Dot(N, (tr.position - damagePoint).normalized) + 1f) * 0.5f;
        float L = M * S;

        foreach (var mf in deformMeshes)
        {
            if (mf == null) continue;
            var shatter = mf.GetComponent<ShatterPart>();
            // L sets both the reach and the threshold: M 40 with S 0.5 gives L 20, which breaks
            // panes within 1.5 units whose breakForce is below 20.
            if (shatter != null && (mf.transform.position - damagePoint).magnitude < L * 0.075f && L > shatter.breakForce) shatter.Shatter();
        }

        if (P <= 0f) return;
        var pushed = Vector3.ClampMagnitude(C, P);
        foreach (var part in displaceParts)
        {
            if (part == null) continue;
            float distance = (part.position - damagePoint).magnitude;
            // Falls off with distance, faster for stronger hits: at P 1 the cut-off below lies at
            // 100 units, at P 2.8 near 7. A distance of 0 gives infinity, which the Math.Min in
            // either branch brings back to a finite weight.
            float W = P * 0.01f / MathF.Pow(distance, P);
            if (!(W > 0.0001f)) continue;
            var D = pushed * S;

            var own = part.GetComponent<DetachablePart>();
            if (own != null)
            {
                W = Math.Min(W, P * 0.001f);
                // Assigned, not added, so a later contact replaces the offset of an earlier one.
                // Near the hit, M 16 with S 1 and damageFactor 1 gives about 0.08 units.
                own.displacePosition = D * W * 10f;
                own.needToSmoothDisplace = true;
                float F = M / Math.Max(distance, 1f);
                // Between the two thresholds the panel hangs, above breakForce it drops; a
                // negative looseForce rules out hanging. With 5 and 20, M 16 at 2 units gives F 8
                // and hangs it, M 60 gives 30 and drops it.
                if (own.looseForce >= 0f && own.looseForce < F && own.breakForce > F)
                {
                    own.initialPos = part.localPosition;
                    own.Detach(true);
                    part.gameObject.layer = LooseLayer;
                }
                else if (F > own.breakForce) own.Detach(false);
                continue;
            }

            // The part carries no DetachablePart itself, so the hit acts on the panel it is
            // mounted on, judged by L, which does not fade with distance.
            var parent = part.parent;
            var detachable = parent != null ? parent.GetComponent<DetachablePart>() : null;
            if (detachable == null) continue;
            // A panel already on its hinge has its anchor shifted instead, in its own local axes,
            // and the shifts of successive hits add up.
            if (detachable.detached && detachable.hinge != null)
                detachable.displacedAnchor += parent!.InverseTransformDirection(D * Math.Min(P * 0.01f, W));
            else if (detachable.looseForce >= 0f && detachable.looseForce < L)
            {
                detachable.initialPos = parent!.localPosition;
                detachable.Detach(true);
                parent.gameObject.layer = LooseLayer;
            }
            else if (L > detachable.breakForce) detachable.Detach(false);
        }
    }

    /// <summary>Glass and lamps whole again (their meshes as they are), parts back at rest on the car.</summary>
    public void Repair()
    {
        foreach (var mf in deformMeshes)
        {
            if (mf == null) continue;
            var shatter = mf.GetComponent<ShatterPart>();
            // An empty initialMat means no materials were ever read, so there is nothing to put
            // back and the part is left as it is.
            if (shatter == null || shatter.initialMat.Length == 0) continue;
            shatter.shattered = false;
            if (shatter.rend != null)
            {
                shatter.rend.sharedMaterials = shatter.initialMat;
                shatter.rend.enabled = true;
            }
        }
        for (int i = 0; i < displaceParts.Length; i++)
        {
            var part = displaceParts[i];
            if (part == null) continue;
            if (i < initialPartPositions.Length) part.localPosition = initialPartPositions[i];
            // Finds the panel in the order DamageApplication does: the part's own first, then its
            // parent's.
            var detachable = part.GetComponent<DetachablePart>() ?? (part.parent != null ? part.parent.GetComponent<DetachablePart>() : null);
            if (detachable != null) detachable.Reattach();
            part.gameObject.layer = RepairedLayer;
        }
    }
}
