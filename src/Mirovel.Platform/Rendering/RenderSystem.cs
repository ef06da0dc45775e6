namespace Mirovel;

/// <summary>One mesh part to draw: a sub-mesh with its material and world matrix.</summary>
public struct DrawItem
{
    public Renderer renderer;
    public Mesh mesh;
    public int submesh;
    public Material material;
    public Matrix4x4 model;
    /// <summary>Distance from the eye to the bounds' centre (transparent items are drawn far to near).</summary>
    public float distance;
    public bool receiveShadows;
    /// <summary>Local lights touching this item: indices into RenderView.lights, from lightStart.</summary>
    public int lightStart, lightCount;
}

/// <summary>Everything one camera draws this frame, gathered and culled by the engine.</summary>
public sealed class RenderView
{
    public Camera camera = null!;
    /// <summary>World to camera in the engine frame (z forward); the backend mirrors z for OpenGL.</summary>
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Vector3 eye;
    /// <summary>Viewport in window pixels, origin bottom left.</summary>
    public Rect pixelRect;
    public CameraClearFlags clear;
    public Color background;
    public Material? sky;
    public Light? sun;
    /// <summary>Local lights in view, nearest first; at most RenderSystem.MaxViewLights.</summary>
    public readonly List<Light> lights = new();
    /// <summary>Per-item light lists, indexed by DrawItem.lightStart.</summary>
    public readonly List<int> itemLights = new();
    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    /// <summary>Everything that casts a shadow near the camera (not culled by the view).</summary>
    public readonly List<DrawItem> shadowCasters = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<LensFlare> flares = new();
    public readonly List<TextMesh> texts = new();
    public readonly Plane[] planes = new Plane[6];
    public bool shadowsOn;

    internal void Clear()
    {
        lights.Clear(); itemLights.Clear(); opaque.Clear(); transparent.Clear(); shadowCasters.Clear();
        particles.Clear(); flares.Clear(); texts.Clear();
        sky = null; sun = null;
    }
}

/// <summary>What the post pass does to the 3-D picture before the interface is drawn.</summary>
public struct PostSettings
{
    public Texture2D? lookup;
    public float lookupContribution;
    public bool bloom;
    public float bloomIntensity, bloomThreshold;
    public bool bloomHighQuality;
    public bool antiAliasing;
    public float renderScale;
}

/// <summary>The drawing seam: the engine gathers views, a backend turns them into pixels.</summary>
public interface IRenderBackend
{
    /// <summary>Before the first camera of a frame.</summary>
    void BeginFrame(int width, int height, in PostSettings post);
    /// <summary>Draws one camera's view (cameras come in depth order).</summary>
    void DrawView(RenderView view);
    /// <summary>After the last camera, before the interface: applies the post pass.</summary>
    void EndScene(in PostSettings post);
    /// <summary>The picture of the frame drawn so far, rows bottom-up; null when there is none.</summary>
    (int width, int height, Color32[] pixels)? ReadFrame();
}

/// <summary>Draws nothing; reads back a frame of the clear colour (headless runs and tests).</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    int w = 1, h = 1;
    Color clear = Color.black;
    public int viewsDrawn, itemsDrawn;

    public void BeginFrame(int width, int height, in PostSettings post) { w = width; h = height; clear = Color.black; }

    public void DrawView(RenderView view)
    {
        viewsDrawn++;
        itemsDrawn += view.opaque.Count + view.transparent.Count;
        if (view.clear == CameraClearFlags.SolidColor) clear = view.background;
        else if (view.clear == CameraClearFlags.Skybox && view.sky != null) clear = view.sky.GetColor("_HorizonColor");
    }

    public void EndScene(in PostSettings post) { }

    public (int width, int height, Color32[] pixels)? ReadFrame()
    {
        var px = new Color32[w * h];
        Array.Fill(px, (Color32)clear);
        return (w, h, px);
    }
}

/// <summary>Frame statistics and the backend in use.</summary>
public static class Graphics
{
    static IRenderBackend backend = new NullRenderBackend();

    public static IRenderBackend Backend
    {
        get => backend;
        set { backend = value ?? new NullRenderBackend(); RenderSystem.EnsureHooked(); }
    }

    public static int drawCallsLastFrame { get; internal set; }
    public static int trianglesLastFrame { get; internal set; }

    internal static (int width, int height, Color32[] pixels)? ReadFrame()
    {
        try { return backend.ReadFrame(); }
        catch (Exception e) { Log.Exception(e); return null; }
    }

    internal static void ResetState() => backend = new NullRenderBackend();
}

/// <summary>
/// Indexes cameras, renderers, lights and effects as they are added and removed, runs the
/// per-frame visibility test and particle step, and hands each camera's culled view to the backend.
/// </summary>
internal static class RenderSystem
{
    public const int MaxViewLights = 32;
    public const int MaxLightsPerItem = 8;

    static bool hooked;
    static readonly List<Camera> cameras = new();
    static readonly List<Renderer> renderers = new();
    static readonly List<Light> lights = new();
    static readonly List<ParticleSystem> particleSystems = new();
    static readonly List<LensFlare> flares = new();
    static readonly List<TextMesh> texts = new();
    static readonly List<PostProcessVolume> volumes = new();
    static readonly List<Camera> activeCameras = new();
    static readonly List<RenderView> viewPool = new();
    static readonly Plane[] scratchPlanes = new Plane[6];
    static readonly List<(Plane[] planes, int mask)> visPlanes = new();
    static readonly List<Plane[]> planePool = new();

    public static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        World.ComponentAdded += OnAdded;
        World.ComponentRemoved += OnRemoved;
        EngineHooks.BeforeRender.Add(BeforeRender, 0);
        EngineHooks.Render.Add(Render, 0);
        EngineHooks.FrameEnd.Add(ScreenCapture.FrameEnd, 0);
        EngineHooks.Reset.Add(ResetState);
    }

    static RenderSystem() => EnsureHooked();

    static void ResetState()
    {
        cameras.Clear(); renderers.Clear(); lights.Clear(); particleSystems.Clear();
        flares.Clear(); texts.Clear(); volumes.Clear(); activeCameras.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
        Graphics.ResetState();
        ScreenCapture.ResetState();
        Camera.current = null;
    }

    // ---- index ----
    static void Add<T>(List<T> list, T c, ref int slot) where T : Component
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(c);
    }

    static void Remove<T>(List<T> list, T c, ref int slot, Action<T, int> setSlot) where T : Component
    {
        int i = slot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], c)) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; setSlot(list[i], i); }
        list.RemoveAt(last);
        slot = -1;
    }

    static void OnAdded(Component c)
    {
        switch (c)
        {
            case Renderer r: Add(renderers, r, ref r.systemSlot); break;
            case Camera cam: Add(cameras, cam, ref cam.systemSlot); break;
            case Light l: Add(lights, l, ref l.systemSlot); break;
            case ParticleSystem p: Add(particleSystems, p, ref p.systemSlot); break;
            case LensFlare f: Add(flares, f, ref f.systemSlot); break;
            case TextMesh t: Add(texts, t, ref t.systemSlot); break;
            case PostProcessVolume v: Add(volumes, v, ref v.systemSlot); break;
        }
        if (c is Behaviour b && b.kind.visibility)
            foreach (var other in c.gameObject.components)
                if (other is Renderer rr) rr.listenersKnown = false;
    }

    static void OnRemoved(Component c)
    {
        switch (c)
        {
            case Renderer r: Remove(renderers, r, ref r.systemSlot, static (x, i) => x.systemSlot = i); break;
            case Camera cam: Remove(cameras, cam, ref cam.systemSlot, static (x, i) => x.systemSlot = i); break;
            case Light l: Remove(lights, l, ref l.systemSlot, static (x, i) => x.systemSlot = i); break;
            case ParticleSystem p: Remove(particleSystems, p, ref p.systemSlot, static (x, i) => x.systemSlot = i); break;
            case LensFlare f: Remove(flares, f, ref f.systemSlot, static (x, i) => x.systemSlot = i); break;
            case TextMesh t: Remove(texts, t, ref t.systemSlot, static (x, i) => x.systemSlot = i); break;
            case PostProcessVolume v: Remove(volumes, v, ref v.systemSlot, static (x, i) => x.systemSlot = i); break;
        }
        if (c is Behaviour b && b.kind.visibility && !c.gameObject.destroyed)
            foreach (var other in c.gameObject.components)
                if (other is Renderer rr) rr.listenersKnown = false;
    }

    // ---- queries ----
    public static List<Camera> ActiveCameras()
    {
        activeCameras.Clear();
        foreach (var c in cameras) if (c.isActiveAndEnabled) activeCameras.Add(c);
        activeCameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        return activeCameras;
    }

    public static Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in cameras)
            if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && (best is null || c.depth < best.depth)) best = c;
        return best;
    }

    public static Light? Sun()
    {
        var s = RenderSettings.sun;
        if (s is not null && s && s.isActiveAndEnabled) return s;
        Light? best = null;
        foreach (var l in lights)
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    public static int RendererCount => renderers.Count;

    // ---- per frame ----
    static void BeforeRender()
    {
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (!p.isActiveAndEnabled) continue;
            try { p.Step(p.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, p); }
        }
        UpdateVisibility();
    }

    /// <summary>Frustum test of every renderer whose object listens, against every active camera.</summary>
    static void UpdateVisibility()
    {
        var cams = ActiveCameras();
        visPlanes.Clear();
        for (int i = 0; i < cams.Count; i++)
        {
            if (planePool.Count <= i) planePool.Add(new Plane[6]);
            GeometryUtility.CalculateFrustumPlanes(cams[i], planePool[i]);
            visPlanes.Add((planePool[i], cams[i].cullingMask));
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            if (r.Drawable)
            {
                var b = r.bounds;
                int bit = 1 << r.gameObject.layer;
                foreach (var (planes, mask) in visPlanes)
                    if ((mask & bit) != 0 && GeometryUtility.TestPlanesAABB(planes, b)) { seen = true; break; }
            }
            if (seen == r.visibleNow) continue;
            r.visibleNow = seen;
            if (r.destroyed || !r.HasVisibilityListeners()) continue;
            var comps = r.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Behaviour beh || !beh.kind.visibility || !beh.isActiveAndEnabled) continue;
                if (seen) World.Call(beh, static x => x.OnBecameVisible());
                else World.Call(beh, static x => x.OnBecameInvisible());
            }
        }
    }

    static void Render()
    {
        var backend = Graphics.Backend;
        var cams = ActiveCameras();
        var post = GatherPost(cams);
        int drawCalls = 0, tris = 0;
        backend.BeginFrame(Screen.width, Screen.height, post);
        for (int i = 0; i < cams.Count; i++)
        {
            if (viewPool.Count <= i) viewPool.Add(new RenderView());
            var v = viewPool[i];
            Build(v, cams[i]);
            Camera.current = cams[i];
            try { backend.DrawView(v); }
            catch (Exception e) { Log.Exception(e, cams[i]); }
            drawCalls += v.opaque.Count + v.transparent.Count;
            foreach (var d in v.opaque) tris += d.mesh.RawTriangles(d.submesh).Length / 3;
            foreach (var d in v.transparent) tris += d.mesh.RawTriangles(d.submesh).Length / 3;
        }
        Camera.current = null;
        backend.EndScene(post);
        Graphics.drawCallsLastFrame = drawCalls;
        Graphics.trianglesLastFrame = tris;
    }

    static PostSettings GatherPost(List<Camera> cams)
    {
        var p = new PostSettings { antiAliasing = QualitySettings.antiAliasing > 0, renderScale = Mathf.Clamp(QualitySettings.renderScale, 0.25f, 1f) };
        // The grading of the topmost camera that has one.
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var g = cams[i].GetComponent<ColorGrading>();
            if (g != null && g.isActiveAndEnabled && g.lookupTexture != null)
            {
                p.lookup = g.lookupTexture;
                p.lookupContribution = Mathf.Clamp01(g.contribution);
                break;
            }
        }
        foreach (var v in volumes)
        {
            if (!v.isActiveAndEnabled || v.profile is null || !v.profile.bloom) continue;
            p.bloom = true;
            p.bloomIntensity = v.profile.bloomIntensity * Mathf.Clamp01(v.weight);
            p.bloomThreshold = v.profile.bloomThreshold;
            p.bloomHighQuality = v.profile.highQuality;
            break;
        }
        return p;
    }

    /// <summary>Culls and sorts everything one camera sees.</summary>
    internal static void Build(RenderView v, Camera cam)
    {
        v.Clear();
        v.camera = cam;
        v.view = cam.worldToCameraMatrix;
        v.projection = cam.projectionMatrix;
        v.eye = cam.transform.position;
        v.pixelRect = cam.pixelRect;
        v.clear = cam.clearFlags;
        v.background = cam.backgroundColor;
        v.sky = cam.clearFlags == CameraClearFlags.Skybox ? RenderSettings.skybox : null;
        v.sun = Sun();
        GeometryUtility.CalculateFrustumPlanes(cam, v.planes);
        var eye = v.eye;
        var planes = v.planes;

        // Local lights whose reach touches the view, nearest first.
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            var lb = new Bounds(l.transform.position, Vector3.one * (l.range * 2f));
            if (!GeometryUtility.TestPlanesAABB(planes, lb)) continue;
            v.lights.Add(l);
        }
        if (v.lights.Count > 1)
            v.lights.Sort((a, b) => Score(a, eye).CompareTo(Score(b, eye)));
        if (v.lights.Count > MaxViewLights) v.lights.RemoveRange(MaxViewLights, v.lights.Count - MaxViewLights);

        bool shadows = QualitySettings.shadows != ShadowQuality.Disable && QualitySettings.shadowDistance > 0f &&
                       v.sun is not null && v.sun.shadows != LightShadows.None;
        v.shadowsOn = shadows;
        float shadowReach = QualitySettings.shadowDistance;
        int perItem = Math.Clamp(QualitySettings.maxLocalLights, 0, MaxLightsPerItem);

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !r.Drawable || !cam.Sees(r.gameObject.layer)) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var model = r.transform.localToWorldMatrix;
            var wb = Renderer.Transformed(mesh.bounds, model);
            bool inView = GeometryUtility.TestPlanesAABB(planes, wb);
            bool caster = shadows && r.castShadows && (wb.center - eye).magnitude - wb.extents.magnitude < shadowReach;
            if (!inView && !caster) continue;
            float dist = (wb.center - eye).magnitude;
            var mats = r.RawMaterials;
            int subs = mesh.subMeshCount;
            int lightStart = v.itemLights.Count, lightCount = 0;
            if (inView && v.lights.Count > 0 && perItem > 0)
            {
                for (int li = 0; li < v.lights.Count && lightCount < perItem; li++)
                {
                    var l = v.lights[li];
                    if ((l.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                    var d = wb.ClosestPoint(l.transform.position) - l.transform.position;
                    if (d.sqrMagnitude > l.range * l.range) continue;
                    v.itemLights.Add(li);
                    lightCount++;
                }
            }
            for (int s = 0; s < subs; s++)
            {
                if (mesh.RawTriangles(s).Length == 0) continue;
                var m = s < mats.Length ? mats[s] : mats.Length > 0 ? mats[^1] : null;
                if (m is null || !m) continue;
                var item = new DrawItem
                {
                    renderer = r, mesh = mesh, submesh = s, material = m, model = model, distance = dist,
                    receiveShadows = r.receiveShadows, lightStart = lightStart, lightCount = lightCount,
                };
                if (inView) (m.isTransparent ? v.transparent : v.opaque).Add(item);
                if (caster && !m.isTransparent) v.shadowCasters.Add(item);
            }
        }
        // Opaque grouped by material then near to far (less state change, early depth rejects);
        // transparent far to near.
        v.opaque.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            if (q != 0) return q;
            int m = a.material.GetInstanceID().CompareTo(b.material.GetInstanceID());
            return m != 0 ? m : a.distance.CompareTo(b.distance);
        });
        v.transparent.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            return q != 0 ? q : b.distance.CompareTo(a.distance);
        });

        foreach (var p in particleSystems)
            if (p.isActiveAndEnabled && p.particleCount > 0 && cam.Sees(p.gameObject.layer)) v.particles.Add(p);
        foreach (var f in flares)
            if (f.isActiveAndEnabled && f.brightness > 0f && cam.Sees(f.gameObject.layer)) v.flares.Add(f);
        foreach (var t in texts)
            if (t.isActiveAndEnabled && t.text.Length > 0 && cam.Sees(t.gameObject.layer)) v.texts.Add(t);
    }

    static float Score(Light l, Vector3 eye) => (l.transform.position - eye).magnitude - l.range * 0.5f;
}
