namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// A body part that a hard enough impact loosens: it then hangs on a hinge to the car body (one of
/// its <see cref="joints"/> set-ups, picked at random) or falls off with a body of its own. A hinge
/// pushed too far by later impacts, or pulled harder than it holds, lets the part fall. A repair
/// puts it back. A part off the car goes to the car's own parent, so it stays where it lies when
/// the world is moved back to the origin.
/// </summary>
public sealed class DetachablePart : Behaviour
{
    [NonSerialized] public Transform tr = null!;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public Rigidbody? parentBody;
    [NonSerialized] public Transform? initialParent;
    [NonSerialized] public Vector3 initialLocalPos;
    [NonSerialized] public Quaternion initialLocalRot = Quaternion.identity;
    [NonSerialized] public HingeJoint? hinge;
    [NonSerialized] public bool detached;
    /// <summary>Base of the hinge's connected anchor: the part's local position on the car.</summary>
    [NonSerialized] public Vector3 initialPos;

    /// <summary>The detached part's body; the mass moves from the car body to the part.</summary>
    public float mass = 0.1f, drag = 0f, angularDrag = 0.05f;
    /// <summary>Above this force the part hangs on a hinge; negative: it never hangs.</summary>
    public float looseForce = -1f;
    /// <summary>Above this force the part falls off.</summary>
    public float breakForce = 25f;
    /// <summary>Break force and break torque of the hinge.</summary>
    public float breakForceForHinge = 35f;
    public PartJoint[] joints = Array.Empty<PartJoint>();
    /// <summary>Colliders of the part that only exist while it is off the car (the car's own shape stays as tuned).</summary>
    public Collider[] looseColliders = Array.Empty<Collider>();

    [NonSerialized] public Vector3 initialAnchor, displacedAnchor;
    [NonSerialized] public bool needToSmoothDisplace, runDisplace, displaceInit = true;
    [NonSerialized] public Vector3 displaceInitialPosition, displacePosition;
    [NonSerialized] public bool displaceComplete;
    [NonSerialized] public float displaceTimer;

    /// <summary>The anchors may drift this far apart (squared) before the hinge gives way.</summary>
    public const float HingeDriftSquared = 0.1f;

    public override void Awake() => tr = transform;

    public override void OnEnable()
    {
        // Once off the car, the place to return to and the car body stay what they were.
        if (detached) return;
        tr = transform;
        if (tr.parent != null)
        {
            initialParent = tr.parent;
            initialLocalPos = tr.localPosition;
            initialLocalRot = tr.localRotation;
        }
        parentBody = F.GetTopmostParentComponent<Rigidbody>(tr);
        initialPos = tr.localPosition;
    }

    /// <summary>Takes the part off the car, on a hinge when <paramref name="makeJoint"/> and a set-up exists.</summary>
    public void Detach(bool makeJoint)
    {
        if (detached) return;
        detached = true;
        var car = parentBody != null ? parentBody.transform : null;
        tr.SetParent(car != null ? car.parent : null, true);
        // The body made when the pool made the car (switched off since), or a new one.
        rb = gameObject.GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rb.enabled = true;
        rb.mass = mass;
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        foreach (var c in looseColliders) if (c != null) c.enabled = true;
        // A panel's box is its whole bounds: lying under the car it came from, it would jack the
        // car up off a driven wheel. Off the car, a part never meets its own car again.
        IgnoreOwnCar(true);
        if (parentBody != null)
        {
            parentBody.mass = Math.Max(parentBody.mass - mass, 1f);
            rb.velocity = parentBody.GetPointVelocity(tr.position);
            rb.angularVelocity = parentBody.angularVelocity;
        }
        if (!makeJoint || joints.Length == 0) return;

        var j = joints[Random.Range(0, joints.Length)];
        initialAnchor = displacedAnchor = j.hingeAnchor;
        hinge = gameObject.AddComponent<HingeJoint>();
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedBody = parentBody;
        hinge.anchor = j.hingeAnchor;
        hinge.axis = j.hingeAxis;
        hinge.connectedAnchor = initialPos + j.hingeAnchor;
        hinge.enableCollision = false;
        if (j.useLimits)
        {
            hinge.limits = new JointLimits { min = j.minLimit, max = j.maxLimit, bounciness = j.bounciness };
            hinge.useLimits = true;
        }
        if (j.useSpring)
        {
            hinge.spring = new JointSpring { spring = j.springForce, damper = j.springDamper, targetPosition = j.springTargetPosition };
            hinge.useSpring = true;
        }
        hinge.breakForce = breakForceForHinge;
        hinge.breakTorque = breakForceForHinge;
        if (needToSmoothDisplace) runDisplace = true;
    }

    public override void Update()
    {
        if (hinge != null && (initialAnchor - displacedAnchor).sqrMagnitude > HingeDriftSquared)
        {
            Destroy(hinge);
            hinge = null;
        }
        if (!runDisplace) return;
        if (displaceInit)
        {
            displaceInitialPosition = hinge != null ? hinge.anchor : tr.position;
            displaceInit = false;
        }
        displaceTimer += 15f * Time.deltaTime;
        if (displaceTimer >= 1f)
        {
            displaceComplete = true;
            runDisplace = false;
            return;
        }
        var at = displaceInitialPosition + displacePosition * Mathf.Clamp01(displaceTimer);
        if (hinge != null) hinge.anchor = at;
        else tr.position = at;
    }

    /// <summary>
    /// Makes the part's body ahead, switched off (the pool calls it through the damage model when
    /// it makes the car): a crash that knocks the part loose then only switches it on.
    /// </summary>
    public void Prepare()
    {
        if (detached) return;
        var body = gameObject.GetComponent<Rigidbody>();
        if (body == null)
        {
            body = gameObject.AddComponent<Rigidbody>();
            body.enabled = false;
        }
        foreach (var c in looseColliders) if (c != null) Mirovel.Physics.PrepareShape(c);
        // Hung from the car body it belongs to (the detach's connected body), when it can hang.
        var car = F.GetTopmostParentComponent<Rigidbody>(tr != null ? tr : transform);
        if (joints.Length > 0 && car != null && car != body) Mirovel.Physics.PrepareHinge(body, car);
        else Mirovel.Physics.PrepareBody(body);
    }

    /// <summary>Puts a detached part back where it was on the car, with its mass.</summary>
    public void Reattach()
    {
        if (!detached) return;
        detached = false;
        foreach (var c in looseColliders) if (c != null) c.enabled = false;
        // The body is switched off, not destroyed, and before its hinge goes (which leaves the
        // physics its hinge for the next one): the next detach switches them on again.
        if (rb != null)
        {
            rb.velocity = rb.angularVelocity = Vector3.zero;
            rb.enabled = false;
        }
        rb = null;
        if (hinge != null) DestroyImmediate(hinge);
        hinge = null;
        IgnoreOwnCar(false);
        tr.SetParent(initialParent, false);
        tr.localPosition = initialLocalPos;
        tr.localRotation = initialLocalRot;
        if (parentBody != null) parentBody.mass += mass;
    }

    // The car's colliders met by the part's box, gathered at the detach into a kept list; the reattach undoes the same ones.
    [NonSerialized] readonly List<Collider> ownColliders = new(32);

    void IgnoreOwnCar(bool ignore)
    {
        if (parentBody == null) return;
        if (ignore) parentBody.GetComponentsInChildren(true, ownColliders);
        foreach (var own in ownColliders)
            foreach (var c in looseColliders)
                if (c != null && own != null && own != c) Mirovel.Physics.IgnoreCollision(c, own, ignore);
        if (!ignore) ownColliders.Clear();
    }
}
