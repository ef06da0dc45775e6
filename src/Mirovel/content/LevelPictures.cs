namespace Mirovel.Game.Content;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;

/// <summary>
/// The level page's pictures, taken of each level's own road and scenery in its day or night look
/// and registered under the catalogue's picture names (the small ones are the large ones halved).
/// A picture is made the first time it is asked for and kept as a PNG file in the data folder, so
/// later starts only read it back. Where nothing can be drawn offscreen (headless) a picture in the
/// level's colours is painted instead, and nothing is kept.
/// </summary>
public sealed class LevelPictures
{
    public const int Width = 448, Height = 252;
    public const string CacheFolder = "pictures";
    /// <summary>Bumped whenever the scenery or the picture changes, so old files are never shown.</summary>
    public const string CacheVersion = "1";
    /// <summary>The layer the staged scenery is drawn on: nothing else draws it, and its camera sees nothing else.</summary>
    public const int StagingLayer = 30;
    /// <summary>Far from the garage and from any drive.</summary>
    static readonly Vector3 StagingAt = new(-60000f, -3000f, -60000f);
    const int ModulesInView = 3;

    readonly List<string> names = new();
    /// <summary>Every registered picture name, the large ones first by level.</summary>
    public IReadOnlyList<string> Names => names;
    /// <summary>Pictures drawn (not read from a file) since registration.</summary>
    public int drawn;

    /// <summary>Registers the pictures of every level of the catalogue.</summary>
    public static LevelPictures Register(IEnumerable<Levels> levels)
    {
        var p = new LevelPictures();
        foreach (var level in levels) p.Register(level);
        return p;
    }

    void Register(Levels level)
    {
        var style = LevelStyle.ForTerm(level.nameLevel);
        if (style == null) return;
        foreach (bool day in new[] { true, false })
        {
            string big = day ? level.textureDayName : level.textureNightName;
            string mini = day ? level.textureDayMiniName : level.textureNightMiniName;
            if (big.Length == 0) continue;
            bool d = day;
            Resources.Register(big, () => Picture(style, d, big));
            names.Add(big);
            if (mini.Length == 0) continue;
            Resources.Register(mini, () => Mini(big, mini));
            names.Add(mini);
        }
    }

    Texture2D Mini(string bigName, string name)
    {
        var big = Resources.Load<Texture2D>(bigName);
        if (big == null) return Painted(LevelStyle.All[0], true, name);
        return Halved(big, name);
    }

    Texture2D Picture(LevelStyle style, bool day, string name)
    {
        var cached = ReadCache(name);
        if (cached != null) return cached;
        if (!CameraPicture.Available) return Painted(style, day, name);
        var shot = Photograph(style, day, name);
        if (shot == null) return Painted(style, day, name);
        drawn++;
        WriteCache(name, shot);
        return shot;
    }

    // ---- the cache ----

    static string? CachePath(string name)
    {
        try { return Path.Combine(DataPaths.Root, CacheFolder, CacheVersion, name + ".png"); }
        catch (InvalidOperationException) { return null; } // no data folder: nothing is kept
    }

    static Texture2D? ReadCache(string name)
    {
        var path = CachePath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var t = PngReader.Decode(File.ReadAllBytes(path), out var error, name);
            if (t != null && t.width == Width && t.height == Height) return t;
            Log.Warning("The kept level picture " + path + " is not usable (" + (t == null ? error : "wrong size") + "); it is made again");
        }
        catch (IOException e) { Log.Warning("The kept level picture " + path + " cannot be read (" + e.Message + "); it is made again"); }
        return null;
    }

    static void WriteCache(string name, Texture2D t)
    {
        var path = CachePath(name);
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataPaths.WriteAllBytesAtomic(path, t.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The level picture " + name + " is not kept (" + e.Message + "); it is made again next time");
        }
    }

    // ---- the photograph ----

    /// <summary>Stages a copy of the level's straight road (meshes and lamps only, no behaviour) in its look and takes the picture.</summary>
    static Texture2D? Photograph(LevelStyle style, bool day, string name)
    {
        // The menu has not needed the levels' scenery before.
        WorldContent.RegisterAll();
        // The looks alone: the level's template would build its lanes' traffic as well.
        var env = WorldContent.Look(style);
        var module = Resources.Load<GameObject>("Module" + style.key + ModuleKind.Straight);
        if (module == null) return null;

        var saved = LookState.Take();
        var root = new GameObject("LevelPictureStage");
        root.SetActive(false);
        try
        {
            root.transform.position = StagingAt;
            // The camera stands in the right-hand lane a little above a car's roof, looking down the road.
            float laneX = style.laneWidth * 0.5f;
            var camGo = new GameObject("Camera");
            camGo.transform.SetParent(root.transform, false);
            camGo.transform.localPosition = new Vector3(laneX, 3.4f, 4f);
            camGo.transform.LookAt(root.transform.TransformPoint(new Vector3(-laneX * 0.3f, 1.2f, 90f)));
            var cam = camGo.AddComponent<Camera>();
            cam.fieldOfView = 52f;
            cam.nearClipPlane = 0.3f;
            cam.farClipPlane = 900f;
            cam.cullingMask = 1 << StagingLayer;
            cam.clearFlags = CameraClearFlags.Skybox;

            for (int i = 0; i < ModulesInView; i++)
            {
                var copy = Mirror(module.transform, root.transform, day);
                copy.transform.localPosition = new Vector3(0f, 0f, ModuleBuilder.StraightLength * i);
                ChooseDetail(module, copy, camGo.transform.position);
            }
            var sun = SunOf(day ? env.day.dayObjects : env.night.nightObjects, root.transform);
            root.SetActive(true);
            ApplyLook(env, day, sun);
            var shot = CameraPicture.Render(cam, Width, Height, name, supersample: 2);
            cam.enabled = false;
            return shot;
        }
        finally
        {
            // Off at once, so no frame draws the stage or lights anything with its sun.
            root.SetActive(false);
            EngineObject.Destroy(root);
            saved.Restore();
        }
    }

    /// <summary>A copy of a template's drawing (meshes, lamps), without any of its behaviour; night parts by the time of day.</summary>
    static GameObject Mirror(Transform source, Transform parent, bool day)
    {
        var go = new GameObject(source.gameObject.name) { layer = StagingLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = source.localPosition;
        go.transform.localRotation = source.localRotation;
        go.transform.localScale = source.localScale;
        go.SetActive(source.gameObject.activeSelf);
        var mf = source.GetComponent<MeshFilter>();
        var mr = source.GetComponent<MeshRenderer>();
        if (mf != null && mr != null)
        {
            go.AddComponent<MeshFilter>().sharedMesh = mf.sharedMesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterials = mr.sharedMaterials;
            r.enabled = mr.enabled;
            r.castShadows = mr.castShadows;
            r.receiveShadows = mr.receiveShadows;
        }
        var l = source.GetComponent<Light>();
        if (l != null)
        {
            var c = go.AddComponent<Light>();
            c.type = l.type;
            c.color = l.color;
            c.intensity = l.intensity;
            c.range = l.range;
            c.spotAngle = l.spotAngle;
            c.shadows = LightShadows.None;
        }
        foreach (var child in source.Children()) Mirror(child, go.transform, day);
        // The night group of a module (lamp light, lit windows) shows at night only.
        var night = source.GetComponent<ActivateObjectRepart>();
        if (night != null)
            foreach (var o in night.nightObject)
                if (o != null && Find(go.transform, source, o.transform) is { } m) m.gameObject.SetActive(!day);
        return go;
    }

    /// <summary>The near or the far scenery set of each copied module, by its distance from the camera.</summary>
    static void ChooseDetail(GameObject template, GameObject copy, Vector3 eye)
    {
        var lod = template.GetComponent<EnvironmentLod>();
        if (lod == null) return;
        bool near = Vector3.Distance(copy.transform.position, eye) < lod.distance;
        foreach (var r in lod.lod0) if (r != null && Find(copy.transform, template.transform, r.transform) is { } m) m.gameObject.SetActive(near);
        foreach (var r in lod.lod1) if (r != null && Find(copy.transform, template.transform, r.transform) is { } m) m.gameObject.SetActive(!near);
    }

    /// <summary>The copy of a template object: the same path of child indices from the root.</summary>
    static Transform? Find(Transform copyRoot, Transform sourceRoot, Transform source)
    {
        var path = new List<int>();
        for (var t = source; t != null && t != sourceRoot; t = t.parent) path.Add(t.GetSiblingIndex());
        var c = copyRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= c.childCount) return null;
            c = c.GetChild(path[i]);
        }
        return c;
    }

    static Light? SunOf(GameObject[] objects, Transform parent)
    {
        foreach (var o in objects)
        {
            var l = o != null ? o.GetComponentInChildren<Light>(true) : null;
            if (l == null || l.type != LightType.Directional) continue;
            var go = new GameObject("Sun") { layer = StagingLayer };
            go.transform.SetParent(parent, false);
            go.transform.rotation = l.transform.rotation;
            var sun = go.AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.color = l.color;
            sun.intensity = l.intensity;
            sun.shadows = l.shadows;
            sun.shadowStrength = l.shadowStrength;
            return sun;
        }
        return null;
    }

    static void ApplyLook(LevelLook env, bool day, Light? sun)
    {
        string sky = day ? env.day.skyboxName : env.night.skyboxName;
        var skyMaterial = sky.Length > 0 ? Resources.Load<Material>(sky) : null;
        if (skyMaterial != null) RenderSettings.skybox = skyMaterial;
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = day ? env.day.skyColor : env.night.skyColor;
        RenderSettings.ambientEquatorColor = day ? env.day.equatorColor : env.night.equatorColor;
        RenderSettings.ambientGroundColor = day ? env.day.groundColor : env.night.groundColor;
        RenderSettings.ambientIntensity = day ? env.day.ambientItensity : env.night.ambientItensity;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = day ? env.day.powerfulFogColor : env.night.powerfulFogColor;
        RenderSettings.fogDensity = day ? env.day.powerfulFogDensity : env.night.powerfulFogDensity;
        var cube = day ? env.dayCube : env.nightCube;
        var reflection = cube.cubemapName.Length > 0 ? Resources.Load<Cubemap>(cube.cubemapName) : null;
        if (reflection != null) RenderSettings.customReflection = reflection;
        RenderSettings.sun = sun;
    }

    /// <summary>The scene's look, put back after the picture.</summary>
    readonly struct LookState
    {
        readonly bool fog;
        readonly FogMode fogMode;
        readonly Color fogColor, sky, equator, ground;
        readonly float fogDensity, ambientIntensity;
        readonly AmbientMode ambientMode;
        readonly Material? skybox;
        readonly Light? sun;
        readonly Cubemap? reflection;
        readonly DefaultReflectionMode reflectionMode;

        LookState(int _)
        {
            fog = RenderSettings.fog; fogMode = RenderSettings.fogMode; fogColor = RenderSettings.fogColor; fogDensity = RenderSettings.fogDensity;
            ambientMode = RenderSettings.ambientMode; sky = RenderSettings.ambientSkyColor; equator = RenderSettings.ambientEquatorColor;
            ground = RenderSettings.ambientGroundColor; ambientIntensity = RenderSettings.ambientIntensity;
            skybox = RenderSettings.skybox; sun = RenderSettings.sun;
            reflection = RenderSettings.customReflection; reflectionMode = RenderSettings.defaultReflectionMode;
        }

        public static LookState Take() => new(0);

        public void Restore()
        {
            RenderSettings.fog = fog; RenderSettings.fogMode = fogMode; RenderSettings.fogColor = fogColor; RenderSettings.fogDensity = fogDensity;
            RenderSettings.ambientMode = ambientMode; RenderSettings.ambientSkyColor = sky; RenderSettings.ambientEquatorColor = equator;
            RenderSettings.ambientGroundColor = ground; RenderSettings.ambientIntensity = ambientIntensity;
            RenderSettings.skybox = skybox; RenderSettings.sun = sun;
            RenderSettings.customReflection = reflection; RenderSettings.defaultReflectionMode = reflectionMode;
        }
    }

    // ---- without an offscreen renderer ----

    /// <summary>The level's road towards the horizon under its sky, in its own colours.</summary>
    static Texture2D Painted(LevelStyle style, bool day, string name)
    {
        var look = day ? style.day : style.night;
        var p = new Painter(Width, Height);
        float horizon = Height * 0.55f;
        p.GradientBand(horizon, Height, look.horizon, look.skyTop);
        p.GradientBand(0, horizon, Color.Lerp(style.ground, Color.black, day ? 0.15f : 0.6f), Color.Lerp(style.ground, look.horizon, 0.5f));
        var asphalt = day ? style.asphalt : Color.Lerp(style.asphalt, Color.black, 0.4f);
        float cx = Width * 0.5f;
        p.Polygon(asphalt, cx - 150f, 0f, cx + 150f, 0f, cx + 6f, horizon, cx - 6f, horizon);
        var line = day ? style.lines : Color.Lerp(style.lines, Color.black, 0.35f);
        for (int i = 0; i < 6; i++)
        {
            float y0 = horizon * (1f - MathF.Pow(0.72f, i)), y1 = horizon * (1f - MathF.Pow(0.72f, i + 0.5f));
            float w0 = 5f * MathF.Pow(0.72f, i), w1 = 5f * MathF.Pow(0.72f, i + 0.5f);
            p.Polygon(line, cx - w0, y0, cx + w0, y0, cx + w1, y1, cx - w1, y1);
        }
        return p.ToTexture(name);
    }

    /// <summary>Each two by two block of a picture averaged into one pixel.</summary>
    static Texture2D Halved(Texture2D big, string name)
    {
        int w = Math.Max(1, big.width / 2), h = Math.Max(1, big.height / 2);
        var src = big.GetPixels32();
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = 2 * y * big.width + 2 * x;
                var a = src[i]; var b = src[i + 1]; var c = src[i + big.width]; var d = src[i + big.width + 1];
                px[y * w + x] = new Color32((byte)((a.r + b.r + c.r + d.r + 2) / 4), (byte)((a.g + b.g + c.g + d.g + 2) / 4), (byte)((a.b + b.b + c.b + d.b + 2) / 4), 255);
            }
        var t = new Texture2D(w, h, TextureFormat.RGB24, false) { name = name };
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
