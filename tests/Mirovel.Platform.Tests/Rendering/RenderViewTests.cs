/*
 * Checks what the renderer decides before a backend draws: which objects a camera sees, in what
 * order, with which lights, shadow casters and post settings. Tests install a fake backend in
 * Graphics.Backend, build a small scene, run frames and read what the fake recorded. Most use
 * Capture, which keeps names and the shadow matrix. Uploader instead notes which meshes were drawn
 * and which were prepared ahead of drawing. Both the backend and the quality settings are global,
 * so each test sets the ones it depends on before its frames.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class RenderViewTests : EngineTestBase
{
    /// <summary>Keeps a copy of what each view handed to the backend held.</summary>
    sealed class Capture : IRenderBackend
    {
        public readonly List<(string cam, List<string> opaque, List<string> transparent, List<string> casters, List<List<string>> lights)> views = new();
        public PostSettings post;
        public Matrix4x4 shadowMatrix;
        public float shadowTexel;
        /// <summary>
        /// Clearing here means that after several frames the list holds the views of the last one.
        /// </summary>
        public void BeginFrame(int w, int h, in PostSettings p) { views.Clear(); post = p; }
        /// <summary>
        /// ToList runs the queries at once, so the names are kept whatever happens to the view
        /// later. An item's lights are a range in itemLights, whose entries are indices into
        /// lights.
        /// </summary>
        public void DrawView(RenderView v) => Keep(v, (v.camera.name,
            v.opaque.Select(d => d.renderer.name).ToList(), v.transparent.Select(d => d.renderer.name).ToList(),
            v.shadowCasters.Select(d => d.renderer.name).ToList(),
            v.opaque.Select(d => Enumerable.Range(d.lightStart, d.lightCount).Select(i => v.lights[v.itemLights[i]].name).ToList()).ToList()));
        void Keep(RenderView v, (string, List<string>, List<string>, List<string>, List<List<string>>) view)
        {
            views.Add(view);
            // With several cameras the last view drawn leaves its matrix here.
            shadowMatrix = v.shadowMatrix;
            shadowTexel = v.shadowTexel;
        }
        public void EndScene(in PostSettings p) { }
        public (int width, int height, Color32[] pixels)? ReadFrame() => null;
    }

    static Capture Setup()
    {
        // The size fixes the aspect ratio at 16:9, which decides what falls inside the view. The
        // camera stays at the origin and looks along +z.
        Screen.SetSize(1280, 720);
        var c = new Capture();
        Graphics.Backend = c;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 200f;
        return c;
    }

    static MeshRenderer Thing(string name, Vector3 at, Material m)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void Opaque_near_to_far_transparent_far_to_near_and_culled_by_view_and_layer()
    {
        var cap = Setup();
        var solid = Material.Lit(Color.white);
        var glass = new Material("Glass");
        // The far objects are created first among the solids and last among the glass, so neither
        // expected order is simply the order of creation in reverse or the same for both lists.
        Thing("far", new Vector3(0, 0, 50), solid);
        Thing("near", new Vector3(0, 0, 5), solid);
        Thing("glass near", new Vector3(1, 0, 8), glass);
        Thing("glass far", new Vector3(1, 0, 30), glass);
        Thing("behind", new Vector3(0, 0, -20), solid);
        Thing("hidden layer", new Vector3(0, 0, 10), solid).gameObject.layer = 5;
        // The mask has every bit set but bit 5, which hides the object moved to layer 5.
        EngineObject.FindObjectOfType<Camera>()!.cullingMask = ~(1 << 5);
        Frames(1);
        var v = Assert.Single(cap.views);
        Assert.Equal(new[] { "near", "far" }, v.opaque);
        Assert.Equal(new[] { "glass far", "glass near" }, v.transparent);
    }

    [Fact]
    public void Each_item_gets_the_nearest_local_lights_that_reach_it_up_to_eight()
    {
        var cap = Setup();
        Thing("box", new Vector3(0, 0, 10), Material.Lit(Color.white));
        // Lights 0 to 8 form a 3 × 3 grid above the box, the farthest about 3.5 m from its centre
        // and so within the 6 m range. Light 9 is at x = 40. Nine candidates therefore compete for
        // eight places.
        for (int i = 0; i < 10; i++)
        {
            var l = new GameObject("light" + i).AddComponent<Light>();
            l.range = 6f;
            l.transform.position = new Vector3(i < 9 ? (i % 3 - 1) * 2f : 40f, 2f, 10f + (i / 3) * 1f);
        }
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        QualitySettings.maxLocalLights = 8;
        Frames(1);
        var lights = cap.views[0].lights[0];
        Assert.Equal(8, lights.Count);
        Assert.DoesNotContain("light9", lights); // out of reach
        Assert.DoesNotContain("sun", lights);
        QualitySettings.maxLocalLights = 2;
        Frames(1);
        Assert.Equal(2, cap.views[0].lights[0].Count);
    }

    [Fact]
    public void Shadow_casters_include_things_out_of_view_within_the_shadow_distance()
    {
        var cap = Setup();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        QualitySettings.SetQualityLevel(1);
        QualitySettings.shadowDistance = 50f;
        Thing("seen", new Vector3(0, 0, 10), Material.Lit(Color.white));
        // The camera looks along +z, so this box is out of view, but 30 m is within the shadow
        // distance of 50.
        Thing("beside", new Vector3(-30, 0, 0), Material.Lit(Color.white));
        Thing("too far", new Vector3(-300, 0, 0), Material.Lit(Color.white));
        Thing("glass", new Vector3(0, 0, 12), new Material("Glass"));
        Frames(1);
        Assert.Equal(new[] { "seen" }, cap.views[0].opaque);
        // Names are sorted because the order of casters is not part of the check. The glass is
        // missing since it is transparent.
        Assert.Equal(new[] { "beside", "seen" }, cap.views[0].casters.OrderBy(x => x));

        QualitySettings.shadows = ShadowQuality.Disable;
        Frames(1);
        Assert.Empty(cap.views[0].casters);

        // A view may go without shadows while the others keep them (a small mirror view).
        QualitySettings.shadows = ShadowQuality.All;
        EngineObject.FindObjectOfType<Camera>()!.renderShadows = false;
        Frames(1);
        Assert.Empty(cap.views[0].casters);
    }

    [Fact]
    public void The_sun_box_holds_the_shadowed_view_takes_casters_upwind_of_it_and_moves_in_whole_texels()
    {
        var cap = Setup();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Quaternion.Euler(40, 30, 0);
        QualitySettings.SetQualityLevel(2);
        QualitySettings.shadowDistance = 40f;
        // A light shines along its forward axis, so the opposite direction leads to the sun.
        var toSun = -sun.transform.forward;
        var m = Material.Lit(Color.white);
        Thing("near", new Vector3(0, 0, 10), m);
        Thing("upwind", new Vector3(0, 0, 20) + toSun * 60f, m);    // out of view, its shadow falls into it
        Thing("downwind", new Vector3(0, 0, 20) - toSun * 60f, m);  // below the ground the view sees
        Thing("far ahead", new Vector3(0, 0, 120), m);              // seen, beyond the shadows
        Frames(1);
        Assert.Contains("far ahead", cap.views[0].opaque);
        // The box 60 m toward the sun is kept because its shadow can fall into the view. The one
        // 60 m the other way cannot shade it, and the one at 120 m lies past the 40 m limit.
        Assert.Equal(new[] { "near", "upwind" }, cap.views[0].casters.OrderBy(x => x));

        // Every corner of the view up to the shadow distance lies in the map.
        var cam = EngineObject.FindObjectOfType<Camera>()!;
        // At depth d the view is d × tan high on either side of its axis and aspect times that
        // wide. The camera is unmoved and unturned here, so these corners are world positions as
        // well.
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        foreach (float d in new[] { cam.nearClipPlane, 40f })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                {
                    var p = cap.shadowMatrix.MultiplyPoint(new Vector3(sx * d * tan * cam.aspect, sy * d * tan, d));
                    Assert.InRange(p.x, -1f, 1f);
                    Assert.InRange(p.y, -1f, 1f);
                    Assert.InRange(p.z, -1f, 1f);
                }

        // A small move shifts a fixed point's place in the map by whole texels, so edges stay put.
        var probe = new Vector3(3, 0, 15);
        var before = cap.shadowMatrix.MultiplyPoint(probe);
        // The step is deliberately not a round number, so a shadow box that followed the camera
        // exactly would land between texels.
        cam.transform.position = new Vector3(0.37f, 0, 0.21f);
        Frames(1);
        var after = cap.shadowMatrix.MultiplyPoint(probe);
        int size = QualitySettings.ShadowMapSize;
        // The map spans 2 units, from -1 to 1, over size texels, so a shift times size / 2 is a
        // count of texels. It must be whole to two decimals.
        float shiftX = (after.x - before.x) * size / 2f, shiftY = (after.y - before.y) * size / 2f;
        Assert.Equal(MathF.Round(shiftX), shiftX, 2);
        Assert.Equal(MathF.Round(shiftY), shiftY, 2);
    }

    [Fact]
    public void The_post_pass_takes_the_topmost_grading_and_the_first_bloom_volume()
    {
        var cap = Setup();
        var lut = ColorGrading.MakeLookup(8, c => c);
        var top = new GameObject("overlay").AddComponent<Camera>();
        // The higher depth draws this camera last, so its grading is the topmost one, as the order
        // of views below confirms.
        top.depth = 10;
        top.gameObject.AddComponent<ColorGrading>().lookupTexture = lut;
        var vol = new GameObject("pp").AddComponent<PostProcessVolume>();
        vol.profile = new PostProcessProfile { bloomIntensity = 0.5f, highQuality = true };
        Frames(1);
        Assert.Same(lut, cap.post.lookup);
        Assert.True(cap.post.bloom && cap.post.bloomHighQuality);
        Assert.Equal(new[] { "cam", "overlay" }, cap.views.Select(v => v.cam));

        // With the volume and the grading disabled, the next frame must drop both effects rather
        // than keep the previous settings.
        vol.enabled = false;
        top.GetComponent<ColorGrading>()!.enabled = false;
        Frames(1);
        Assert.Null(cap.post.lookup);
        Assert.False(cap.post.bloom);
    }

    sealed class Uploader : IRenderBackend, IMeshUploader
    {
        public readonly List<string> drawn = new(), prepared = new();
        public void BeginFrame(int w, int h, in PostSettings p) { }
        /// <summary>
        /// Drawing marks a mesh through gpu just as Prepare does, so a mesh that was drawn first
        /// should not be prepared afterwards.
        /// </summary>
        public void DrawView(RenderView v) { foreach (var d in v.opaque) { drawn.Add(d.renderer.name); d.mesh.gpu ??= this; } }
        public void EndScene(in PostSettings p) { }
        public void Prepare(Mesh mesh) { prepared.Add(mesh.name); mesh.gpu = this; }
        public (int width, int height, Color32[] pixels)? ReadFrame() => null;
    }

    [Fact]
    public void Meshes_never_drawn_go_up_a_few_a_frame_before_they_are_first_seen()
    {
        Screen.SetSize(1280, 720);
        var up = new Uploader();
        Graphics.Backend = up;
        new GameObject("cam").AddComponent<Camera>().farClipPlane = 200f;
        var solid = Material.Lit(Color.white);
        // Each mesh gets its object's name, because Prepare sees the mesh alone and records that
        // name.
        Thing("seen", new Vector3(0, 0, 10), solid).GetComponent<MeshFilter>()!.sharedMesh!.name = "seen";
        // A pool's worth behind the camera, and a crash model switched off.
        for (int i = 0; i < 30; i++) Thing("pooled" + i, new Vector3(i, 0, -50), solid).GetComponent<MeshFilter>()!.sharedMesh!.name = "pooled" + i;
        var crash = Thing("crash", new Vector3(0, 0, 20), solid);
        crash.GetComponent<MeshFilter>()!.sharedMesh!.name = "crash";
        // A disabled renderer is not drawn, yet its mesh must still be prepared for when it is
        // switched on.
        crash.enabled = false;

        Frames(1);
        Assert.Equal(new[] { "seen" }, up.drawn);
        Assert.InRange(up.prepared.Count, 1, 8);   // a few a frame, never the one drawn
        Frames(10);
        // The 30 pooled meshes and the crash model make 31. The equal count of distinct names
        // shows that none was prepared twice.
        Assert.Equal(31, up.prepared.Count);
        Assert.Equal(31, up.prepared.Distinct().Count());
        Assert.Contains("crash", up.prepared);
        Assert.DoesNotContain("seen", up.prepared);
    }
}
