/*
 * Measures how many bytes the calling thread allocates while a settled scene runs, and requires
 * none. Each test builds a scene, runs warm-up frames so that buffers reach their size, reads the
 * thread's allocation counter, repeats the frame work and reads it again. The tests also assert
 * that hits, draws, triggers or contacts did occur, because an idle scene would pass as well. The
 * counter is per thread, so work on other threads is not covered, and the nested Behaviours must
 * allocate nothing themselves.
 */
namespace Mirovel.Tests.Core;

/// <summary>Once a scene has settled, physics, ray queries and drawing make no garbage.</summary>
public class SteadyFrameTests : EngineTestBase
{
    /// <summary>Rays into a buffer after each physics step, as traffic and wheels cast them.</summary>
    sealed class Prober : Behaviour
    {
        /// <summary>
        /// Made once per component and reused, because an array created in the callback would
        /// itself count as garbage. It also limits each cast to 8 hits.
        /// </summary>
        readonly RaycastHit[] hits = new RaycastHit[8];
        public int seen;
        public override void OnCollisionStay(Collision c) => seen += Physics.RaycastNonAlloc(transform.position, Vector3.down, hits, 20f);
    }

    [Fact]
    public void A_lit_shadowed_scene_with_bodies_rays_and_particles_allocates_nothing_per_frame()
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -15);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        sun.transform.rotation = Quaternion.Euler(45, 30, 0);
        // More lights than one item may take, so they are sorted and picked every frame.
        for (int i = 0; i < 12; i++)
        {
            // Even numbers become point lights and odd ones spots, six of each, so both kinds take
            // part in the picking.
            var l = new GameObject("lamp" + i).AddComponent<Light>();
            l.type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            l.range = 15f;
            l.transform.position = new Vector3(i * 3f - 18f, 4f, 10f + i);
        }
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, new Vector3(100, 1, 100)).ToMesh();
        ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.gray);
        var glass = new Material("Glass");
        for (int i = 0; i < 5; i++)
        {
            var box = new GameObject("box" + i);
            // The boxes start at heights 3 to 7 above a ground whose top is at 0.5, so they fall,
            // land and touch it. Without that contact the Prober would never cast a ray.
            box.transform.position = new Vector3(i * 2f - 4f, 3f + i, 8f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh();
            // Boxes 0, 2 and 4 are lit and 1 and 3 are glass, so both materials are drawn.
            box.AddComponent<MeshRenderer>().sharedMaterials = new[] { i % 2 == 0 ? Material.Lit(Color.red) : glass };
            box.AddComponent<Prober>();
        }
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        // At 30 particles a second living 2 s each, the number alive levels off near 60 instead of
        // growing for as long as the scene runs.
        smoke.rateOverTime = 30f;
        smoke.startLifetime = 2f;
        Frames(240);

        // The frame's physics, visibility, particles, culling, light picking and drawing, one
        // hook at a time (input polling belongs to the input layer and is measured there).
        var physics = EngineHooks.PhysicsStep.Calls;
        var beforeRender = EngineHooks.BeforeRender.Calls;
        var render = EngineHooks.Render.Calls;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 120; f++)
        {
            foreach (var h in physics) h(0.02f);
            foreach (var h in beforeRender) h();
            foreach (var h in render) h();
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // These two checks guard the zero below: rays must have hit something and the last frame
        // must have drawn.
        Assert.True(EngineObject.FindObjectOfType<Prober>()!.seen > 0);
        Assert.True(Graphics.drawCallsLastFrame > 0);
        Assert.Equal(0, made);
    }
    sealed class TriggerCounter : Behaviour
    {
        public int stays;
        public override void OnTriggerStay(Collider other) => stays++;
    }

    [Fact]
    public void A_menu_frame_with_a_dragged_list_sounds_and_triggers_allocates_nothing()
    {
        Screen.SetSize(1280, 720);
        var root = UIRoot.Create();
        UIFactory.Label(root.transform, "Points", "125000 [ffd21e]POINTS[-]", UIStyle.Title, bold: true);
        var list = UIFactory.ScrollView(root.transform, "List", 600, 400, UIScrollView.Movement.Vertical, 1);
        var grid = UIFactory.Child(list.transform, "Rows").AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        // Twelve rows of 70 make 840 units in a view 400 high, so there is content to scroll.
        grid.cellHeight = 70;
        for (int i = 0; i < 12; i++)
        {
            var b = UIFactory.Button(grid.transform, "Row" + i, "Upgrade " + i, 580, 64);
            b.gameObject.AddComponent<UIDragForwarder>();
            UIFactory.Label(b.transform, "Price", (i * 1000) + " points", UIStyle.Small).transform.localPosition = new Vector3(200, 0, 0);
        }
        UIFactory.Toggle(root.transform, "Sound", "Sound");
        UIFactory.Slider(root.transform, "Volume", 200).transform.localPosition = new Vector3(0, -300, 0);
        grid.Reposition();

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.gameObject.AddComponent<AudioListener>();
        cam.transform.position = new Vector3(0, 5, -15);
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on the origin, the zone reaches from -5 to 5 in height and 25 to each side. The
        // cars start inside it and stay inside when they land, so the trigger keeps reporting.
        box.size = new Vector3(50, 10, 50);
        var counter = zone.AddComponent<TriggerCounter>();
        new GameObject("ground").AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject("car" + i);
            car.transform.position = new Vector3(i * 3f - 3f, 2f, 0f);
            car.AddComponent<BoxCollider>();
            car.AddComponent<Rigidbody>();
        }
        var tone = AudioClip.FromSamples("tone", Synth.Tone(Wave.Sine, 440f, 1f));
        for (int i = 0; i < 3; i++)
        {
            var a = new GameObject("sound" + i).AddComponent<AudioSource>();
            a.transform.position = new Vector3(i * 10f, 0f, 0f);
            a.clip = tone;
            // Looping keeps the one-second tone sounding through all the measured frames.
            a.loop = true;
            a.spatialBlend = 1f;
            a.Play();
        }

        // A finger held on the list, dragging it up and down; a key held.
        var start = list.transform.localPosition;
        var finger = Input.Scripted!;
        finger.Press(KeyCode.UpArrow);
        finger.MouseDown(new Vector2(640, 360));
        // The finger swings between 240 and 480, one full swing in about 126 frames, and starts at
        // 360 where it was pressed. A local function that is called directly keeps its captures in
        // a struct, so calling it makes no garbage.
        void Drag(int f) => finger.MouseMove(new Vector2(640, 360 + 120f * MathF.Sin(f * 0.05f)));
        for (int f = 0; f < 240; f++) { Drag(f); Engine.Frame(1f / 60f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frame number goes on from the warm-up, so the finger does not jump. Whole frames are
        // measured here, input included. At the last one, f = 359, the sine is about -0.78, which
        // leaves the finger well below its starting point.
        for (int f = 240; f < 360; f++) { Drag(f); Engine.Frame(1f / 60f); }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counter.stays > 0);
        Assert.NotEqual(start, list.transform.localPosition);  // the list did move under the finger
        Assert.Equal(0, made);
    }
    /// <summary>A crate held awake on the ground, nudged, hearing its contact every step.</summary>
    sealed class Slider : Behaviour
    {
        public int stays;
        public Vector3 normal;
        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // A sleeping body could stop reporting its contact, so it is woken before every step.
            rb.WakeUp();
            rb.AddForce(new Vector3(5f, 0f, 0f));
        }
        public override void OnCollisionStay(Collision c)
        {
            stays++;
            // GetContact(0) needs at least one contact, so a report without any leaves the last
            // normal in place.
            if (c.contactCount > 0) normal = c.GetContact(0).normal;
        }
    }

    [Fact]
    public void Lasting_contacts_are_reported_every_step_without_garbage()
    {
        // The ground is far wider than the crate can travel: 5 units of force on a mass of 10
        // moves it under 3 units in the 160 steps, even without friction.
        new GameObject("ground").AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 1.0f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().mass = 10f;
        var slider = crate.AddComponent<Slider>();
        Frames(60, 0.02f);
        var physics = EngineHooks.PhysicsStep.Calls;
        int seen = slider.stays;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++)
        {
            // The physics hooks are called directly and not through a frame, so the test calls
            // FixedUpdate itself, before the step, to have the crate awake and pushed when physics
            // runs.
            slider.FixedUpdate();
            foreach (var h in physics) h(0.02f);
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each of the 100 passes makes one step, so a single missed report fails here.
        Assert.True(slider.stays >= seen + 100, "a report every step");
        Assert.True(slider.normal.y > 0.9f, "the ground pushes up: " + slider.normal);
        Assert.Equal(0, made);
    }
}
