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
    /// <summary>Takes the sun's shadow: the renderer asks for it and the item reaches into the sun's box.</summary>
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
    /// <summary>Everything that casts a shadow into the shadowed part of the view (culled by the sun's box, not the view).</summary>
    public readonly List<DrawItem> shadowCasters = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<LensFlare> flares = new();
    public readonly List<TextMesh> texts = new();
    public readonly Plane[] planes = new Plane[6];
    public bool shadowsOn;
    /// <summary>World to the sun's shadow map (x, y, z in -1..1), fitted around the view up to shadowDistance.</summary>
    public Matrix4x4 shadowMatrix = Matrix4x4.identity;
    /// <summary>How far from the eye shadows reach (they fade out before it).</summary>
    public float shadowDistance;
    /// <summary>Size of one shadow-map texel in metres (the larger side), for the depth bias.</summary>
    public float shadowTexel;
    /// <summary>Pixels along one side of the shadow map.</summary>
    public int shadowMapSize;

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

/// <summary>A backend that keeps meshes on the GPU and can put one there before it is first drawn.</summary>
public interface IMeshUploader
{
    /// <summary>Uploads the mesh unless it is there already.</summary>
    void Prepare(Mesh mesh);
}

/// <summary>A backend that counts what it really submitted (shadow map, sky and post passes too).</summary>
public interface IRenderCounters
{
    int DrawCalls { get; }
    int Triangles { get; }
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
        prepareCursor = 0;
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
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            try { p.Step(p.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, p); }
            if (AllocationTrace.On && AllocationTrace.Mark() - am is > 0 and var grown) AllocationTrace.Add(p.GetType(), "particles of " + p.gameObject.name, grown);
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
                long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
                if (seen) World.Call(beh, static x => x.OnBecameVisible());
                else World.Call(beh, static x => x.OnBecameInvisible());
                if (AllocationTrace.On) AllocationTrace.Charge(beh.GetType(), seen ? "OnBecameVisible" : "OnBecameInvisible", am);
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
        if (backend is IMeshUploader up) PrepareHidden(up);
        if (backend is IRenderCounters counted) { drawCalls = counted.DrawCalls; tris = counted.Triangles; }
        Graphics.drawCallsLastFrame = drawCalls;
        Graphics.trianglesLastFrame = tris;
    }

    // Renderers looked at and meshes uploaded per frame by PrepareHidden.
    const int PrepareLooks = 256, PrepareUploads = 8;
    static int prepareCursor;

    /// <summary>
    /// Uploads a few meshes a frame of renderers that were never drawn (pooled cars and road
    /// modules, lamps and crash models shown later), so that one first seen mid-drive costs neither
    /// an upload nor garbage then. A slice of the renderers a frame: cheap once all are there.
    /// </summary>
    static void PrepareHidden(IMeshUploader up)
    {
        int n = renderers.Count, uploads = 0;
        for (int k = 0; k < Math.Min(n, PrepareLooks) && uploads < PrepareUploads; k++)
        {
            if (prepareCursor >= n) prepareCursor = 0;
            var r = renderers[prepareCursor++];
            if (r is not MeshRenderer mr || r.destroyed || mr.Mesh is not Mesh mesh || mesh.gpu != null || mesh.vertexCount == 0) continue;
            try { up.Prepare(mesh); } catch (Exception e) { Log.Exception(e, r); return; }
            uploads++;
        }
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
        v.lights.EnsureCapacity(lights.Count);
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            var lb = new Bounds(l.transform.position, Vector3.one * (l.range * 2f));
            if (!GeometryUtility.TestPlanesAABB(planes, lb)) continue;
            v.lights.Add(l);
        }
        if (v.lights.Count > 1)
        {
            sortEye = eye;
            v.lights.Sort(nearestLightFirst);
        }
        if (v.lights.Count > MaxViewLights) v.lights.RemoveRange(MaxViewLights, v.lights.Count - MaxViewLights);

        bool shadows = cam.renderShadows && QualitySettings.shadows != ShadowQuality.Disable && QualitySettings.shadowDistance > 0f &&
                       v.sun is not null && v.sun.shadows != LightShadows.None;
        if (shadows) FitShadow(v, cam, v.sun!, QualitySettings.shadowDistance, QualitySettings.ShadowMapSize);
        v.shadowsOn = shadows;
        int perItem = Math.Clamp(QualitySettings.maxLocalLights, 0, MaxLightsPerItem);
        // Room for every renderer the scene holds (pooled cars included), so a view that comes to see
        // more of them than before does not grow its lists mid-drive.
        v.opaque.EnsureCapacity(renderers.Count);
        v.shadowCasters.EnsureCapacity(renderers.Count);
        v.transparent.EnsureCapacity(renderers.Count / 2);
        v.itemLights.EnsureCapacity(renderers.Count);

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || !r.Drawable || !cam.Sees(r.gameObject.layer)) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var model = r.transform.localToWorldMatrix;
            var wb = Renderer.Transformed(mesh.bounds, model);
            bool inView = GeometryUtility.TestPlanesAABB(planes, wb);
            bool inBox = shadows && InShadowBox(wb);
            bool caster = inBox && r.castShadows;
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
                    receiveShadows = r.receiveShadows && inBox, lightStart = lightStart, lightCount = lightCount,
                };
                if (inView) (m.isTransparent ? v.transparent : v.opaque).Add(item);
                if (caster && !m.isTransparent) v.shadowCasters.Add(item);
            }
        }
        // Opaque by shading model (each is its own program, and a software rasteriser pays for every
        // switch), then near to far, so that what is hidden fails the depth test before it is
        // shaded; transparent far to near.
        v.opaque.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            if (q != 0) return q;
            int k = ((int)a.material.shader.model * 2 + (a.material.mainTexture is null ? 0 : 1)).CompareTo((int)b.material.shader.model * 2 + (b.material.mainTexture is null ? 0 : 1));
            if (k != 0) return k;
            int d = a.distance.CompareTo(b.distance);
            return d != 0 ? d : a.material.GetInstanceID().CompareTo(b.material.GetInstanceID());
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

    // The sun's box of the current view, in the sun's frame (x right, y up, z along the light).
    static Matrix4x4 shadowToLight;
    static Vector3 shadowMin, shadowMax;

    /// <summary>How far toward the sun casters are looked for beyond the shadowed part of the view.</summary>
    public const float ShadowCasterReach = 150f;

    /// <summary>
    /// Fits the sun's orthographic view around the part of the camera's view within the shadow
    /// distance (a box in the sun's frame, stretched toward the sun so that casters outside the view
    /// still throw their shadows into it). The box's sides snap to steps and its corner to whole
    /// texels, so shadow edges stand still while the camera moves.
    /// </summary>
    internal static void FitShadow(RenderView v, Camera cam, Light sun, float distance, int mapSize)
    {
        var dir = sun.transform.forward;
        var rot = Quaternion.LookRotation(dir, MathF.Abs(dir.y) > 0.99f ? Vector3.forward : Vector3.up);
        var toLight = Quaternion.Inverse(rot);
        var t = cam.transform;
        Vector3 pos = t.position, fwd = t.forward, right = t.right, up = t.up;
        float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Clamp(distance, near + 0.1f, Math.Max(near + 0.1f, cam.farClipPlane));
        float tanV = MathF.Tan(Mathf.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad), aspect = cam.aspect;
        Vector3 lo = new(float.MaxValue, float.MaxValue, float.MaxValue), hi = -lo;
        for (int k = 0; k < 8; k++)
        {
            float d = (k & 4) == 0 ? near : far;
            float hh = d * tanV, hw = hh * aspect;
            var corner = pos + fwd * d + right * ((k & 1) == 0 ? -hw : hw) + up * ((k & 2) == 0 ? -hh : hh);
            var p = toLight * corner;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Whole steps of size, then whole texels of position.
        float step = Math.Max(1f, distance / 16f);
        float w = MathF.Ceiling((hi.x - lo.x) / step + 0.001f) * step, h = MathF.Ceiling((hi.y - lo.y) / step + 0.001f) * step;
        float tx = w / mapSize, ty = h / mapSize;
        float x0 = MathF.Floor((lo.x + hi.x - w) * 0.5f / tx) * tx, y0 = MathF.Floor((lo.y + hi.y - h) * 0.5f / ty) * ty;
        float z0 = lo.z - ShadowCasterReach, z1 = hi.z + 1f;
        shadowToLight = Matrix4x4.Rotate(toLight);
        shadowMin = new Vector3(x0, y0, z0);
        shadowMax = new Vector3(x0 + w, y0 + h, z1);
        var ortho = new Matrix4x4
        {
            m00 = 2f / w, m03 = -1f - 2f * x0 / w,
            m11 = 2f / h, m13 = -1f - 2f * y0 / h,
            m22 = 2f / (z1 - z0), m23 = -1f - 2f * z0 / (z1 - z0),
            m33 = 1f,
        };
        v.shadowMatrix = ortho * shadowToLight;
        v.shadowDistance = far;
        v.shadowTexel = Math.Max(tx, ty);
        v.shadowMapSize = mapSize;
    }

    /// <summary>Whether a world box reaches into the sun's box of the view.</summary>
    static bool InShadowBox(Bounds wb)
    {
        ref readonly var m = ref shadowToLight;
        var c = m.MultiplyPoint3x4(wb.center);
        var e = wb.extents;
        float ex = MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z;
        float ey = MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z;
        float ez = MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z;
        return c.x + ex >= shadowMin.x && c.x - ex <= shadowMax.x && c.y + ey >= shadowMin.y && c.y - ey <= shadowMax.y &&
               c.z + ez >= shadowMin.z && c.z - ez <= shadowMax.z;
    }

    static float Score(Light l, Vector3 eye) => (l.transform.position - eye).magnitude - l.range * 0.5f;

    // Nearest first, counting half a light's reach. One cached delegate, so sorting allocates
    // nothing (a comparer object would be wrapped in a new delegate by every sort).
    static Vector3 sortEye;
    static readonly Comparison<Light> nearestLightFirst = static (a, b) => Score(a, sortEye).CompareTo(Score(b, sortEye));
}
