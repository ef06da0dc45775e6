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
        public Renderer? hideOnStart;
        public override void Start()
        {
            starts++;
            if (hideOnStart != null) hideOnStart.enabled = false;
        }
        public void Tick() => ticks++;
    }

    [Fact]
    public void Restore_brings_back_fields_and_flags_cancels_invokes_and_starts_again_only_what_had_not_started()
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
        part.hideOnStart = r;
        var fresh = FreshState.Capture(root);
        Assert.False(r.enabled);
        Assert.Equal(1, part.starts); // started by the capture, which keeps the started state
        Assert.Equal(0, off.starts);
        Frames(1);
        Assert.Equal(1, part.starts);

        // A life: fields changed, the off part switched on, the lamp lit, the body hidden, a repeating call running.
        part.hits = 5;
        part.state = "wrecked";
        part.offset = Vector3.zero;
        part.target = body.transform;
        off.enabled = true;
        Frames(1);
        Assert.Equal(1, off.starts);
        lamp.SetActive(true);
        r.enabled = true;
        part.InvokeRepeating(nameof(Part.Tick), 0f, 0.01f);
        Frames(2);
        Assert.True(part.ticks > 0);

        fresh.Restore();
        Assert.Equal((0, "new", new Vector3(1f, 2f, 3f)), (part.hits, part.state, part.offset));
        Assert.Null(part.target);
        Assert.False(off.enabled);
        Assert.False(lamp.activeSelf);
        Assert.False(r.enabled); // as its Start left it
        Assert.True(root.activeSelf);
        Assert.Equal(0, part.ticks);
        Assert.Equal(0, off.starts);
        Frames(3);
        Assert.Equal(0, part.ticks); // its repeating call is gone
        Assert.Equal(1, part.starts); // not started twice
        off.enabled = true;
        Frames(1);
        Assert.Equal(1, off.starts); // it had not started when captured: its Start runs again
    }
}
