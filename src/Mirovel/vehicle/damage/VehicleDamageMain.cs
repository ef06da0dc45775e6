namespace Mirovel.Game.Vehicle.Damage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The full damage model of a car: around each contact of a collision it dents the vertices of
/// the body meshes, shatters glass and lamps near it, switches nearby parts off (flares), pushes
/// parts (wheels, panels) and lets detachable panels hang on a hinge or fall off. Purely visual and
/// physical: the car's life is counted by the car state. The mesh write-back happens once per
/// collision, not per contact.
/// </summary>
public sealed class VehicleDamageMain : Behaviour
{
    /// <summary>The last one created.</summary>
    public static VehicleDamageMain? instance;

    public AudioSource? crashSnd;
    public AudioClip[] crashClips = Array.Empty<AudioClip>();
    public ParticleSystem? sparks;
    [NonSerialized] public Transform tr = null!;
    [NonSerialized] public Rigidbody? rb;
    /// <summary>Scales the vertex push limit and the part displacement.</summary>
    public float damageFactor = 1f;
    /// <summary>Upper bound of a collision's force magnitude, also the force limit of collisions.</summary>
    public float maxCollisionMagnitude = 100f;
    /// <summary>Contacts of one collision that are applied.</summary>
    public int maxCollisionPoints = 2;
    /// <summary>Push vertices without the outward projection term.</summary>
    public bool seamlessDeform;
    public bool usePerlinNoise = true;
    public bool calculateNormals = true;
    public MeshFilter[] deformMeshes = Array.Empty<MeshFilter>();
    [NonSerialized] public bool[] damagedMeshes = Array.Empty<bool>();
    [NonSerialized] public Mesh?[] tempMeshes = Array.Empty<Mesh?>();
    [NonSerialized] public meshVertsMainCar[] meshVertices = Array.Empty<meshVertsMainCar>();
    public Transform[] displaceParts = Array.Empty<Transform>();
    public Transform[] disabledParts = Array.Empty<Transform>();
    [NonSerialized] public Vector3[] initialPartPositions = Array.Empty<Vector3>();
    [NonSerialized] public ContactPoint nullContact;
    /// <summary>Shown, and <see cref="lodGroup"/> hidden, on the first collision.</summary>
    public GameObject? destructableLod, lodGroup;
    /// <summary>When set, only collisions with objects of this tag damage the car.</summary>
    public string tagFilter = "";

    /// <summary>Raised at the end of a repair (the traffic level of detail shows its bands' flags again).</summary>
    [field: NonSerialized] public event Action? repaired;

    [NonSerialized] bool meshesTaken;
    // Per deformable mesh: the car's own intact copy and its vertices, and for a pane or lamp with a
    // broken look the car's own broken copy, its vertices and their rest: made with the copies, so a
    // crash and a repair swap them and copy nothing.
    [NonSerialized] Mesh?[] intactOwn = Array.Empty<Mesh?>(), brokenOwn = Array.Empty<Mesh?>();
    [NonSerialized] Vector3[][] intactVerts = Array.Empty<Vector3[]>(), brokenVerts = Array.Empty<Vector3[]>(), brokenRest = Array.Empty<Vector3[]>();
    // Per deformable mesh: its shatter part, and the vertices a collision moved (each once), so the
    // write-back recomputes only the normals around them; a mesh written without normals
    // (calculateNormals off) gets all of them at its next write-back.
    [NonSerialized] ShatterPart?[] shatters = Array.Empty<ShatterPart?>();
    [NonSerialized] int[][] moved = Array.Empty<int[]>();
    [NonSerialized] bool[][] movedMark = Array.Empty<bool[]>();
    [NonSerialized] int[] movedCount = Array.Empty<int>();
    [NonSerialized] bool[] normalsStale = Array.Empty<bool>();
    // Per deformable mesh: what its vertices read in a hit, kept for the next.
    [NonSerialized] DentPass[] passes = Array.Empty<DentPass>();

    public override void Awake() => instance = this;

    public override void Start()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        initialPartPositions = new Vector3[displaceParts.Length];
        for (int i = 0; i < displaceParts.Length; i++)
            if (displaceParts[i] != null) initialPartPositions[i] = displaceParts[i].localPosition;

        if (GetComponent<Axles>() == null) return;
        // The player car: its flares are pushed too (they get no rest position back). Its wheels are
        // not: they are the simulation's suspension mounts, and a mount pushed by a crash leaves the
        // car crooked on the road and soon wrecked.
        var more = new List<Transform>(displaceParts);
        foreach (var f in GetComponentsInChildren<LensFlare>(true)) more.Add(f.transform);
        displaceParts = more.ToArray();
        // The driven car is hit sooner or later: its copies are made with it, not in the middle of the drive.
        TakeMeshes();
    }

    /// <summary>
    /// The car's own copies of its meshes, intact and broken, made once: the driven car takes them
    /// when it starts and a pooled traffic car when the pool makes it (at load); any other car the
    /// first time it is hit.
    /// </summary>
    public void TakeMeshes()
    {
        if (meshesTaken) return;
        meshesTaken = true;
        if (tr == null) tr = transform;
        int n = deformMeshes.Length;
        tempMeshes = new Mesh?[n];
        meshVertices = new meshVertsMainCar[n];
        damagedMeshes = new bool[n];
        intactOwn = new Mesh?[n];
        intactVerts = new Vector3[n][];
        brokenOwn = new Mesh?[n];
        brokenVerts = new Vector3[n][];
        brokenRest = new Vector3[n][];
        shatters = new ShatterPart?[n];
        moved = new int[n][];
        movedMark = new bool[n][];
        movedCount = new int[n];
        normalsStale = new bool[n];
        passes = new DentPass[n];
        int allVertices = 0;
        for (int i = 0; i < n; i++)
        {
            passes[i] = new DentPass();
            var mf = deformMeshes[i];
            var shatter = shatters[i] = mf != null ? mf.GetComponent<ShatterPart>() : null;
            // A part already broken (a car hit before it was taken) keeps what it shows.
            if (shatter != null && shatter.shattered && shatter.initialMesh != null && mf!.sharedMesh != shatter.initialMesh) mf.sharedMesh = shatter.initialMesh;
            if (shatter != null && !shatter.shattered) shatter.TakeMaterials();
            // The car's own vertices and normals; the rest stays shared with the model.
            var mesh = mf != null ? mf.meshForDents : null;
            tempMeshes[i] = intactOwn[i] = mesh;
            var v = mesh != null ? mesh.vertices : Array.Empty<Vector3>();
            // The mesh draws from the array the dents are written into.
            if (mesh != null) mesh.SetVerticesInPlace(v);
            intactVerts[i] = v;
            meshVertices[i] = new meshVertsMainCar { verts = v, initialVerts = (Vector3[])v.Clone() };
            brokenVerts[i] = brokenRest[i] = Array.Empty<Vector3>();
            if (shatter?.brokenMesh is Mesh broken)
            {
                var own = broken.CopyForDents();
                var bv = own.vertices;
                own.SetVerticesInPlace(bv);
                brokenOwn[i] = own;
                brokenVerts[i] = bv;
                brokenRest[i] = (Vector3[])bv.Clone();
            }
            mesh?.PrepareNormalsAround();
            brokenOwn[i]?.PrepareNormalsAround();
            int most = Math.Max(v.Length, brokenVerts[i].Length);
            allVertices += most;
            moved[i] = new int[most];
            movedMark[i] = new bool[most];
            if (shatter != null && shatter.shattered) ShowBroken(i, mf!);
        }
        DentWork.Shared.Reserve(n, allVertices);
        // The loose panels' bodies are made with the copies too.
        foreach (var part in GetComponentsInChildren<DetachablePart>(true)) part.Prepare();
    }

    // The vertices listed since the last write-back belong to the array that was shown.
    void ForgetMoved(int i)
    {
        var mark = movedMark[i];
        var list = moved[i];
        for (int k = 0; k < movedCount[i]; k++) mark[list[k]] = false;
        movedCount[i] = 0;
    }

    // A pane or lamp just broke: the car's own broken copy goes on (the bare model when it has none).
    void ShowBroken(int i, MeshFilter mf)
    {
        if (brokenOwn[i] is not Mesh own) return;
        // The intact copy is hidden now; a repair recomputes it whole before it shows again.
        ForgetMoved(i);
        mf.mesh = own;
        tempMeshes[i] = own;
        meshVertices[i].verts = brokenVerts[i];
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var velocity = collision.relativeVelocity;
        if (velocity.sqrMagnitude <= 1f) return;
        if (tagFilter.Length > 0 && !collision.gameObject.CompareTag(tagFilter)) return;
        if (destructableLod != null && lodGroup != null)
        {
            destructableLod.SetActive(true);
            lodGroup.SetActive(false);
        }
        // A damageable model that something else shows (the traffic's level of detail) takes no
        // damage while it is hidden: a part coming off it would appear out of an intact car.
        if (destructableLod != null && !destructableLod.activeInHierarchy) return;
        bool sounded = false, sparked = false;
        int n = Math.Min(collision.contactCount, maxCollisionPoints);
        for (int k = 0; k < n; k++)
        {
            var contact = collision.GetContact(k);
            if (!sounded && crashSnd != null && crashClips.Length > 0)
            {
                sounded = true;
                crashSnd.PlayOneShot(crashClips[Random.Range(0, crashClips.Length)], Math.Min(velocity.magnitude * 0.1f, 1f) * SetSFXVolume.Effective);
            }
            if (!sparked && sparks != null)
            {
                sparked = true;
                sparks.transform.position = contact.point;
                sparks.transform.rotation = Quaternion.LookRotation(velocity.normalized, contact.normal);
                sparks.Play();
            }
            DamageApplication(contact.point, velocity, maxCollisionMagnitude, contact.normal, contact, true);
        }
        FinalizeDamage();
    }

    // ---- the six ways in from outside ----

    public void ApplyDamage(ContactPoint contact, Vector3 velocity) => ApplyDamage(contact, velocity, float.PositiveInfinity);

    public void ApplyDamage(ContactPoint contact, Vector3 velocity, float damageForceLimit)
    {
        DamageApplication(contact.point, velocity, damageForceLimit, contact.normal, contact, true);
        FinalizeDamage();
    }

    public void ApplyDamage(Vector3 damagePoint, Vector3 damageForce) => ApplyDamage(damagePoint, damageForce, float.PositiveInfinity);

    public void ApplyDamage(Vector3 damagePoint, Vector3 damageForce, float damageForceLimit)
    {
        DamageApplication(damagePoint, damageForce, damageForceLimit, damageForce.normalized, nullContact, false);
        FinalizeDamage();
    }

    public void ApplyDamage(Vector3[] damagePoints, Vector3 damageForce) => ApplyDamage(damagePoints, damageForce, float.PositiveInfinity);

    public void ApplyDamage(Vector3[] damagePoints, Vector3 damageForce, float damageForceLimit)
    {
        foreach (var p in damagePoints) DamageApplication(p, damageForce, damageForceLimit, damageForce.normalized, nullContact, false);
        FinalizeDamage();
    }

    /// <summary>One impact at a point, without writing the meshes back.</summary>
    public void DamageApplication(Vector3 damagePoint, Vector3 damageForce, float damageForceLimit, Vector3 surfaceNormal, ContactPoint colPoint, bool useContactPoint)
    {
        TakeMeshes();
        float M = Math.Min(damageForce.magnitude, maxCollisionMagnitude);
        float P = MathF.Pow(MathF.Sqrt(M) * 0.5f, 1.5f);
        float Q = MathF.Pow(MathF.Sqrt(damageFactor * M) * 0.5f, 1.5f);
        var C = Vector3.ClampMagnitude(damageForce, damageForceLimit);
        var N = damageForce.magnitude < 0.00001f ? Vector3.zero : damageForce.normalized;
        if (useContactPoint)
        {
            damagePoint = colPoint.point;
            surfaceNormal = colPoint.normal;
        }
        float S = Mathf.Clamp01(Vector3.Dot(N, surfaceNormal)) * (Vector3.Dot(N, (tr.position - damagePoint).normalized) + 1f) * 0.5f;
        float E = M * S;

        // The meshes' dents run together once every mesh in reach is known (its pane broken or not).
        var work = DentWork.Shared;
        if (!work.Begin()) { work = DentWork.Nested(); work.Begin(); }
        try
        {
            DentMeshes(work, damagePoint, C, N, P, Q, S, E);
            JoinDents(work);
        }
        finally { work.End(); }

        for (int i = 0; i < disabledParts.Length; i++)
        {
            var part = disabledParts[i];
            if (part != null && (part.position - damagePoint).magnitude < E * 0.1f) part.gameObject.SetActive(false);
        }

        if (C == Vector3.zero || P <= 0f) return;
        var pushed = Vector3.ClampMagnitude(C, P);
        for (int i = 0; i < displaceParts.Length; i++)
        {
            var part = displaceParts[i];
            if (part == null) continue;
            float distance = (part.position - damagePoint).magnitude;
            float W = P * 0.005f / MathF.Pow(distance, P);
            if (!(W > 0.001f)) continue;
            W = Math.Min(W, P * 0.01f);
            var D = pushed * (S * W);
            part.position += D * (0.5f * damageFactor);

            var parent = part.parent;
            var detachable = parent != null ? parent.GetComponent<DetachablePart>() : null;
            if (detachable == null) continue;
            if (!detachable.detached)
            {
                if (detachable.looseForce >= 0f && E > detachable.looseForce)
                {
                    detachable.initialPos = parent!.localPosition;
                    detachable.Detach(true);
                }
                else if (E > detachable.breakForce) detachable.Detach(false);
            }
            else if (detachable.hinge != null) detachable.displacedAnchor += parent!.InverseTransformDirection(D);
        }
    }

    // Breaks the panes in reach and hands each mesh's dent to the work.
    void DentMeshes(DentWork work, Vector3 damagePoint, Vector3 C, Vector3 N, float P, float Q, float S, float E)
    {
        for (int i = 0; i < deformMeshes.Length; i++)
        {
            var mf = deformMeshes[i];
            if (mf == null || tempMeshes[i] == null) continue;
            var mt = mf.transform;
            var localPoint = mt.InverseTransformPoint(damagePoint);
            var localPush = Vector3.ClampMagnitude(mt.InverseTransformDirection(C), Q);

            var shatter = shatters[i];
            Transform? seamKeeper = null;
            if (shatter != null)
            {
                seamKeeper = shatter.seamKeeper;
                if (!shatter.shattered && (mt.position - damagePoint).magnitude < E * 0.1f && E > shatter.breakForce)
                {
                    shatter.Shatter();
                    // The broken mesh is the model's: this car dents its own copy of it.
                    ShowBroken(i, mf);
                }
            }

            if (localPush == Vector3.zero || P <= 0f) continue;
            // W = P·0.001 / d^P rises above 0.001 only nearer than P^(1/P).
            float reach = MathF.Pow(P, 1f / P);
            float reach2 = reach * reach;
            // A mesh not yet dented in this hit has its bounds up to date: one out of reach has no vertex in it.
            if (!damagedMeshes[i] && tempMeshes[i] is Mesh whole && (whole.bounds.ClosestPoint(localPoint) - localPoint).sqrMagnitude >= reach2) continue;
            var pass = passes[i];
            pass.verts = meshVertices[i].verts;
            pass.point = localPoint;
            pass.push = localPush;
            pass.direction = N;
            pass.reach2 = reach2;
            pass.power = P;
            pass.weight = P * 0.001f;
            pass.most = P * 0.01f;
            pass.surface = S;
            pass.project = !seamlessDeform;
            pass.noise = usePerlinNoise;
            pass.seam = seamKeeper != null;
            if (seamKeeper != null) pass.SeamFrame(seamKeeper.worldToLocalMatrix * mt.localToWorldMatrix);
            work.Add(pass, i);
        }
    }

    // Writes the chunks' new places back and lists the vertices moved for the first time, in order.
    void JoinDents(DentWork work)
    {
        work.Run();
        for (int c = 0; c < work.Count; c++)
        {
            int i = work.Mesh(c);
            var (index, place) = work.Reached(c);
            if (index.Length == 0) continue;
            damagedMeshes[i] = true;
            var verts = meshVertices[i].verts;
            var mark = movedMark[i];
            var list = moved[i];
            int count = movedCount[i];
            var js = index.Span;
            var ps = place.Span;
            for (int k = 0; k < js.Length; k++)
            {
                int j = js[k];
                verts[j] = ps[k];
                if (!mark[j]) { mark[j] = true; list[count++] = j; }
            }
            movedCount[i] = count;
        }
    }

    /// <summary>Writes every changed mesh back once, with its normals (around the moved vertices) and bounds.</summary>
    public void FinalizeDamage()
    {
        if (!meshesTaken) return;
        for (int i = 0; i < deformMeshes.Length; i++)
        {
            if (!damagedMeshes[i] || tempMeshes[i] is not Mesh mesh) continue;
            // The car's own copy draws the dented array itself: no copy per collision.
            mesh.SetVerticesInPlace(meshVertices[i].verts);
            if (!calculateNormals) normalsStale[i] = true;
            else if (normalsStale[i]) { mesh.RecalculateNormals(); normalsStale[i] = false; }
            else mesh.RecalculateNormalsAround(moved[i].AsSpan(0, movedCount[i]));
            ForgetMoved(i);
            damagedMeshes[i] = false;
        }
    }

    /// <summary>Makes the car whole: meshes, glass and lamps, parts at rest and on the car, switched-off parts back on.</summary>
    public void Repair()
    {
        TakeMeshes();
        for (int i = 0; i < deformMeshes.Length; i++)
        {
            var mf = deformMeshes[i];
            if (mf == null) continue;
            var shatter = mf.GetComponent<ShatterPart>();
            if (shatter != null)
            {
                shatter.shattered = false;
                if (shatter.rend != null)
                {
                    shatter.rend.SetSharedMaterials(shatter.initialMat);
                    shatter.rend.enabled = true;
                }
                if (brokenOwn[i] is Mesh broken)
                {
                    // The broken copy is kept at rest for the next crash; the intact copy goes back on.
                    Array.Copy(brokenRest[i], brokenVerts[i], brokenRest[i].Length);
                    broken.SetVerticesInPlace(brokenVerts[i]);
                    broken.RecalculateNormals();
                }
                if (intactOwn[i] is Mesh intact)
                {
                    mf.mesh = intact;
                    tempMeshes[i] = intact;
                    meshVertices[i].verts = intactVerts[i];
                }
            }
            var mesh = tempMeshes[i];
            if (mesh == null) continue;
            var rest = meshVertices[i].initialVerts;
            if (meshVertices[i].verts.Length == rest.Length) Array.Copy(rest, meshVertices[i].verts, rest.Length);
            else meshVertices[i].verts = (Vector3[])rest.Clone();
            mesh.SetVerticesInPlace(meshVertices[i].verts);
            mesh.RecalculateNormals();
            ForgetMoved(i);
            normalsStale[i] = false;
            damagedMeshes[i] = false;
        }

        for (int i = 0; i < displaceParts.Length; i++)
        {
            var part = displaceParts[i];
            if (part == null) continue;
            if (i < initialPartPositions.Length) part.localPosition = initialPartPositions[i];
            var own = part.GetComponent<DetachablePart>();
            var detachable = own ?? (part.parent != null ? part.parent.GetComponent<DetachablePart>() : null);
            if (detachable != null) detachable.Reattach();
        }
        foreach (var part in disabledParts) if (part != null) part.gameObject.SetActive(true);
        repaired?.Invoke();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Parts lying off the car (or hanging from it) go with it.
        foreach (var part in displaceParts)
        {
            if (part == null) continue;
            var own = part.GetComponent<DetachablePart>();
            if (own != null && own.detached) { Destroy(part.gameObject); continue; }
            var parent = part.parent;
            var loose = parent != null ? parent.GetComponent<DetachablePart>() : null;
            if (loose != null && loose.detached) Destroy(loose.gameObject);
        }
    }
}
