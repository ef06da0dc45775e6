using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class DamageTests : VehicleTestBase
{
    /// <summary>
    /// A 2 m wide car whose nose (z = 1) is a grid of vertices, with a lamp that breaks into its
    /// own broken mesh and a bumper panel that can come off. The root is the car's centre.
    /// </summary>
    sealed class DentCar
    {
        public readonly GameObject go;
        public readonly Rigidbody body;
        public readonly VehicleDamageMain damage;
        public readonly MeshFilter nose, lamp;
        public readonly ShatterPart shatter;
        public readonly DetachablePart bumper;
        public readonly Transform panel;
        public readonly Material glass = new("Glass") { name = "glass" }, broken = new("Glass") { name = "broken" };

        public Vector3 At(Vector3 local) => go.transform.TransformPoint(local);

        public DentCar(GameObject from)
        {
            go = from;
            body = go.GetComponent<Rigidbody>()!;
            damage = go.GetComponent<VehicleDamageMain>()!;
            nose = go.transform.Find("Nose")!.GetComponent<MeshFilter>()!;
            lamp = go.transform.Find("Lamp")!.GetComponent<MeshFilter>()!;
            shatter = lamp.GetComponent<ShatterPart>()!;
            bumper = go.transform.FindDeep("Bumper")!.GetComponent<DetachablePart>()!;
            panel = bumper.transform.Find("Panel")!;
        }

        public static GameObject Template(Material glass, Material broken)
        {
            var car = new GameObject("car");
            car.SetActive(false);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1000f;
            rb.useGravity = false;
            car.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);

            var nose = Drawn(car.transform, "Nose", Grid(3f, 1f, 30, 1f), Vector3.zero);
            var lamp = Drawn(car.transform, "Lamp", Grid(0.3f, 0.2f, 2, 0f), new Vector3(0.6f, 0.2f, 1f));
            lamp.GetComponent<MeshRenderer>()!.sharedMaterial = glass;
            var shatter = lamp.AddComponent<ShatterPart>();
            shatter.brokenMesh = Grid(0.3f, 0.2f, 3, 0f);
            shatter.brokenMesh.name = "broken lamp";
            shatter.brokenMaterial = new[] { broken };

            var bumper = new GameObject("Bumper");
            bumper.transform.SetParent(car.transform, false);
            bumper.transform.localPosition = new Vector3(0f, -0.3f, 1f);
            var part = bumper.AddComponent<DetachablePart>();
            part.mass = 20f;
            part.joints = new[] { new PartJoint { hingeAnchor = new Vector3(-0.9f, 0f, 0f), hingeAxis = Vector3.forward } };
            var panel = new GameObject("Panel");
            panel.transform.SetParent(bumper.transform, false);

            var damage = car.AddComponent<VehicleDamageMain>();
            damage.deformMeshes = new[] { nose.GetComponent<MeshFilter>()!, lamp.GetComponent<MeshFilter>()! };
            damage.displaceParts = new[] { panel.transform };
            damage.usePerlinNoise = false;
            damage.seamlessDeform = true;
            return car;
        }

        static GameObject Drawn(Transform parent, string name, Mesh mesh, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
            return go;
        }

        /// <summary>A flat grid facing +z at z (in its own frame), width × height, n cells a side.</summary>
        public static Mesh Grid(float width, float height, int n, float z)
        {
            var b = new MeshBuilder();
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    float x0 = -width / 2 + width * i / n, x1 = -width / 2 + width * (i + 1) / n;
                    float y0 = -height / 2 + height * j / n, y1 = -height / 2 + height * (j + 1) / n;
                    b.Quad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), Vector3.forward);
                }
            return b.ToMesh("grid");
        }
    }

    readonly Material glass = new("Glass") { name = "glass" }, broken = new("Glass") { name = "broken" };

    DentCar Make(Vector3? at = null, GameObject? template = null)
    {
        var go = EngineObject.Instantiate(template ?? DentCar.Template(glass, broken));
        go.transform.position = at ?? Vector3.zero;
        go.SetActive(true);
        Steps(1);
        return new DentCar(go);
    }

    /// <summary>The nose vertex nearest a point of the grid, in the nose's frame.</summary>
    static int Nearest(Mesh m, Vector3 local)
    {
        var v = m.vertices;
        int best = 0;
        for (int i = 1; i < v.Length; i++) if ((v[i] - local).sqrMagnitude < (v[best] - local).sqrMagnitude) best = i;
        return best;
    }

    // A head-on push of 10 into the middle of the nose: M = 10, P = Q = (√10 / 2)^1.5, and the
    // surface factor S = (1 + cos of the angle to the centre) / 2.
    static readonly Vector3 NosePoint = new(0f, 0f, 1f), LampPoint = new(0.6f, 0.2f, 1f), Push = new(0f, 0f, -10f);
    static readonly float P = MathF.Pow(MathF.Sqrt(10f) * 0.5f, 1.5f), S = 1f;

    [Fact]
    public void A_push_dents_the_vertices_near_it_by_the_weight_of_their_distance_and_leaves_far_ones()
    {
        var car = Make();
        var shared = car.nose.sharedMesh!;
        var before = shared.vertices;
        int centre = Nearest(shared, NosePoint), far = Nearest(shared, new Vector3(-1.5f, 0.5f, 1f));
        // 1.58 m out: P·0.001 / 1.58^P < 0.001, so untouched.
        car.damage.ApplyDamage(car.At(NosePoint), Push);

        var mesh = car.nose.sharedMesh!;
        Assert.NotSame(shared, mesh);          // the car took its own copy
        Assert.Equal(before, shared.vertices); // and the model's mesh is as it was
        var after = mesh.vertices;
        Assert.Equal(-P * S * P * 0.01f, after[centre].z - before[centre].z, 4);
        Assert.Equal(before[far], after[far]);
        Assert.True(mesh.bounds.min.z < 1f - 0.03f, "bounds follow the dent");
        Assert.True(mesh.normals.Any(n => Math.Abs(n.x) + Math.Abs(n.y) > 0.05f), "normals recomputed");
    }

    [Fact]
    public void The_driven_car_takes_its_copies_when_it_starts_so_its_first_hit_makes_no_garbage()
    {
        var template = DentCar.Template(glass, broken);
        template.AddComponent<Axles>(); // what marks the driven car
        var first = Make(new Vector3(-10f, 0f, 0f), template);
        var car = Make(new Vector3(10f, 0f, 0f), template);
        var model = template.transform.Find("Nose")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(model, car.nose.sharedMesh);

        var side = new Vector3(-1.2f, 0f, 1f); // far from the lamp and the bumper's panel
        first.damage.ApplyDamage(first.At(side), Push * 0.5f); // the code's first run, on another car
        long before = GC.GetAllocatedBytesForCurrentThread();
        car.damage.ApplyDamage(car.At(side), Push * 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(model.vertices, car.nose.sharedMesh!.vertices);
    }

    [Fact]
    public void Later_hits_dent_the_cars_own_mesh_in_place_without_garbage()
    {
        var car = Make();
        var shared = car.nose.sharedMesh!;
        var model = shared.vertices;
        car.damage.ApplyDamage(car.At(NosePoint), Push); // takes the car's copies
        car.damage.ApplyDamage(car.At(NosePoint), Push);
        var mesh = car.nose.sharedMesh!;
        var once = mesh.vertices;

        long before = GC.GetAllocatedBytesForCurrentThread();
        car.damage.ApplyDamage(car.At(NosePoint), Push);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Same(mesh, car.nose.sharedMesh);
        Assert.True(mesh.vertices[Nearest(mesh, NosePoint)].z < once[Nearest(mesh, NosePoint)].z, "the third hit dents deeper");
        Assert.Equal(model, shared.vertices);
        car.damage.Repair();
        Assert.Equal(model, car.nose.sharedMesh!.vertices);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(10f, 1f)]    // a limit equal to the force leaves it whole
    [InlineData(1f, 0.503f)] // 1 / P: the push is the limit's length, under P
    public void The_force_limit_only_shortens_a_force_above_it(float limit, float share)
    {
        var reference = Make(new Vector3(-10f, 0f, 0f));
        reference.damage.ApplyDamage(reference.At(NosePoint), Push);
        var full = reference.panel.localPosition;

        var car = Make(new Vector3(10f, 0f, 0f));
        car.damage.ApplyDamage(car.At(NosePoint), Push, limit);
        var moved = car.panel.localPosition;
        Assert.True(full.magnitude > 0.001f);
        Assert.Equal(full.magnitude * share, moved.magnitude, 3);
    }

    [Fact]
    public void A_zero_force_moves_nothing()
    {
        var car = Make();
        var before = car.nose.sharedMesh!.vertices;
        car.damage.ApplyDamage(car.At(NosePoint), Vector3.zero);
        Assert.Equal(Vector3.zero, car.panel.localPosition);
        Assert.Equal(before, car.nose.sharedMesh!.vertices);
        Assert.False(car.bumper.detached);
    }

    [Theory]
    [InlineData(-1f, 25f, 10f, false, false)]  // never hangs, not hard enough to fall
    [InlineData(-1f, 25f, 40f, true, false)]   // never hangs: falls once the force is past breakForce
    [InlineData(5f, 25f, 10f, true, true)]     // hangs past looseForce
    [InlineData(5f, 25f, 40f, true, true)]     // a part that can hang hangs, however hard the hit
    public void A_part_hangs_past_its_loose_force_or_falls_past_its_break_force(float loose, float breakAt, float force, bool off, bool hinged)
    {
        var car = Make(new Vector3(0f, 5f, 0f));
        car.bumper.looseForce = loose;
        car.bumper.breakForce = breakAt;
        float carMass = car.body.mass;
        car.damage.ApplyDamage(car.At(NosePoint), new Vector3(0f, 0f, -force));
        Assert.Equal(off, car.bumper.detached);
        Assert.Equal(hinged, car.bumper.hinge != null);
        if (!off) { Assert.Same(car.go.transform, car.bumper.transform.parent); return; }
        // Off the car: into the car's own parent (here the scene root), with the mass it took from the body.
        Assert.Null(car.bumper.transform.parent);
        Assert.Equal(20f, car.bumper.rb!.mass);
        Assert.Equal(carMass - 20f, car.body.mass, 3);
        if (hinged)
        {
            Assert.Same(car.body, car.bumper.hinge!.connectedBody);
            Assert.Equal(new Vector3(-0.9f, -0.3f, 1f), car.bumper.hinge.connectedAnchor);
        }
    }

    [Fact]
    public void Later_hits_push_a_hanging_part_off_its_hinge_and_a_repair_puts_it_back()
    {
        var car = Make(new Vector3(0f, 5f, 0f));
        car.bumper.looseForce = 5f;
        car.bumper.breakForceForHinge = 1e6f; // only the drift lets it go
        car.damage.ApplyDamage(car.At(NosePoint), new Vector3(0f, 0f, -10f));
        Assert.NotNull(car.bumper.hinge);
        Steps(5);
        Assert.NotNull(car.bumper.hinge); // a small drift holds

        car.damage.ApplyDamage(car.panel.position + new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0f, -100f));
        Assert.True((car.bumper.initialAnchor - car.bumper.displacedAnchor).sqrMagnitude > DetachablePart.HingeDriftSquared);
        Steps(1);
        Assert.True(car.bumper.hinge == null, "the hinge gave way");
        Assert.True(car.bumper.detached);

        car.damage.Repair();
        Assert.False(car.bumper.detached);
        Assert.Same(car.go.transform, car.bumper.transform.parent);
        Assert.Equal(new Vector3(0f, -0.3f, 1f), car.bumper.transform.localPosition);
        Assert.Equal(Vector3.zero, car.panel.localPosition);
        Assert.Null(car.bumper.rb);
        Assert.False(car.bumper.GetComponent<Rigidbody>()?.enabled ?? false, "the part's body is switched off, kept for the next crash");
        Assert.Equal(1000f, car.body.mass, 3);
    }

    [Fact]
    public void A_panel_knocked_off_again_after_a_repair_takes_what_its_last_fall_left_and_makes_no_garbage()
    {
        var car = Make(new Vector3(0f, 5f, 0f));
        var box = car.bumper.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(1.7f, 0.35f, 0.3f);
        box.enabled = false;
        car.bumper.looseColliders = new Collider[] { box };
        car.damage.TakeMeshes(); // as the traffic pool does: the panel's body is made with the copies
        Steps(1);
        int falls = 0;
        long Fall()
        {
            falls++;
            float y = car.bumper.transform.position.y;
            long before = GC.GetAllocatedBytesForCurrentThread();
            car.bumper.Detach(false);
            Steps(25); // half a second of falling: over a metre
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(car.bumper.transform.position.y < y - 0.5f, "the panel fell on its own body, fall " + falls);
            Assert.Same(car.bumper.rb, box.attachedRigidbody);
            car.damage.Repair();
            Steps(1);
            return made;
        }
        Fall(); // the code runs once
        Assert.Equal(0, Fall() + Fall());
        Assert.Null(box.attachedRigidbody);
    }

    [Fact]
    public void Glass_shatters_once_and_a_repair_makes_it_whole_and_breakable_again()
    {
        var car = Make();
        var lampRenderer = car.lamp.GetComponent<MeshRenderer>()!;
        var intact = car.lamp.sharedMesh!;
        // E = 10 · S > breakForce 5, and the lamp is within E · 0.1 of the point.
        car.damage.ApplyDamage(car.At(LampPoint), Push);
        Assert.True(car.shatter.shattered);
        Assert.Same(broken, lampRenderer.sharedMaterial);
        Assert.Equal(car.shatter.brokenMesh!.vertexCount, car.lamp.sharedMesh!.vertexCount);

        lampRenderer.sharedMaterial = glass;
        car.shatter.Shatter();
        Assert.Same(glass, lampRenderer.sharedMaterial); // a second break changes nothing

        car.damage.Repair();
        Assert.False(car.shatter.shattered);
        Assert.Same(glass, lampRenderer.sharedMaterials[0]);
        Assert.Equal(intact.vertices, car.lamp.sharedMesh!.vertices);
        Assert.NotSame(intact, car.lamp.sharedMesh); // the car's own copy again
        car.damage.ApplyDamage(car.At(LampPoint), Push);
        Assert.True(car.shatter.shattered);
    }

    [Fact]
    public void A_car_whose_copies_were_taken_breaks_and_mends_its_glass_with_the_same_copies_and_no_garbage()
    {
        var template = DentCar.Template(glass, broken);
        var first = Make(new Vector3(-10f, 0f, 0f), template);
        var car = Make(new Vector3(10f, 0f, 0f), template);
        // The code's first run, on another car: a break, a dented broken lamp and a repair.
        first.damage.TakeMeshes();
        first.damage.ApplyDamage(first.At(LampPoint), Push);
        first.damage.ApplyDamage(first.At(LampPoint), Push);
        first.damage.Repair();
        car.damage.TakeMeshes(); // what the traffic pool does when it makes the car
        var intact = car.lamp.sharedMesh!;
        var intactRest = intact.vertices;

        long before = GC.GetAllocatedBytesForCurrentThread();
        car.damage.ApplyDamage(car.At(LampPoint), Push);
        var brokenCopy = car.lamp.sharedMesh!;
        car.damage.ApplyDamage(car.At(LampPoint), Push); // dents the broken copy
        car.damage.Repair();
        car.damage.ApplyDamage(car.At(LampPoint), Push);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, garbage);
        Assert.True(car.shatter.shattered);
        Assert.Same(brokenCopy, car.lamp.sharedMesh);
        Assert.NotSame(car.shatter.brokenMesh, brokenCopy);
        // The repair put the broken copy back at rest for this break: like the model's broken lamp after one hit.
        var onceBroken = Make(new Vector3(30f, 0f, 0f), template);
        onceBroken.damage.ApplyDamage(onceBroken.At(LampPoint), Push);
        Assert.Equal(onceBroken.lamp.sharedMesh!.vertices, brokenCopy.vertices);
        car.damage.Repair();
        Assert.Same(intact, car.lamp.sharedMesh);
        Assert.Equal(intactRest, intact.vertices);
    }

    [Fact]
    public void Dents_after_a_shatter_stay_on_the_car_that_took_them()
    {
        var template = DentCar.Template(glass, broken);
        var brokenMesh = template.GetComponentInChildren<ShatterPart>(true)!.brokenMesh!;
        var brokenBefore = brokenMesh.vertices;
        var a = Make(new Vector3(-10f, 0f, 0f), template);
        var b = Make(new Vector3(10f, 0f, 0f), template);

        a.damage.ApplyDamage(a.At(LampPoint), Push);   // breaks a's lamp
        a.damage.ApplyDamage(a.At(LampPoint), Push);   // and dents the broken lamp
        Assert.Equal(brokenBefore, brokenMesh.vertices);
        Assert.NotEqual(brokenBefore, a.lamp.sharedMesh!.vertices);

        b.damage.ApplyDamage(b.At(LampPoint), Push);  // b breaks its lamp: no dents of a's on it
        Assert.True(b.shatter.shattered);
        var bVerts = b.lamp.sharedMesh!.vertices;
        var aVerts = a.lamp.sharedMesh!.vertices;
        Assert.NotEqual(aVerts, bVerts);
        Assert.Equal(brokenBefore, brokenMesh.vertices);
    }

    [Fact]
    public void Parts_near_a_hit_are_switched_off()
    {
        var car = Make();
        var flare = new GameObject("Flare");
        flare.transform.SetParent(car.go.transform, false);
        flare.transform.localPosition = new Vector3(0.5f, 0f, 1f);
        var far = new GameObject("Far");
        far.transform.SetParent(car.go.transform, false);
        far.transform.localPosition = new Vector3(0f, 0f, -1f); // 2 m off: beyond E · 0.1
        car.damage.disabledParts = new[] { flare.transform, far.transform };
        car.damage.ApplyDamage(car.At(NosePoint), Push);
        Assert.False(flare.activeSelf);
        Assert.True(far.activeSelf);
    }

    /// <summary>Hears the collisions of the car, to compare with what the damage did.</summary>
    sealed class Ear : Behaviour
    {
        public Vector3 firstContact, relative;
        public int contacts, heard;
        public override void OnCollisionEnter(Collision c)
        {
            if (heard++ > 0) return;
            contacts = c.contactCount;
            firstContact = transform.InverseTransformPoint(c.GetContact(0).point);
            relative = c.relativeVelocity;
        }
    }

    static Rigidbody Shot(string tag, Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("shot") { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 0.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 800f;
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_collision_dents_the_car_once_with_one_spark_at_its_first_contact()
    {
        var template = DentCar.Template(glass, broken);
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.transform.SetParent(template.transform, false);
        template.GetComponent<VehicleDamageMain>()!.sparks = sparks;
        var car = Make(template: template);
        var ear = car.go.AddComponent<Ear>();
        var before = car.nose.sharedMesh!.vertices;
        var carSparks = car.damage.sparks!;

        Shot("Untagged", new Vector3(0f, 0f, 2.5f), new Vector3(0f, 0f, -12f));
        Steps(10);
        Assert.Equal(1, ear.heard);
        Assert.True(ear.contacts >= 2, "a face-on hit touches at more than one point");
        Assert.True(carSparks.isPlaying);
        Assert.True((ear.firstContact - carSparks.transform.localPosition).magnitude < 1e-4f, "sparks at the first contact");
        Assert.NotEqual(before, car.nose.sharedMesh!.vertices);
    }

    // A write-back recomputes only the normals around the moved vertices (and a copy's first dent
    // starts from its model's computed normals): on a real body, through hits that overlap, a
    // shattered pane and a repair, every dented mesh must look as a whole recalculation makes it.
    [Fact]
    public void Dented_meshes_of_a_real_car_have_the_normals_and_bounds_of_a_full_recalculation()
    {
        CarTemplates.EnsureRegistered();
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(CarDesigns.Brava.prefabName)!, Vector3.zero, Quaternion.identity);
        go.GetComponent<Rigidbody>()!.isKinematic = true;
        Steps(1);
        var damage = go.GetComponent<VehicleDamageMain>()!;
        var models = damage.deformMeshes.Select(mf => mf.sharedMesh!.vertices).ToArray();
        var root = go.transform;
        (Vector3 at, Vector3 push)[] hits =
        {
            (new Vector3(0f, 0.6f, 2.3f), new Vector3(0f, 0f, -14f)),    // nose: bumper, bonnet, lamps
            (new Vector3(0.3f, 0.7f, 2.2f), new Vector3(-3f, 0f, -9f)),  // overlapping the first
            (new Vector3(-1f, 0.9f, 0.3f), new Vector3(11f, -2f, 0f)),   // the left door and its glass
            (new Vector3(0f, 1.3f, 0.9f), new Vector3(0f, -40f, -5f)),   // the windscreen, hard
        };
        int compared = 0;
        void Check()
        {
            for (int i = 0; i < damage.deformMeshes.Length; i++)
            {
                var mesh = damage.deformMeshes[i].sharedMesh!;
                if (mesh.vertexCount != models[i].Length || mesh.vertices.SequenceEqual(models[i])) continue;
                var full = (Mesh)mesh.CloneAsset();
                full.RecalculateNormals();
                full.RecalculateBounds();
                var (got, want) = (mesh.normals, full.normals);
                for (int k = 0; k < got.Length; k++) Assert.True((got[k] - want[k]).sqrMagnitude < 1e-10f, $"{mesh.name} vertex {k}: {got[k]} vs {want[k]}");
                Assert.Equal(full.bounds, mesh.bounds);
                compared++;
            }
        }
        foreach (var (at, push) in hits) { damage.ApplyDamage(root.TransformPoint(at), root.TransformDirection(push)); Check(); }
        Assert.True(damage.deformMeshes.Any(mf => mf.GetComponent<ShatterPart>() is { shattered: true }), "a pane broke");
        damage.Repair();
        foreach (var (at, push) in hits) { damage.ApplyDamage(root.TransformPoint(at), root.TransformDirection(push)); Check(); }
        Assert.True(compared >= 10, $"only {compared} dented meshes compared");
    }

    // Every bit of every dented vertex, normal and bound of a real body through a drive's kinds of
    // hit (slow and hard, several points at once, a pane breaking, a repair and again): a faster
    // dent must give the same car.
    [Theory]
    [InlineData("driven car", 6783864712011121951UL)]
    [InlineData("traffic car", 4090603477599467539UL)]
    public void Dents_of_a_real_car_keep_every_bit(string which, ulong expected)
    {
        GameObject template;
        if (which == "driven car") { CarTemplates.EnsureRegistered(); template = Resources.Load<GameObject>(CarDesigns.Brava.prefabName)!; }
        else { TrafficTemplates.EnsureRegistered(); template = Resources.Load<GameObject>(TrafficDesigns.Hatch.prefabName)!; }
        var go = EngineObject.Instantiate(template, Vector3.zero, Quaternion.identity);
        go.GetComponent<Rigidbody>()!.isKinematic = true;
        Steps(1);
        var damage = go.GetComponentInChildren<VehicleDamageMain>(true)!;
        damage.destructableLod?.SetActive(true);
        var root = damage.transform;
        ulong hash = 14695981039346656037UL;
        void Fold(float f) => hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        void FoldAll()
        {
            foreach (var mf in damage.deformMeshes)
            {
                var mesh = mf.sharedMesh!;
                foreach (var v in mesh.vertices) { Fold(v.x); Fold(v.y); Fold(v.z); }
                foreach (var n in mesh.normals) { Fold(n.x); Fold(n.y); Fold(n.z); }
                var b = mesh.bounds;
                Fold(b.min.x); Fold(b.min.y); Fold(b.min.z); Fold(b.max.x); Fold(b.max.y); Fold(b.max.z);
            }
        }
        (Vector3 at, Vector3 push)[] hits =
        {
            (new Vector3(0f, 0.5f, 2.2f), new Vector3(0f, 0f, -12f)),     // the nose at a drive's usual speed
            (new Vector3(-0.9f, 0.8f, 0.2f), new Vector3(12f, -1f, 1f)),  // a side
            (new Vector3(0.7f, 0.6f, -1.9f), new Vector3(-5f, 0f, 9f)),   // a rear corner
            (new Vector3(0f, 1.3f, 0.9f), new Vector3(0f, -60f, -5f)),    // the windscreen, hard: it breaks
            (new Vector3(0.2f, 0.5f, 2.1f), new Vector3(0f, 0f, -100f)),  // the nose again, at the force limit
        };
        for (int round = 0; round < 2; round++)
        {
            foreach (var (at, push) in hits) { damage.ApplyDamage(root.TransformPoint(at), root.TransformDirection(push)); FoldAll(); }
            damage.ApplyDamage(new[] { root.TransformPoint(new Vector3(0.8f, 0.4f, 1.8f)), root.TransformPoint(new Vector3(0.9f, 0.5f, 1.2f)) }, root.TransformDirection(new Vector3(-14f, 0f, -3f)));
            FoldAll();
            Assert.True(damage.deformMeshes.Any(mf => mf.GetComponent<ShatterPart>() is { shattered: true }), "a pane broke");
            damage.Repair();
            FoldAll();
        }
        Assert.Equal(expected, hash);
    }

    [Theory]
    [InlineData("", 1f, false)]          // a squared relative speed of exactly 1 does nothing
    [InlineData("", 1.2f, true)]
    [InlineData("Player", 3f, false)]    // the filter wants the player; the shot is not
    public void Slow_or_filtered_collisions_do_no_damage(string filter, float speed, bool dents)
    {
        var template = DentCar.Template(glass, broken);
        template.GetComponent<VehicleDamageMain>()!.tagFilter = filter;
        var car = Make(template: template);
        var ear = car.go.AddComponent<Ear>();
        var before = car.nose.sharedMesh!.vertices;
        car.body.isKinematic = true;
        Shot("Untagged", new Vector3(0f, 0f, 1.305f + 0.02f), new Vector3(0f, 0f, -speed));
        Steps(3);
        Assert.True(ear.heard > 0);
        Assert.Equal(speed * speed, ear.relative.sqrMagnitude, 4);
        Assert.Equal(dents, !before.SequenceEqual(car.nose.sharedMesh!.vertices));
    }

    [Fact]
    public void A_hidden_damageable_model_takes_no_damage_until_it_is_shown()
    {
        var template = DentCar.Template(glass, broken);
        var model = new GameObject("Damaged");
        model.transform.SetParent(template.transform, false);
        template.transform.Find("Bumper")!.SetParent(model.transform, false);
        model.SetActive(false);
        template.GetComponent<VehicleDamageMain>()!.destructableLod = model;
        var car = Make(template: template);
        car.body.isKinematic = true;
        car.bumper.looseForce = 0.5f;

        var first = Shot("Untagged", new Vector3(0f, 0f, 1.305f + 0.02f), new Vector3(0f, 0f, -8f));
        Steps(3);
        Assert.False(car.bumper.detached); // the hidden bumper stays on the car
        Assert.False(car.shatter.shattered);
        EngineObject.DestroyImmediate(first.gameObject);

        car.go.transform.Find("Damaged")!.gameObject.SetActive(true);
        Shot("Untagged", new Vector3(0f, 0f, 1.305f + 0.02f), new Vector3(0f, 0f, -8f));
        Steps(3);
        Assert.True(car.bumper.detached);
    }

    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 1f, -3f, 2f }, -3f)]
    [InlineData(new[] { 2f, -2f }, 2f)]     // equal magnitudes: the first wins
    [InlineData(new[] { -0.5f }, -0.5f)]
    public void MaxAbs_answers_the_element_of_largest_magnitude(float[] nums, float expected) =>
        Assert.Equal(expected, F.MaxAbs(nums));

    [Fact]
    public void The_topmost_component_is_found_from_a_part_up()
    {
        var car = new GameObject("car");
        var carBody = car.AddComponent<Rigidbody>();
        var door = new GameObject("door");
        door.transform.SetParent(car.transform);
        door.AddComponent<Rigidbody>();
        var handle = new GameObject("handle");
        handle.transform.SetParent(door.transform);
        Assert.Same(carBody, F.GetTopmostParentComponent<Rigidbody>(handle.transform));
        Assert.Null(F.GetTopmostParentComponent<MeshFilter>(handle.transform));
    }

    /// <summary>
    /// A fallen panel keeps its whole bounds as its box, taller than the car's clearance: the car
    /// that lost it used to ride up onto it, lifted off a driven wheel that an open differential
    /// then spun in the air for good. Off the car, a part never meets its own car.
    /// </summary>
    [Fact]
    public void A_car_drives_over_its_own_fallen_panel_without_riding_up_on_it()
    {
        var car = Car();
        var partGo = new GameObject("Bumper");
        partGo.transform.SetParent(car.go.transform, false);
        partGo.transform.localPosition = new Vector3(0.2f, 0f, 1.3f);
        var box = partGo.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 0.5f, 1f);
        box.enabled = false;
        var part = partGo.AddComponent<DetachablePart>();
        part.mass = 8f;
        part.looseColliders = new Collider[] { box };
        part.Detach(false);
        // It lies on the road ahead, between the wheels' tracks.
        var at = car.go.transform.position;
        var lying = new Vector3(at.x + 0.2f, 0.25f, at.z + 6f);
        partGo.transform.SetPositionAndRotation(lying, Quaternion.identity);
        part.rb!.velocity = Vector3.zero;

        car.controller.throttleValue = 0.5f;
        float tilt = 0f;
        for (int i = 0; i < 250; i++)
        {
            Steps(1);
            tilt = Math.Max(tilt, Vector3.Angle(car.go.transform.up, Vector3.up));
        }
        Assert.True(car.go.transform.position.z > lying.z + 4f, "the car got no further than z " + car.go.transform.position.z);
        Assert.True(tilt < 2f, "the car rode up on it: tilted " + tilt + "°");
        Assert.True((partGo.transform.position - lying).magnitude < 0.05f, "the car pushed it to " + partGo.transform.position);
        Assert.All(car.Wheels, w => Assert.True(w.onGround, w.name + " in the air"));

        // Put back, it is part of the car again.
        part.Reattach();
        Assert.False(Physics.GetIgnoreCollision(box, car.go.GetComponentInChildren<BoxCollider>()!));
    }
}
