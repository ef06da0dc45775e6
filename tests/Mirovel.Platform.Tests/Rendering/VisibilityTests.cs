/*
 * Checks that renderers are told when they enter or leave the view of the cameras, and that the
 * null backend receives culled items. Scene builds a camera, a lit box ten units ahead of it and a
 * Watcher. The tests move or hide the box, run frames so that visibility is worked out again, and
 * compare the recorded history.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class VisibilityTests : EngineTestBase
{
    /// <summary>
    /// Appends in call order, so a repeated notification would show up as an extra entry and fail
    /// the comparisons.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> events = new();
        public override void OnBecameVisible() => events.Add("visible");
        public override void OnBecameInvisible() => events.Add("invisible");
    }

    static (GameObject box, Watcher w, Camera cam) Scene()
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        var box = new GameObject("box");
        box.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh("box");
        box.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.red);
        box.transform.position = new Vector3(0, 0, 10);
        return (box, box.AddComponent<Watcher>(), cam);
    }

    [Fact]
    public void A_box_leaving_and_entering_the_frustum_hears_about_it()
    {
        var (box, w, _) = Scene();
        Frames(1);
        Assert.Equal(new[] { "visible" }, w.events);
        Assert.True(box.GetComponent<MeshRenderer>()!.isVisible);

        box.transform.position = new Vector3(0, 0, -10); // behind the camera
        Frames(2);
        Assert.Equal(new[] { "visible", "invisible" }, w.events);

        box.transform.position = new Vector3(0, 0, 10);
        Frames(1);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.events);
    }

    [Fact]
    public void Hidden_by_layer_disabled_renderer_or_no_camera_count_as_invisible()
    {
        var (box, w, cam) = Scene();
        Frames(1);
        // Bit 8 is cleared from the mask, so the box vanishes on layer 8 and returns on layer 0.
        cam.cullingMask = ~(1 << 8);
        box.layer = 8;
        Frames(1);
        box.layer = 0;
        Frames(1);
        box.GetComponent<MeshRenderer>()!.enabled = false;
        Frames(1);
        box.GetComponent<MeshRenderer>()!.enabled = true;
        Frames(1);
        cam.enabled = false;
        Frames(1);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible", "visible", "invisible" }, w.events);
    }

    [Fact]
    public void A_second_camera_keeps_the_box_visible()
    {
        var (box, w, _) = Scene();
        var back = new GameObject("back").AddComponent<Camera>();
        // Turned half round, this camera sees z = -10, so the box passes from one view to the
        // other without an event.
        back.transform.rotation = Quaternion.Euler(0, 180, 0);
        Frames(1);
        box.transform.position = new Vector3(0, 0, -10);
        Frames(1);
        Assert.Equal(new[] { "visible" }, w.events);
    }

    [Fact]
    public void The_null_backend_is_handed_culled_views()
    {
        var (box, _, cam) = Scene();
        var far = EngineObject.Instantiate(box);
        // The copy is a second renderer that must be culled, leaving one item drawn.
        far.transform.position = new Vector3(0, 0, 5000);
        var backend = new NullRenderBackend();
        Graphics.Backend = backend;
        Frames(1);
        Assert.Equal(1, backend.viewsDrawn);
        Assert.Equal(1, backend.itemsDrawn);
        // Six faces of two triangles.
        Assert.Equal(12, Graphics.trianglesLastFrame);
    }
}
