/*
 * Checks what a level does to the look of the world: sky, ambient light, reflection, skid colour,
 * lamps, and the objects that belong to day, night or weather. Most tests go through Level, which
 * stores the time of day and instantiates a level template; the global render settings can be read
 * right after that, while the modules' night objects and the car's weather need frames to pass.
 * Components whose fields must be filled first are added to an inactive object, which is then
 * activated. The last two tests cover the distance switch of scenery, random objects and the
 * pillar's shadow.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

public class LookTests : WorldTestBase
{
    /// <summary>
    /// Instantiates a level in the order it needs: the day setting, the module count and the road
    /// object exist before the template does, because the level reads its surroundings as it comes
    /// to life. A null day leaves the key unstored, which is not the same as storing false. The
    /// count is set to 3 by hand to keep the road short.
    /// </summary>
    static EnvironmentSettings Level(string template, bool? day)
    {
        if (day is bool d) Stores.Protected.SetBool(Keys.Day, d);
        new GameObject("SetNumberRepart").AddComponent<SetNumberRepart>().result = 3;
        new GameObject("Road").AddComponent<EnvironmentReference>();
        return EngineObject.Instantiate(template)!.GetComponent<EnvironmentSettings>()!;
    }

    /// <summary>
    /// Finds a sun or moon by the exact name of the object that carries the light, so callers must
    /// include the "(Clone)" that instantiating appends.
    /// </summary>
    static bool Exists(string name) => EngineObject.FindObjectsOfType<Light>().Any(l => l.gameObject.name == name);

    [Fact]
    public void The_day_look_sets_sky_ambient_reflection_skid_colour_and_the_day_objects()
    {
        var env = Level("LevelDesert", true);
        var look = env.dayConfiguration;
        Assert.Equal(DayNight.Day, env.dayNight);
        Assert.Same(Resources.Load<Material>(look.skyboxName), RenderSettings.skybox);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.ambientMode);
        Assert.Equal((look.skyColor, look.equatorColor, look.groundColor), (RenderSettings.ambientSkyColor, RenderSettings.ambientEquatorColor, RenderSettings.ambientGroundColor));
        Assert.Equal(look.ambientItensity, RenderSettings.ambientIntensity);
        Assert.Equal(DefaultReflectionMode.Custom, RenderSettings.defaultReflectionMode);
        Assert.Same(Resources.Load<Cubemap>(env.dayCubemapConfiguration.cubemapName), RenderSettings.customReflection);
        // The skid colour is static, shared by whatever draws marks, so it is read from the type
        // and not from this level.
        Assert.Equal(env.daySkidmarksConfiguration.skidmarksColor, EnvironmentSettings.skidmarksColor);
        Assert.True(Exists("SunDesert(Clone)"));
        Assert.False(Exists("MoonDesert(Clone)"));
        // The fog of the look is the sky's horizon colour.
        Assert.Equal(RenderSettings.skybox!.GetColor("_HorizonColor"), look.powerfulFogColor);
    }

    /// <summary>
    /// Reads the junction templates themselves, without instantiating a level. The inactive
    /// children are included in the search, since lamps sit under objects that may be switched off.
    /// </summary>
    [Fact]
    public void Every_junction_is_dressed_like_its_level_with_a_lamp_on_each_arm()
    {
        foreach (var style in LevelStyle.All)
        {
            var junction = Resources.Load<GameObject>(ModuleBuilder.TemplateName(style, ModuleKind.Intersection))!;
            var lamps = junction.GetComponentsInChildren<Light>(true).Where(l => l.gameObject.name == "LampLight").Select(l => l.transform.localPosition).ToList();
            // The module begins at z = 0, so the middle of the crossing lies half its length along
            // z, at x = 0. A lamp counts for an arm when it is more than half a deck from that
            // middle along the arm and less than half a deck to either side of it.
            float zc = ModuleBuilder.IntersectionLength / 2f;
            // The four arms: before and after the crossing on the main road (along z) and on the side road (along x).
            Assert.Contains(lamps, p => p.z < zc - style.halfDeck && Math.Abs(p.x) < style.halfDeck);
            Assert.Contains(lamps, p => p.z > zc + style.halfDeck && Math.Abs(p.x) < style.halfDeck);
            Assert.Contains(lamps, p => p.x < -style.halfDeck && Math.Abs(p.z - zc) < style.halfDeck);
            Assert.Contains(lamps, p => p.x > style.halfDeck && Math.Abs(p.z - zc) < style.halfDeck);
            // The ground under a lamp, lit by it alone, stays under the tone map's shoulder: shading survives.
            float groundUnderLamp = Math.Max(style.ground.r, Math.Max(style.ground.g, style.ground.b)) * style.lampIntensity;
            // The brightest colour channel decides: a ground of 0.25 under a lamp of intensity 6
            // reaches 1.5 and passes, while 0.4 would reach 2.4 and fail.
            Assert.True(groundUnderLamp < 2f, $"{style.key}: the ground under a lamp lights to {groundUnderLamp}");
        }
    }

    [Fact]
    public void Without_a_stored_day_setting_the_level_is_at_night()
    {
        var env = Level("LevelHarbour", null);
        Assert.Equal(DayNight.Night, env.dayNight);
        Assert.Same(Resources.Load<Material>(env.nightConfiguration.skyboxName), RenderSettings.skybox);
        Assert.Same(Resources.Load<Cubemap>(env.nightCubemapConfiguration.cubemapName), RenderSettings.customReflection);
        Assert.Equal(env.nightSkidmarksConfiguration.skidmarksColor, EnvironmentSettings.skidmarksColor);
        Assert.True(Exists("MoonHarbour(Clone)"));
        Assert.False(Exists("SunHarbour(Clone)"));
        // The modules' night objects (lamp light, lit windows) are on.
        Frames(1);
        // Holds for each module of the main chain, whereas the spot light below need only be found
        // in one of them.
        Assert.All(MainChain(env), m => Assert.True(m.transform.Find("Night")!.gameObject.activeSelf));
        Assert.Contains(MainChain(env).SelectMany(m => m.GetComponentsInChildren<Light>()), l => l.type == LightType.Spot);
    }

    [Fact]
    public void A_flat_look_ignores_the_gradient_colours()
    {
        Stores.Protected.SetBool(Keys.Day, true);
        var go = new GameObject("flat");
        // Inactive while the configuration is assigned, so that activating it applies these
        // colours and not the defaults.
        go.SetActive(false);
        var env = go.AddComponent<EnvironmentSettings>();
        // The ambient mode is left unset. The three gradient colours all differ from red, so
        // taking one of them for the flat light would show.
        env.dayConfiguration = new DayConfiguration { ambientColor = Color.red, skyColor = Color.green, equatorColor = Color.blue, groundColor = Color.cyan, ambientItensity = 0.4f };
        go.SetActive(true);
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);
        Assert.Equal(Color.red, RenderSettings.ambientLight);
        Assert.Equal(0.4f, RenderSettings.ambientIntensity);
    }

    [Fact]
    public void Day_modules_keep_their_night_objects_off()
    {
        var env = Level("LevelMotorway", true);
        Frames(1);
        Assert.All(MainChain(env), m => Assert.False(m.transform.Find("Night")!.gameObject.activeSelf));
    }

    /// <summary>
    /// The first and last rows differ only in the test track flag: the same rainy level by day
    /// gives rain on the road and nothing on the track.
    /// </summary>
    [Theory]
    [InlineData("LevelHarbour", true, false, true, false)]
    [InlineData("LevelAlpine", false, false, false, true)]
    [InlineData("LevelMotorway", true, false, false, false)]
    [InlineData("LevelHarbour", true, true, false, false)]
    public void The_car_shows_the_weather_and_time_of_its_level_but_nothing_on_the_test_track(string level, bool day, bool testTrack, bool rain, bool snow)
    {
        var env = Level(level, day);
        if (testTrack)
        {
            // The loader stays inactive so that it only carries the flag and loads no level of its
            // own; it is therefore registered in CreateLevel.obj by hand.
            var loader = new GameObject("CreateLevel");
            loader.SetActive(false);
            loader.AddComponent<CreateLevel>().isTestTrack = true;
            CreateLevel.obj = loader.GetComponent<CreateLevel>();
        }
        var car = new GameObject("car");
        // The light objects start switched off and are handed over before the first frame, ahead
        // of the switch in the second.
        var dayLights = new GameObject("dayObject"); dayLights.transform.SetParent(car.transform); dayLights.SetActive(false);
        var nightLights = new GameObject("nightObject"); nightLights.transform.SetParent(car.transform); nightLights.SetActive(false);
        var a = CarWeather.Attach(car);
        a.dayObjects = new[] { dayLights };
        a.nightObjects = new[] { nightLights };
        Frames(1);
        Assert.False(a.rainObjects[0].activeSelf); // the switch waits one frame
        Frames(1);
        Assert.Equal(rain, a.rainObjects[0].activeSelf);
        Assert.Equal(snow, a.snowObjects[0].activeSelf);
        // On the test track both sets must stay off, even though a level with a time of day is
        // present.
        Assert.Equal(!testTrack && env.dayNight == DayNight.Day, dayLights.activeSelf);
        Assert.Equal(!testTrack && env.dayNight == DayNight.Night, nightLights.activeSelf);
    }

    /// <summary>
    /// The limit is inclusive: with the near renderer at the origin and a distance of 100, a car at
    /// 100 still gets the near set and one at 100.5 gets the far set. The position is checked only
    /// once per repeatRate, so a move shows after a delay.
    /// </summary>
    [Fact]
    public void The_level_of_detail_shows_the_near_set_up_to_its_distance()
    {
        var car = new GameObject("car").transform;
        RoadDrive(car.gameObject);
        var go = new GameObject("lod");
        go.SetActive(false);
        var lod = go.AddComponent<EnvironmentLod>();
        var nearR = new GameObject("near").AddComponent<MeshRenderer>();
        var farR = new GameObject("far").AddComponent<MeshRenderer>();
        var nearGo = new GameObject("nearGo");
        lod.distance = 100f;
        lod.lod0 = new Renderer[] { nearR };
        lod.lod1 = new Renderer[] { farR };
        lod.lod0go = new[] { nearGo };
        lod.repeatRate = 1f;
        car.position = new Vector3(0f, 0f, 100f); // exactly at the distance from the near renderer
        go.SetActive(true);
        Frames(2);
        Assert.True(lod.stateLod0);
        Assert.True(nearR.enabled && nearGo.activeSelf && !farR.enabled);
        car.position = new Vector3(0f, 0f, 100.5f);
        Frames(70); // the next check, a second later
        Assert.False(lod.stateLod0);
        Assert.True(!nearR.enabled && !nearGo.activeSelf && farR.enabled);
    }

    [Fact]
    public void Random_objects_come_all_or_none_and_a_pillar_loses_its_shadow_at_the_first_knock()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var r = holder.AddComponent<RandomActivate>();
        r.randomObjects = new[] { new GameObject("a"), new GameObject("b"), new GameObject("c") };
        var seen = new HashSet<bool>();
        // Each activation draws again. Within one draw the three objects must agree, and over
        // forty draws both outcomes must turn up, which the two entries in the set prove.
        for (int i = 0; i < 40; i++)
        {
            holder.SetActive(true);
            Assert.Single(r.randomObjects.Select(o => o.activeSelf).Distinct());
            seen.Add(r.randomObjects[0].activeSelf);
            holder.SetActive(false);
        }
        Assert.Equal(2, seen.Count);

        var pillar = new GameObject("pillar").AddComponent<Pillar>();
        var shadow = new GameObject("shadow");
        pillar.pillarShadow = shadow;
        pillar.OnCollisionEnter(new Collision());
        Frames(1);
        Assert.True(shadow == null);
        // The shadow is already destroyed here, so a second knock must pass without an exception;
        // the frame after it lets any delayed work run too.
        pillar.OnCollisionEnter(new Collision());
        Frames(1);
    }
}
