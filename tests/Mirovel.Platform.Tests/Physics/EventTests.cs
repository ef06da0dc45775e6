/*
 * Runs small physics scenes and checks what the engine reports about them: trigger and collision
 * messages, ignored pairs, resting and falling bodies, and memory use. A test builds a scene with
 * Box, Ground or Floating, adds a Behaviour that records or counts messages, advances it by fixed
 * steps and then reads the record. Scripts have to be attached before the steps whose messages
 * they should hear. The allocation tests call the physics step handlers directly and run the scene
 * beforehand, so that one-time growth is not measured.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class EventTests : PhysicsTestBase
{
    /// <summary>Writes every physics message it receives as "step:kind:other".</summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>What each hit reported, taken during the call: the report itself is filled anew for the next one.</summary>
        public readonly List<Hit> collisions = new();
        /// <summary>
        /// The step number is fixedTime divided by the 0.02 s step. Rounding is needed because the
        /// float quotient can fall just under a whole number, and a plain cast would then name the
        /// step before.
        /// </summary>
        string Now => ((int)MathF.Round(Time.fixedTime / 0.02f)).ToString();
        public override void OnTriggerEnter(Collider other) => log.Add(Now + ":enter:" + other.name);
        public override void OnTriggerStay(Collider other) => log.Add(Now + ":stay:" + other.name);
        public override void OnTriggerExit(Collider other) => log.Add(Now + ":exit:" + other.name);
        public override void OnCollisionEnter(Collision c) { log.Add(Now + ":hit:" + c.collider.name); collisions.Add(new Hit(c.collider, c.rigidbody, c.gameObject, c.relativeVelocity, c.impulse, c.contacts)); }
        public override void OnCollisionExit(Collision c) => log.Add(Now + ":apart:" + c.collider.name);

        /// <summary>
        /// Compares the whole middle field of "step:kind:other", so an object whose name happens to
        /// contain a kind is not picked up.
        /// </summary>
        public List<string> Kinds(string kind) => log.Where(l => l.Split(':')[1] == kind).ToList();
    }

    /// <summary>
    /// Holds the values of one Collision past the callback. The test reads them after the steps
    /// have run, when the Collision object may already describe another contact.
    /// </summary>
    sealed record Hit(Collider collider, Rigidbody? rigidbody, GameObject gameObject, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        public int contactCount => contacts.Length;
    }

    /// <summary>A 1 m kinematic cube moving +x at 10 m/s (0.2 m a step) from x = −3 through a 2 m trigger at the origin.</summary>
    (Recorder onTrigger, Recorder onMover, Rigidbody mover) Pass(int triggerLayer = 0, int moverLayer = 0)
    {
        // The zone gets no mass and stays a static collider, while the mass given to the mover is
        // what provides the attachedRigidbody used below.
        var zone = Box("zone", Vector3.zero, new Vector3(2, 2, 2), layer: triggerLayer);
        zone.isTrigger = true;
        var onTrigger = zone.gameObject.AddComponent<Recorder>();
        var mover = Box("mover", new Vector3(-3, 0, 0), Vector3.one, mass: 1f, layer: moverLayer).attachedRigidbody!;
        mover.isKinematic = true;
        var onMover = mover.gameObject.AddComponent<Recorder>();
        var mb = mover.gameObject.AddComponent<Mover>();
        // Must be set before the first step, as FixedUpdate uses body without a null check.
        mb.body = mover;
        return (onTrigger, onMover, mover);
    }

    sealed class Mover : Behaviour
    {
        public Rigidbody body = null!;
        /// <summary>
        /// MovePosition asks for the next place from the current one, so the cube advances by 0.2
        /// in each fixed step however many steps a test runs.
        /// </summary>
        public override void FixedUpdate() => body.MovePosition(body.position + new Vector3(0.2f, 0, 0));
    }

    [Fact]
    public void A_kinematic_body_through_a_static_trigger_enters_stays_and_exits_once()
    {
        var (onTrigger, onMover, _) = Pass();
        Steps(40);
        // Touching while the mover's centre is within 1.5 m of the origin: x = −3 + 0.2·step.
        var enter = onTrigger.Kinds("enter");
        var exit = onTrigger.Kinds("exit");
        Assert.Single(enter);
        Assert.Single(exit);
        // The half sizes 1 and 0.5 add up to the 1.5 m reach. The centre passes -1.5 after 7.5
        // steps and +1.5 after 22.5, so the events belong near steps 8 and 23; the ranges allow
        // one step either way.
        int enterStep = int.Parse(enter[0].Split(':')[0]);
        int exitStep = int.Parse(exit[0].Split(':')[0]);
        Assert.InRange(enterStep, 7, 9);
        Assert.InRange(exitStep, 22, 24);
        // A stay is sent on each step strictly between enter and exit. An enter at 8 and an exit
        // at 23 would leave 14 of them.
        Assert.Equal(exitStep - enterStep - 1, onTrigger.Kinds("stay").Count);
        Assert.EndsWith(":mover", enter[0]);
        // The body's side hears the same story about the trigger.
        Assert.Equal(onTrigger.log.Select(l => l.Replace("mover", "zone")), onMover.log);
    }

    [Fact]
    public void Ignored_layer_pairs_never_trigger_and_the_switch_can_be_undone()
    {
        // The pair is switched off before the scene exists, so no contact can begin before the
        // setting applies.
        Physics.IgnoreLayerCollision(8, 9);
        var (onTrigger, _, mover) = Pass(triggerLayer: 8, moverLayer: 9);
        Steps(40);
        Assert.Empty(onTrigger.log);

        Physics.IgnoreLayerCollision(8, 9, false);
        // After 40 steps the mover stands near x = 5, beyond the trigger. It is put back to the
        // start, and its Mover goes on pushing it through a second time.
        mover.position = new Vector3(-3, 0, 0);
        Steps(40);
        // The log still covers both passes, so a single enter also shows that the first pass added
        // nothing.
        Assert.Single(onTrigger.Kinds("enter"));
        Assert.Single(onTrigger.Kinds("exit"));
    }

    [Fact]
    public void A_body_created_inside_a_trigger_gets_an_enter_and_a_sleeping_one_stays()
    {
        Ground();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.isTrigger = true;
        var rec = zone.gameObject.AddComponent<Recorder>();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one, mass: 5f);
        Steps(200);
        Assert.Single(rec.Kinds("enter"));
        Assert.Empty(rec.Kinds("exit"));
        Assert.True(crate.attachedRigidbody!.IsSleeping());
        // 200 steps give one enter and 199 stays. The crate falls asleep partway, so the count
        // shows that the stays do not stop with the movement.
        Assert.Equal(199, rec.Kinds("stay").Count);
    }

    [Fact]
    public void Trigger_callbacks_reach_the_collider_object_and_the_body_object()
    {
        var car = new GameObject("car");
        var rb = car.AddComponent<Rigidbody>();
        // Without gravity the car keeps its place, so the overlap of sensor and post does not
        // change between the two steps.
        rb.useGravity = false;
        var onBody = car.AddComponent<Recorder>();
        var sensor = new GameObject("sensor");
        sensor.transform.SetParent(car.transform, false);
        sensor.transform.localPosition = new Vector3(0, 0, 3);
        var sc = sensor.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        var onSensor = sensor.AddComponent<Recorder>();
        // The post's near face is at z = 3.8 - 0.5 = 3.3, close enough to the sensor centre at z =
        // 3 for the sphere to touch it from the first step.
        Box("post", new Vector3(0, 0, 3.8f), Vector3.one);
        Steps(2);
        Assert.Equal(new[] { "1:enter:post", "2:stay:post" }, onSensor.log);
        // The collider sits on a child, but its body is on the car. Both objects must get the same
        // messages, each of them once.
        Assert.Equal(onSensor.log, onBody.log);
    }

    [Fact]
    public void A_body_of_several_shapes_enters_the_triggers_each_shape_touches_in_the_shapes_order()
    {
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().useGravity = false;
        var onBody = car.AddComponent<Recorder>();
        // Two unit boxes at z = 4 and -4 under one body. Each overlaps the zone on its own side by
        // 0.2 m: the nose ends at 4.5 and its zone starts at 4.3.
        foreach (var (name, z) in new[] { ("nose", 4f), ("tail", -4f) })
        {
            var part = new GameObject(name);
            part.transform.SetParent(car.transform, false);
            part.transform.localPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().size = Vector3.one;
        }
        // the tail's zone is made first, and one zone lies between the shapes, inside their joint box
        foreach (var (name, z) in new[] { ("tail zone", -4.8f), ("middle zone", 0f), ("nose zone", 4.8f) })
            Box(name, new Vector3(0, 0, z), Vector3.one).isTrigger = true;
        Steps(1);
        // The order follows the shapes, nose before tail, although the tail's zone was created
        // first. The middle zone is absent because overlapping the joint bounds of the body is not
        // enough; a shape has to touch it.
        Assert.Equal(new[] { "1:enter:nose zone", "1:enter:tail zone" }, onBody.log);
    }

    [Fact]
    public void A_head_on_hit_reports_the_relative_velocity_contacts_and_impulse()
    {
        // The facing sides are 3 m apart and close at 20 m/s, so they meet after 0.15 s, about
        // step 8 of the 30.
        var a = Floating("a", new Vector3(-2, 0, 0), Vector3.one, mass: 2f);
        var b = Floating("b", new Vector3(2, 0, 0), Vector3.one, mass: 2f);
        a.velocity = new Vector3(10, 0, 0);
        b.velocity = new Vector3(-10, 0, 0);
        var ra = a.gameObject.AddComponent<Recorder>();
        var rb = b.gameObject.AddComponent<Recorder>();
        Steps(30);
        Assert.Single(ra.Kinds("hit"));
        Assert.Single(rb.Kinds("hit"));
        var ca = ra.collisions[0];
        // Seen from a, b comes at it at 20 m/s.
        MathAssert.Near(new Vector3(-20, 0, 0), ca.relativeVelocity, 1e-3f);
        MathAssert.Near(new Vector3(20, 0, 0), rb.collisions[0].relativeVelocity, 1e-3f);
        Assert.Same(b.GetComponent<BoxCollider>(), ca.collider);
        // The report names the other party, seen from the object that receives it: its collider,
        // its body and its game object.
        Assert.Same(b, ca.rigidbody);
        Assert.Same(b.gameObject, ca.gameObject);
        Assert.True(ca.contactCount > 0);
        foreach (var cp in ca.contacts)
        {
            MathAssert.Near(Vector3.left, cp.normal, 1e-3f); // from b toward a
            // The set-up is symmetrical about x = 0, so the boxes meet there, give or take the
            // distance covered within a step.
            Assert.InRange(cp.point.x, -0.1f, 0.1f);
        }
        // Each side is told the impulse that acted on itself: a is pushed back towards -x and b
        // towards +x.
        Assert.True(ca.impulse.x < 0f && rb.collisions[0].impulse.x > 0f);
        // Bodies of equal mass that do not bounce end at the same speed: zero.
        Assert.True(Math.Abs(a.velocity.x - b.velocity.x) < 0.5f);
    }

    sealed class Pushed : Behaviour
    {
        public int stays;
        /// <summary>
        /// 100 N on the 10 kg crate is 10 m/s² before friction, applied again in each step. That
        /// keeps the crate awake and sliding for the whole test.
        /// </summary>
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(100f, 0f, 0f));
        public override void OnCollisionStay(Collision c) => stays++;
    }

    [Fact]
    public void A_crate_sliding_fast_along_the_ground_stays_in_contact_with_it()
    {
        Ground();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one, mass: 10f);
        crate.attachedRigidbody!.isKinematic = false;
        var rec = crate.gameObject.AddComponent<Recorder>();
        var push = crate.gameObject.AddComponent<Pushed>();
        Steps(150);
        Assert.True(crate.attachedRigidbody!.velocity.x > 8f, "it slides: " + crate.attachedRigidbody.velocity);
        // Cuts the step number off each entry. The whole log must be one hit: a contact lost and
        // found again while sliding would add an apart and a second hit.
        Assert.Equal(new[] { "hit:ground" }, rec.log.Select(l => l[(l.IndexOf(':') + 1)..]).ToArray());
        // The count may fall a little short of the 150 steps, as the step of the hit itself is an
        // enter and not a stay.
        Assert.InRange(push.stays, 140, 150);
    }

    [Fact]
    public void Colliding_bodies_separate_with_an_exit()
    {
        Ground();
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.one, mass: 1f);
        var rec = crate.gameObject.AddComponent<Recorder>();
        Steps(60);
        // The crate starts with its underside 1.5 m up and falls for about 0.55 s, some 28 steps.
        // By step 60 it must have landed once without bouncing free.
        Assert.Equal(new[] { "hit:ground" }, rec.log.Select(l => l[(l.IndexOf(':') + 1)..]).ToArray());
        // VelocityChange sets the speed without regard to mass: 10 m/s upwards, far more than ten
        // steps of gravity can take away.
        crate.attachedRigidbody!.AddForce(Vector3.up * 10f, ForceMode.VelocityChange);
        Steps(10);
        Assert.Contains(rec.log, l => l.EndsWith(":apart:ground"));
    }

    /// <summary>
    /// Counts in plain integers because Recorder builds strings and lists, which would themselves
    /// show up in the allocation measurements.
    /// </summary>
    sealed class HitCounter : Behaviour
    {
        public int hits, aparts, points;
        public override void OnCollisionEnter(Collision c) { hits++; points += c.contactCount; }
        public override void OnCollisionExit(Collision c) => aparts++;
    }

    [Fact]
    public void Contacts_that_start_and_end_make_no_garbage()
    {
        Ground();
        var crate = Box("crate", new Vector3(0, 1, 0), Vector3.one, mass: 1f);
        var counter = crate.gameObject.AddComponent<HitCounter>();
        var body = crate.attachedRigidbody!;
        // The physics step alone, as the engine runs it each fixed step (the frame around it is measured elsewhere).
        var physics = EngineHooks.PhysicsStep.Calls;
        void Step(int n) { for (int i = 0; i < n; i++) foreach (var h in physics) h(0.02f); }
        void Bounce()
        {
            Step(40); // lands
            body.AddForce(Vector3.up * 6f, ForceMode.VelocityChange);
            Step(40); // leaves and lands again
        }
        // Four rounds come before the measurement and two inside it. The counter runs over all
        // six, which is where the minimum of 6 hits and 5 separations below comes from.
        for (int i = 0; i < 4; i++) Bounce(); // the pair tables and the pools grow to their size
        // This figure covers what the current thread allocates, and the step handlers are called
        // on this same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Bounce();
        Bounce();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this check a crate that never touched the ground would pass with zero bytes.
        Assert.True(counter.hits >= 6 && counter.aparts >= 5, counter.hits + " hits, " + counter.aparts + " apart");
        Assert.True(counter.points >= counter.hits);
    }

    [Fact]
    public void A_first_pile_up_grows_none_of_the_physics_librarys_tables()
    {
        // Has to come back empty before anything is measured, because the result below depends on
        // tables that were reserved beforehand.
        Assert.Empty(PhysicsWorld.ReserveMissing());
        var physics = EngineHooks.PhysicsStep.Calls;
        void Step(int n) { for (int i = 0; i < n; i++) foreach (var h in physics) h(0.02f); }
        // Six crates dropped onto each other, a little apart: pairs, islands merging and falling asleep.
        HitCounter Pile()
        {
            Ground();
            // The crates are 1 m high and 1.2 m apart, so they start with gaps of 0.2. The
            // sideways shifts by i % 2 and i % 3 make them land off centre and tumble, which
            // produces more varied contacts than a straight stack.
            for (int i = 0; i < 6; i++) Box("crate" + i, new Vector3(0.3f * (i % 2), 1.2f + 1.2f * i, 0.2f * (i % 3)), Vector3.one, mass: 1f);
            // The counter sits on the highest crate, so a hit there shows that the pile has come
            // together up to the top.
            var top = GameObject.Find("crate5")!.AddComponent<HitCounter>();
            // One step builds the bodies while nothing touches, so their construction stays
            // outside the measured part.
            Step(1); // built in the air
            return top;
        }
        Pile();
        Step(150); // the library's code runs once in this process
        // Each pile in a new world, whose tables start anew. A pile does not tumble alike twice: one
        // may take a path the others did not and compile it then, so the least a pile made counts.
        long least = long.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            Engine.Reset();
            var counter = Pile();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The same 150 steps as in the warm-up, with the handlers that were read once at the
            // start of the test and serve each new world.
            Step(150);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(counter.hits >= 1, "the pile never touched");
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_body_made_again_takes_the_removed_ones_library_body_and_falls_as_new()
    {
        Ground();
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.one, mass: 1f);
        Steps(1);
        // Read after a step, so the crate's body already exists in the library and is not among
        // the spares.
        int spare = PhysicsWorld.SpareBodies;
        EngineObject.DestroyImmediate(crate.attachedRigidbody!);
        // Removing the component hands its library body back at once, without waiting for a step.
        Assert.Equal(spare + 1, PhysicsWorld.SpareBodies);
        // The crate has fallen a little in the first step, so it goes back to 5 m to give the
        // second fall a known start.
        crate.transform.position = new Vector3(0, 5, 0);
        crate.gameObject.AddComponent<Rigidbody>();
        Steps(1);
        // The count is back where it was: the new Rigidbody took a spare instead of adding another
        // library body.
        Assert.Equal(spare, PhysicsWorld.SpareBodies);
        Steps(20); // 0.4 s of free fall: about 0.8 m
        Assert.InRange(crate.transform.position.y, 3.9f, 4.5f);
        Steps(100);
        Assert.InRange(crate.transform.position.y, 0.45f, 0.55f); // landed on the ground, not through it
    }

    [Fact]
    public void New_contacts_take_the_arbiters_made_with_the_world_and_its_tree_has_room_for_a_road()
    {
        Ground();
        Box("crate", new Vector3(0, 1, 0), Vector3.one, mass: 1f);
        // Taken before any step, so no contact has yet drawn on the pool.
        int spare = PhysicsWorld.SpareArbiters;
        Assert.True(spare >= 1024, "the physics library's pool is not where it was: " + spare);
        Assert.True(PhysicsWorld.TreeRoom >= PhysicsWorld.TreeNodesMade, "the physics library's tree nodes are not where they were: " + PhysicsWorld.TreeRoom);
        Steps(40); // lands
        // The landing must lower the count by at least one. An unchanged count would mean that the
        // contact's arbiter came from elsewhere.
        Assert.InRange(PhysicsWorld.SpareArbiters, 0, spare - 1);
    }

    [Fact]
    public void Overlapping_static_colliders_make_no_broadphase_pairs_and_a_body_on_them_still_rests()
    {
        // A road module's way: slabs, kerbs and verges laid over one another.
        for (int i = 0; i < 40; i++) Box("slab" + i, new Vector3(i * 0.25f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = Box("crate", new Vector3(5f, 1f, 0f), Vector3.one, mass: 1f);
        Steps(60);
        var (_, pairs) = PhysicsWorld.W.DynamicTree.HashSetInfo;
        Assert.InRange(pairs, 1, 40); // the crate's with the slabs under it; 780 with the slabs' own
        MathAssert.Near(0.5f, crate.transform.position.y, 0.03f);
    }

    [Fact]
    public void Material_friction_decides_whether_a_box_slides()
    {
        // Minimum lets the smaller friction of the two surfaces decide, so zero on the ground wins
        // whatever the crate has.
        var ice = new PhysicMaterial("ice") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        float Slide(PhysicMaterial? m)
        {
            // Each run starts from an empty world, so the first crate and ground cannot affect the
            // second.
            Engine.Reset();
            var g = Ground();
            g.sharedMaterial = m;
            var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one, mass: 1f);
            crate.attachedRigidbody!.velocity = new Vector3(5, 0, 0);
            Steps(50);
            return crate.transform.position.x;
        }
        float onIce = Slide(ice);
        float onDefault = Slide(null);
        // 50 steps are one second, so at 5 m/s a crate without friction covers about 5 m. Friction
        // has to hold the default one below 3 m.
        Assert.True(onIce > 4.5f, "ice slid " + onIce);
        Assert.True(onDefault < 3f, "default slid " + onDefault);
    }

    [Fact]
    public void A_layer_pair_switched_off_lets_bodies_pass_through()
    {
        Physics.IgnoreLayerCollision(3, 4);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 3);
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.one, mass: 1f, layer: 4);
        Steps(50);
        // One second of free fall is about 4.9 m, which takes the crate from 2 to about -2.9,
        // below the floor's underside at -1.
        Assert.True(crate.transform.position.y < -2f);
        // The pair was set as 3, 4 and is asked for as 4, 3: the order of the layers does not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(4, 3));
        // Ray casts do not follow the matrix: they take a mask.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, 10f, 1 << 3));
    }

    [Fact]
    public void An_ignored_collider_pair_ends_its_contact_and_passes_through_while_others_still_meet()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(0, 1, 0), new Vector3(1, 0.5f, 1), mass: 1f);
        // Stands to the side as a control: it must still rest on the floor when the crate and the
        // slab ignore each other.
        var other = Box("other", new Vector3(3, 1, 0), Vector3.one, mass: 1f);
        var rec = crate.gameObject.AddComponent<Recorder>();
        // The slab fills y from 0 to 0.5. A crate 0.5 high rests on it with its centre at 0.75, or
        // on the floor at 0.25, so the height alone tells which surface carries it.
        var slab = Box("slab", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1));
        Steps(100);
        // Sleep is required here, as a sleeping body would hang in the air if ending the contact
        // did not wake it.
        Assert.True(crate.attachedRigidbody!.IsSleeping());
        Assert.InRange(crate.transform.position.y, 0.75f - 0.05f, 0.75f + 0.05f); // resting on the slab
        Assert.Single(rec.Kinds("hit"), h => h.EndsWith(":slab"));

        // Asleep on it already: the contact ends at once, the crate wakes and drops through onto the floor.
        Physics.IgnoreCollision(crate, slab);
        Assert.True(Physics.GetIgnoreCollision(slab, crate));
        Steps(50);
        Assert.InRange(crate.transform.position.y, 0.25f - 0.05f, 0.25f + 0.05f);
        Assert.Single(rec.Kinds("apart"), h => h.EndsWith(":slab"));
        Assert.InRange(other.transform.position.y, 0.5f - 0.05f, 0.5f + 0.05f); // the rest still stand on the floor

        Physics.IgnoreCollision(crate, slab, false);
        Assert.False(Physics.GetIgnoreCollision(crate, slab));
        // The crate now lies in the same space as the slab. It is lifted clear before the steps
        // run, so that it lands on top instead of starting inside a solid it collides with again.
        crate.transform.position = new Vector3(0, 1.5f, 0);
        Steps(50);
        Assert.InRange(crate.transform.position.y, 0.75f - 0.05f, 0.75f + 0.05f);

        // A part falling off a car does this at every crash: it makes no garbage.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Physics.IgnoreCollision(crate, slab);
        // Measures the call alone; the steps that follow are outside the figure.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Steps(50);
        Assert.InRange(crate.transform.position.y, 0.25f - 0.05f, 0.25f + 0.05f);
    }

    [Fact]
    public void Kinematic_bodies_under_a_moving_body_follow_it_and_trigger_each_other()
    {
        var car = Box("car", new Vector3(0, 10, 0), new Vector3(2, 1, 4), mass: 100f).attachedRigidbody!;
        Rigidbody Child(string name, Vector3 local, Vector3 size)
        {
            var go = new GameObject(name);
            go.transform.SetParent(car.transform, false);
            go.transform.localPosition = local;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            return rb;
        }
        // The drop reaches 0.025 either side of x = 0 and the wiper runs from -1.1 to -0.5, so
        // they start apart and the log must stay empty while the car falls.
        var drop = Child("drop", new Vector3(0, 0.6f, 1f), new Vector3(0.05f, 0.05f, 0.05f));
        var wiper = Child("wiper", new Vector3(-0.8f, 0.6f, 1f), new Vector3(0.6f, 0.05f, 0.05f));
        var heard = drop.gameObject.AddComponent<Recorder>();
        Steps(20);
        // The car falls; its kinematic children keep their place on it rather than lagging a step.
        Assert.True(car.position.y < 9.5f);
        // The children have bodies of their own but move with their parent. A lag of one step
        // would show here, as the car falls several centimetres in each step by now.
        MathAssert.Near(car.position + new Vector3(0, 0.6f, 1f), drop.transform.position, 1e-4f);
        Assert.Empty(heard.log);

        // Moves the wiper to cover x from -0.4 to 0.2, right across the drop. Only its local place
        // changes, so the physics has to pick up the move from the transform.
        wiper.transform.localPosition = new Vector3(-0.1f, 0.6f, 1f);
        Steps(2);
        // Both bodies are kinematic and both colliders are triggers, and the enter must still
        // arrive, once.
        Assert.Single(heard.Kinds("enter"));
        Assert.EndsWith(":wiper", heard.Kinds("enter")[0]);
    }
}
