/*
 * Checks how object trees are copied, how named resources are built and kept, and what scene loads
 * and name lookups do with objects. The nested Behaviour classes are fixtures whose fields hold
 * the kinds of value a copy must treat differently: references into the copied tree, assets,
 * arrays, lists, delegates and plain records. Tests register builders with Resources or
 * SceneManager, ask for the result by name or number, and compare identities with Same and
 * NotSame. QuitTests stands apart: it shuts the engine down and reads the stores back.
 */
namespace Mirovel.Tests.Core;

public class SceneAndResourceTests : EngineTestBase
{
    public class Wheel : Behaviour
    {
        public float radius = 0.3f;
        public int awakes;
        public override void Awake() => awakes++;
    }

    public class Car : Behaviour
    {
        public Wheel? front;
        public Transform? body;
        public float[] gears = { 3f, 2f, 1f };
        public List<Wheel> wheels = new();
        public Material? shared;
        public Action? onHorn;
        public int honks;
        public void Honk() => honks++;
    }

    public class Material : EngineObject { }

    /// <summary>
    /// It hangs under no GameObject, so a copied car must go on pointing at this very instance
    /// rather than at a copy of it.
    /// </summary>
    static readonly Material paint = new() { name = "paint" };

    /// <summary>
    /// Builds car &gt; body &gt; wheelFL and points the Car's fields into that tree. The wheel is
    /// reachable both as front and as wheels[0], so a copy can be checked for keeping the two the
    /// same object.
    /// </summary>
    static GameObject BuildCar()
    {
        var root = new GameObject("car");
        var car = root.AddComponent<Car>();
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var w = new GameObject("wheelFL");
        w.transform.SetParent(body.transform, false);
        car.front = w.AddComponent<Wheel>();
        car.body = body.transform;
        car.wheels.Add(car.front);
        car.shared = paint;
        // The delegate is bound to this one car. If a copy kept that target, its horn would count
        // honks on the template.
        car.onHorn = car.Honk;
        return root;
    }

    [Fact]
    public void Template_is_built_once_never_wakes_and_its_copies_point_at_their_own_parts()
    {
        int builds = 0;
        Resources.RegisterTemplate("Cars/Test", () => { builds++; return BuildCar(); });
        var t = Resources.Load<GameObject>("Cars/Test")!;
        Assert.Same(t, Resources.Load<GameObject>("Cars/Test"));
        Assert.Equal(1, builds);
        // Passing true includes inactive objects, so the wheel is found whether or not the
        // template is active.
        var tw = t.GetComponentInChildren<Wheel>(true)!;
        Assert.Equal(0, tw.awakes);

        // The two copies come by different routes, one from the template object and one by
        // resource name, and must not share parts.
        var a = EngineObject.Instantiate(t);
        var b = EngineObject.Instantiate("Cars/Test")!;
        var ca = a.GetComponent<Car>()!;
        var cb = b.GetComponent<Car>()!;
        Assert.NotSame(ca.front, cb.front);
        // Walking down from the copy's own root shows that front was redirected into the copy's
        // tree and does not still point at the template's wheel.
        Assert.Same(a.transform.Find("body/wheelFL")!.GetComponent<Wheel>(), ca.front);
        Assert.Same(ca.front, ca.wheels[0]);
        Assert.Same(paint, ca.shared);        // assets stay shared
        Assert.Equal(1, ca.front!.awakes);
        Assert.Equal(0, tw.awakes);

        ca.gears[0] = 9f;                     // arrays are copies, the template is untouched
        Assert.Equal(3f, t.GetComponent<Car>()!.gears[0]);
        ca.onHorn!();                         // delegates move to the copy
        Assert.Equal(1, ca.honks);
        Assert.Equal(0, t.GetComponent<Car>()!.honks);
        Assert.Equal(new Vector3(0, 1, 0), ca.body!.localPosition);
    }

    [Serializable]
    public sealed class Setup { public float grip = 1f; public Transform? anchor; }

    /// <summary>
    /// Keeps a private field in a base class. Reflection on Part alone would not list it, so a copy
    /// has to take in the base type as well.
    /// </summary>
    public class PartBase : Behaviour
    {
        float hidden = 1f;
        public float Hidden { get => hidden; set => hidden = value; }
    }

    public sealed class Part : PartBase
    {
        /// <summary>
        /// The field cannot be reassigned in ordinary code, yet a copy must end up with its own
        /// list holding the same points.
        /// </summary>
        public readonly List<Vector3> points = new();
        public Setup? mine, alsoMine;
        /// <summary>
        /// Declared as object, so only the value's runtime type tells a copy that there is a Setup
        /// to duplicate.
        /// </summary>
        public object? anything;
        [NonSerialized] public int runtimeOnly = 7;
    }

    [Fact]
    public void Copies_carry_private_readonly_and_shared_records_and_keep_runtime_fields_fresh()
    {
        var root = new GameObject("part");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var p = root.AddComponent<Part>();
        p.Hidden = 5f;
        p.points.Add(new Vector3(1, 2, 3));
        // One record sits in two fields and refers to a child of the copied tree. The copy must
        // therefore remember records it has already duplicated and redirect the anchor inside
        // them.
        p.mine = p.alsoMine = new Setup { grip = 2f, anchor = child.transform };
        p.anything = new Setup { grip = 3f };
        p.runtimeOnly = 99;

        var copy = EngineObject.Instantiate(p);           // a component: its copy comes back
        Assert.NotSame(p, copy);
        Assert.Same(copy.gameObject.GetComponent<Part>(), copy);
        Assert.Equal(5f, copy.Hidden);
        Assert.Equal(new Vector3(1, 2, 3), Assert.Single(copy.points));
        Assert.NotSame(p.points, copy.points);
        Assert.NotSame(p.mine, copy.mine);
        Assert.Same(copy.mine, copy.alsoMine);              // one record, one copy
        Assert.Same(copy.transform.Find("child"), copy.mine!.anchor);
        Assert.Equal(3f, Assert.IsType<Setup>(copy.anything).grip);
        Assert.NotSame(p.anything, copy.anything);
        // The source held 99. Getting 7 shows that a NonSerialized field keeps its initializer's
        // value and is not carried over.
        Assert.Equal(7, copy.runtimeOnly);
        // The suffix goes to the root of the copy; the child below keeps its plain name.
        Assert.Equal("part(Clone)", copy.gameObject.name);
        Assert.Equal("child", copy.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Component_lists_fill_a_kept_list_without_garbage()
    {
        var car = BuildCar();
        var hidden = new GameObject("spare");
        hidden.transform.SetParent(car.transform, false);
        hidden.AddComponent<Wheel>();
        hidden.SetActive(false);
        // The list starts with a null entry, so the counts below come out right only if each call
        // replaces the contents instead of adding to them.
        var wheels = new List<Wheel> { null! };
        var c = car.GetComponent<Car>()!;
        // This call finds both wheels, so the list already has room for the largest result before
        // the counter is read.
        c.GetComponentsInChildren(true, wheels);                  // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        c.GetComponentsInChildren(false, wheels);
        int active = wheels.Count;
        c.GetComponentsInChildren(true, wheels);
        int all = wheels.Count;
        c.GetComponents(wheels);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // The active search finds 1 wheel because the spare is switched off, the full search finds
        // 2, and the search on the car object alone finds 0, since both wheels sit on children.
        Assert.Equal((1, 2, 0), (active, all, wheels.Count));
        Assert.Equal(0, made);
    }

    /// <summary>
    /// The static counter goes up with every constructor run on any thread, so it reveals whether
    /// preparing a type creates an instance of it.
    /// </summary>
    public class Counted : Behaviour
    {
        public static int made;
        public Setup setup = new();
        public Counted() => made++;
    }

    [Fact]
    public void Copies_prepared_on_a_worker_run_no_constructor_there_and_clone_as_before()
    {
        Counted.made = 0;
        var worker = new Thread(() => EngineObject.PrepareInstantiate(typeof(Counted).Assembly));
        worker.Start();
        worker.Join();
        Assert.Equal(0, Counted.made); // the worker only compiled: constructors (and static ones) run where objects are made

        var go = new GameObject("counted");
        var c = go.AddComponent<Counted>();
        c.setup.grip = 0.7f;
        var copy = EngineObject.Instantiate(go).GetComponent<Counted>()!;
        // The initializer gives grip 1, so 0.7 can only have come from the source object.
        Assert.Equal(0.7f, copy.setup.grip);
        Assert.NotSame(c.setup, copy.setup);
    }

    [Fact]
    public void An_asset_waiting_for_work_elsewhere_is_not_ready_until_that_work_is_done_or_it_is_loaded()
    {
        bool done = false;
        // The last argument is the readiness test. It reads the captured flag, so the test can
        // turn readiness on and off.
        Resources.Register("slow", () => new Material(), () => done);
        Assert.False(Resources.IsReady("slow"));
        done = true;
        Assert.True(Resources.IsReady("slow"));
        // With the flag false again, the IsReady result after the load can only come from the
        // asset being loaded.
        done = false;
        Assert.NotNull(Resources.Load<Material>("slow")); // a load still builds, waiting if it must
        Assert.True(Resources.IsReady("slow"));
        // A name nobody registered counts as ready, so code that polls IsReady before loading does
        // not wait on it forever.
        Assert.True(Resources.IsReady("never registered"));
    }

    // A playlist unloads at every track: a held asset is let go and taken back with no garbage,
    // and one nothing else holds is still built again.
    [Fact]
    public void Unloading_and_loading_again_keep_the_asset_held_elsewhere_without_garbage()
    {
        int builds = 0;
        Resources.Register("clip", () => { builds++; return new Material(); });
        var held = Resources.Load<Material>("clip");
        // One unload and load before measuring, so that first-time costs stay out of the count.
        // The local variable held is the strong reference that keeps the asset alive, which is why
        // builds stays at 1 after eleven unloads.
        Resources.UnloadUnusedAssets();
        Assert.Same(held, Resources.Load<Material>("clip"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Resources.UnloadUnusedAssets();
            Assert.Same(held, Resources.Load<Material>("clip"));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Unknown_resource_is_null_with_one_log_line()
    {
        Assert.Null(EngineObject.Instantiate("Nope"));
        Assert.Null(Resources.Load<GameObject>("Nope"));
        // The name was asked for twice, by two routes, and Single accepts just one entry, so a
        // miss is reported per name and not per call.
        Assert.Single(Log.Entries, e => e.Message.Contains("Nope"));
    }

    [Fact]
    public void Loading_a_scene_destroys_everything_not_kept()
    {
        GameObject? built = null;
        SceneManager.Register(1, "menu", s => built = new GameObject("menuThing"));
        SceneManager.Register(2, "game", s => new GameObject("gameThing"));
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var lost = new GameObject("lost");

        SceneManager.LoadScene(1);
        Assert.False(lost == null); // loads happen at the end of the frame
        Frames(1);
        // The variable still holds its reference, so this is true because comparing a destroyed
        // object with null yields true.
        Assert.True(lost == null);
        Assert.False(kept == null);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("menuThing"));

        SceneManager.LoadScene("game");
        Frames(1);
        // The first scene's object was not marked to be kept, so the second load removes it, while
        // the kept object survives both loads.
        Assert.True(built == null);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("gameThing"));
        Assert.False(kept == null);
    }

    [Fact]
    public void Finding_by_name_and_prefix_includes_inactive_objects()
    {
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var b = new GameObject("wheel_rear"); b.transform.SetParent(a.transform);
        // Switching off the parent makes the wheel inactive in the hierarchy, although its own
        // flag is still on.
        a.SetActive(false);
        Assert.Same(b.transform, root.transform.FindDeep("wheel_rear"));
        Assert.Same(b.transform, root.transform.FindDeepPrefix("wheel_"));
        Assert.Null(GameObject.Find("wheel_rear")); // the global find sees active objects only
        Assert.NotNull(root.GetComponentInChildren<Transform>(true));
    }
}

/// <summary>
/// Nothing here saves explicitly, so the values can only come back if the shutdown wrote them. The
/// defaults given on reading, 0 and false, differ from what was stored, so a lost value fails the
/// test.
/// </summary>
public class QuitTests : EngineTestBase
{
    [Fact]
    public void Quitting_saves_both_stores()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirovel-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            Stores.Open(dir);
            Stores.Protected.SetInt("ScoreCar", 120);
            Stores.Plain.SetBool("flag", true);
            Engine.Frame(0.02f);
            Engine.Shutdown();
            Stores.Open(dir);
            Assert.Equal(120, Stores.Protected.GetInt("ScoreCar", 0));
            Assert.True(Stores.Plain.GetBool("flag", false));
        }
        finally { Directory.Delete(dir, true); }
    }
}
