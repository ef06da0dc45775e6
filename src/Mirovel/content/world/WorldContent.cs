namespace Mirovel.Game.Content.World;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;

/// <summary>
/// Registers the world's templates and assets under their resource names: per level its road
/// modules ("Module" + level + kind), its template ("Level" + level) with the module table, lane
/// table, looks and weather, its skies, reflections, sun and moon.
/// </summary>
public static class WorldContent
{
    const string Marker = "LevelHarbour";

    /// <summary>Registers everything once per engine lifetime.</summary>
    public static void RegisterAll()
    {
        if (Resources.Exists(Marker)) return;
        TrafficTemplates.RegisterAll();
        foreach (var style in LevelStyle.All) Register(style);
    }

    /// <summary>The level template names in catalogue order; unknown levels fall back to the first template.</summary>
    public static string[] TemplateNames(Levels[]? catalogue)
    {
        if (catalogue == null || catalogue.Length == 0)
        {
            var list = new string[LevelStyle.All.Length];
            for (int i = 0; i < list.Length; i++) list[i] = LevelStyle.All[i].templateName;
            return list;
        }
        var names = new string[catalogue.Length];
        for (int i = 0; i < catalogue.Length; i++)
        {
            var s = LevelStyle.ForTerm(catalogue[i].nameLevel);
            if (s == null) Log.Warning("No level template for '" + catalogue[i].nameLevel + "'; it drives on " + LevelStyle.All[0].key);
            names[i] = (s ?? LevelStyle.All[0]).templateName;
        }
        return names;
    }

    /// <summary>The module kinds in the order of every level's type table.</summary>
    internal static readonly ModuleKind[] Kinds = { ModuleKind.Straight, ModuleKind.CurveLeft, ModuleKind.CurveRight, ModuleKind.ShortStraight, ModuleKind.Intersection };

    static void Register(LevelStyle style)
    {
        var kit = new LevelKit(style);
        foreach (var kind in Kinds)
        {
            var k = kind;
            Resources.RegisterTemplate(ModuleBuilder.TemplateName(style, k), () => ModuleBuilder.Build(kit, k));
        }
        Resources.Register(SkyName(style, true), () => Sky(style.day, style.key + " day sky"));
        Resources.Register(SkyName(style, false), () => Sky(style.night, style.key + " night sky"));
        Resources.Register(CubeName(style, true), () => new Cubemap { tint = style.day.reflection, name = CubeName(style, true) });
        Resources.Register(CubeName(style, false), () => new Cubemap { tint = style.night.reflection, name = CubeName(style, false) });
        Resources.RegisterTemplate("Sun" + style.key, () => SunObject("Sun" + style.key, style.day));
        Resources.RegisterTemplate("Moon" + style.key, () => SunObject("Moon" + style.key, style.night));
        Resources.RegisterTemplate(style.templateName, () => Level(style));
    }

    static string SkyName(LevelStyle s, bool day) => "Sky" + s.key + (day ? "Day" : "Night");
    static string CubeName(LevelStyle s, bool day) => "Reflection" + s.key + (day ? "Day" : "Night");

    /// <summary>The gradient sky of a time of day.</summary>
    internal static Material Sky(TimeLook t, string name)
    {
        var m = new Material("Sky/Gradient") { name = name };
        m.SetColor("_TopColor", t.skyTop);
        m.SetColor("_HorizonColor", t.horizon);
        m.SetColor("_BottomColor", t.skyBottom);
        m.SetFloat("_SunSize", t.sunSize);
        m.SetFloat("_Stars", t.stars);
        m.SetFloat("_Exponent", 0.55f);
        return m;
    }

    /// <summary>The sun (or moon) of a time of day; the test track's shadows are a little lighter.</summary>
    internal static GameObject SunObject(string name, TimeLook t, float shadowStrength = 0.65f)
    {
        var go = new GameObject(name);
        go.transform.rotation = Quaternion.Euler(t.sunEuler);
        var l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = t.sunColor;
        l.intensity = t.sunIntensity;
        l.shadows = t.sunShadows ? LightShadows.Hard : LightShadows.None;
        l.shadowStrength = shadowStrength;
        return go;
    }

    /// <summary>A level's looks by day and night as its template carries them: sky, ambient light, fog,
    /// sun or moon and reflections. The level page's pictures take them from here, without the
    /// lanes and their traffic, which the template would build too.</summary>
    internal static LevelLook Look(LevelStyle s)
    {
        var day = new DayConfiguration
        {
            skyboxName = SkyName(s, true), gradientLightingMode = true,
            ambientColor = s.day.ambientSky, skyColor = s.day.ambientSky, equatorColor = s.day.ambientEquator, groundColor = s.day.ambientGround,
            ambientItensity = s.day.ambientIntensity, powerfulFogColor = s.day.horizon, powerfulFogDensity = s.day.fogDensity,
            dayObjects = new[] { Resources.Load<GameObject>("Sun" + s.key)! },
        };
        var night = new NightConfiguration
        {
            skyboxName = SkyName(s, false), gradientLightingMode = true,
            ambientColor = s.night.ambientSky, skyColor = s.night.ambientSky, equatorColor = s.night.ambientEquator, groundColor = s.night.ambientGround,
            ambientItensity = s.night.ambientIntensity, powerfulFogColor = s.night.horizon, powerfulFogDensity = s.night.fogDensity,
            nightObjects = new[] { Resources.Load<GameObject>("Moon" + s.key)! },
        };
        var dayCube = new CubemapConfiguration { cubemapName = CubeName(s, true), reflectionPower = 0.6f, fresnelPower = 2f, reflectionColor = s.day.reflection };
        var nightCube = new CubemapConfiguration { cubemapName = CubeName(s, false), reflectionPower = 0.45f, fresnelPower = 2f, reflectionColor = s.night.reflection };
        return new LevelLook(day, night, dayCube, nightCube);
    }

    static GameObject Level(LevelStyle s)
    {
        var go = new GameObject(s.templateName);
        var env = go.AddComponent<EnvironmentSettings>();
        env.enviromentModules = new EnviromentModules[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
            env.enviromentModules[i] = new EnviromentModules
            {
                environmentName = ModuleBuilder.TemplateName(s, Kinds[i]),
                probability = s.weights[i],
                maxDublicate = s.pools[i],
                isIntersectionType = Kinds[i] == ModuleKind.Intersection,
            };
        env.CentralEnvironmentModuleIndex = 0;
        env.weather = s.weather;
        var look = Look(s);
        env.dayConfiguration = look.day;
        env.nightConfiguration = look.night;
        env.dayCubemapConfiguration = look.dayCube;
        env.nightCubemapConfiguration = look.nightCube;
        env.daySkidmarksConfiguration = new SkidmarksConfiguration { skidmarksColor = s.day.skid };
        env.nightSkidmarksConfiguration = new SkidmarksConfiguration { skidmarksColor = s.night.skid };
        env.RoadLanes = TrafficLanes.Lanes(s);
        env.policeSettings = TrafficLanes.Police(s);
        env.briefingPrefabName = Briefings.TemplateName(s.key);
        // Out of bounds a few metres behind the barriers, counted from the outermost lane.
        var net = go.AddComponent<RoadSafetyNet>();
        net.waypointHeight = ModuleBuilder.WaypointHeight;
        net.maxDistanceFromLanes = ModuleBuilder.BarrierFace(s) + ModuleBuilder.BarrierDepth + 3f - (s.lanesEachWay - 0.5f) * s.laneWidth;
        // The harbour's dock basins lie beyond the quay-side barrier: a car in one is the water's.
        if (s.kind == SceneryKind.Industrial)
            net.maxDistanceFromLanes = Math.Max(net.maxDistanceFromLanes, -ModuleBuilder.BasinOuterOffset(s) + 1f - (s.lanesEachWay - 0.5f) * s.laneWidth);
        return go;
    }
}
