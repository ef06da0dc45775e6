/*
 * Pins down which lifecycle callbacks the engine makes, and in what order. Recorder appends
 * "name.callback" to the shared static Events list; tests act on objects, run frames and compare
 * the whole list, so an extra or missing call fails as surely as a misplaced one. Events is
 * cleared between steps to keep each comparison to the calls of that step.
 */
namespace Mirovel.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    public static readonly List<string> Events = new();

    public class Recorder : Behaviour
    {
        void Rec(string what) => Events.Add(gameObject.name + "." + what);
        public override void Awake() => Rec("Awake");
        public override void OnEnable() => Rec("OnEnable");
        public override void Start() => Rec("Start");
        public override void FixedUpdate() => Rec("FixedUpdate");
        public override void Update() => Rec("Update");
        public override void LateUpdate() => Rec("LateUpdate");
        public override void OnDisable() => Rec("OnDisable");
        public override void OnDestroy() => Rec("OnDestroy");
    }

    /// <summary>Creates a second recorder from inside Update, and destroys itself on the next frame.</summary>
    public class Spawner : Behaviour
    {
        /// <summary>
        /// Counts this spawner's own updates: the first creates b, the second requests its
        /// destruction.
        /// </summary>
        int frames;
        public override void Update()
        {
            frames++;
            if (frames == 1) new GameObject("b").AddComponent<Recorder>();
            if (frames == 2) Destroy(gameObject);
        }
    }

    /// <summary>
    /// The list is static and outlives each test instance, so entries from an earlier test must go.
    /// </summary>
    public LifecycleTests() => Events.Clear();

    [Fact]
    public void Order_of_calls_over_a_life()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // No frame has run: both calls happen inside AddComponent.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Events);

        Events.Clear();
        Engine.Frame(0.02f); // exactly one fixed step
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Events);

        Events.Clear();
        r.enabled = false;
        // A frame while disabled adds nothing to the list, and enabling again brings OnEnable but
        // no second Start.
        Engine.Frame(0.02f);
        r.enabled = true;
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Events);

        Events.Clear();
        Object_destroyed_at_end_of_frame(go);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Events);
    }

    static void Object_destroyed_at_end_of_frame(GameObject go)
    {
        EngineObject.Destroy(go);
        // The engine's == treats a destroyed object as null although the reference remains, so
        // this tests its state and not the variable.
        Assert.False(go == null); // still alive until the frame ends
        Engine.Frame(0.02f);
        Assert.True(go == null);
    }

    [Fact]
    public void Object_created_inactive_wakes_only_when_activated()
    {
        var go = new GameObject("a");
        // Deactivated before the component is added, which holds back even Awake.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Frames(3);
        Assert.Empty(Events);

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Events);
        Events.Clear();
        // A second activation repeats OnEnable but not Awake, which runs once per component.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Events);
    }

    [Fact]
    public void Disabled_component_still_wakes_but_never_starts()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Switched off before its first activation, so Awake runs but OnEnable, Start and the
        // updates do not.
        r.enabled = false;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(new[] { "a.Awake" }, Events);
    }

    [Fact]
    public void Objects_made_during_a_frame_start_before_their_first_update_and_destroy_at_the_end()
    {
        var go = new GameObject("spawner");
        go.AddComponent<Spawner>();
        // Two frames of 0.005 s stay below one 0.02 s fixed step, so no FixedUpdate shows up in
        // either list.
        Engine.Frame(0.005f); // spawns b: Awake, OnEnable now; no Update yet this frame
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Events);
        Events.Clear();
        Engine.Frame(0.005f); // b starts then updates; spawner destroys itself at the end of the frame
        Assert.Equal(new[] { "b.Start", "b.Update", "b.LateUpdate" }, Events);
        Assert.True(go == null);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroying_it_destroys_them()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        Events.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the child's own flag and stays true; only activeInHierarchy takes the
        // parent into account.
        Assert.True(child.activeSelf);
        Assert.Equal(new[] { "c.OnDisable" }, Events);
        parent.SetActive(true);
        Events.Clear();
        // Runs the callbacks within the call, with no frame needed, unlike Destroy.
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, Events);
        Assert.True(child == null && r == null);
        // child compares equal to null by now, but the C# object is still there, hence the ! and a
        // readable name.
        Assert.Equal("c", child!.name); // plain fields stay readable
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        var bad = new GameObject("bad");
        // Added before the recorder, so g.Update in the list shows that the throw did not end the
        // frame for others.
        bad.AddComponent<Thrower>();
        var good = new GameObject("g");
        good.AddComponent<Recorder>();
        Events.Clear();
        Engine.Frame(0.01f);
        Assert.Contains("g.Update", Events);
        Assert.True(Log.Contains("boom", LogLevel.Error));
        // The entry's Context carries the name of the object whose behaviour threw.
        Assert.Contains(Log.Entries, e => e.Context == "bad");
    }

    public class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
