namespace Mirovel.Tests.Core;

public class FreshStateTests : EngineTestBase
{
    public sealed class Part : Behaviour
    {
        public int hits;
        public string state = "new";
        public Vector3 offset = new(1f, 2f, 3f);
        [NonSerialized] public Transform? target;
        [NonSerialized] public int starts, ticks;
        public override void Start() => starts++;
        public void Tick() => ticks++;
    }

    [Fact]
    public void Restore_brings_back_fields_flags_and_a_new_start_and_cancels_invokes()
    {
        var root = new GameObject("Car");
        var part = root.AddComponent<Part>();
        var off = root.AddComponent<Part>();
        off.enabled = false;
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(root.transform, false);
        lamp.SetActive(false);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var r = body.AddComponent<MeshRenderer>();
        var fresh = FreshState.Capture(root);
        Frames(1);
        Assert.Equal(1, part.starts);

        // A life: fields changed, the off part switched on, the lamp lit, the body hidden, a repeating call running.
        part.hits = 5;
        part.state = "wrecked";
        part.offset = Vector3.zero;
        part.target = body.transform;
        off.enabled = true;
        lamp.SetActive(true);
        r.enabled = false;
        part.InvokeRepeating(nameof(Part.Tick), 0f, 0.01f);
        Frames(2);
        Assert.True(part.ticks > 0);

        fresh.Restore();
        Assert.Equal((0, "new", new Vector3(1f, 2f, 3f)), (part.hits, part.state, part.offset));
        Assert.Null(part.target);
        Assert.False(off.enabled);
        Assert.False(lamp.activeSelf);
        Assert.True(r.enabled);
        Assert.True(root.activeSelf);
        int ticks = part.ticks;
        Frames(3);
        Assert.Equal(0, ticks); // the counters came back as captured, before the first Start
        Assert.Equal(0, part.ticks);
        Assert.Equal(1, part.starts); // Start ran again on the fresh fields
    }
}
