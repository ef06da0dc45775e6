/*
 * Checks the registered traffic templates in three stages: each template by itself, an instance
 * made from one, and the lane tables of each level that refer to them. The constructor sets up
 * layers, templates and the random seed before each test case. Expected values come from the
 * design records and level styles, so a changed design moves the expectation with it. The level
 * test also registers the world content, because it loads the level templates by name.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

/// <summary>The traffic templates: what the AI car and its level of detail are given, and the level lane tables that use them.</summary>
public class TrafficTemplateTests : GameTestBase
{
    public TrafficTemplateTests()
    {
        WorldLayers.Apply();
        TrafficTemplates.RegisterAll();
        // A fixed seed makes random picks, such as an instance's paint, repeat from run to run.
        Mirovel.Random.InitState(42);
    }

    /// <summary>
    /// xUnit reads this without a test instance, so it takes the names from the static designs and
    /// not from templates the constructor registers.
    /// </summary>
    public static TheoryData<string> Names() => new(TrafficDesigns.All.Select(d => d.prefabName));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_template_carries_a_filled_AI_car_and_level_of_detail(string name)
    {
        var t = Resources.Load<GameObject>(name);
        Assert.NotNull(t);
        var design = TrafficTemplates.DesignOf(name)!;
        var ai = t!.GetComponent<SmartAICar2_3>()!;
        var lod = t.GetComponent<TrafficLod>()!;
        Assert.False(ai.enabled);
        Assert.Equal(design.police, ai.isPolice);
        Assert.Equal(design.police ? WorldLayers.Police : WorldLayers.Traffic, t.layer);
        Assert.Same(lod, ai.lodObject);
        Assert.Same(ai.render, lod.lodInfo[0].renderer);
        Assert.Equal(3, lod.lodInfo.Length);
        // Pairs each band with the next, so three bands give two comparisons, and equal distances
        // fail as well.
        Assert.True(lod.lodInfo.Zip(lod.lodInfo.Skip(1)).All(p => p.First.distance < p.Second.distance));
        Assert.True(lod.damageLod);
        Assert.False(lod.damageLodGameObject!.activeSelf);
        Assert.NotNull(ai.Wheel_FL);
        Assert.NotNull(ai.Wheel_FR);
        // Two wheels per axle, less the two front ones that have fields of their own: two axles
        // give 2 * 2 - 2 = 2, three give 4.
        Assert.Equal(design.axlesZ.Length * 2 - 2, ai.rearWheelsColider.Length);
        Assert.Equal(ai.rearWheelsColider.Length, ai.rearWheelsTransform.Length);
        Assert.Equal(design.paints.Length, ai.MaterialsForBody.Length);
        Assert.True(ai.hornSounds.Length >= 2);
        Assert.NotNull(ai.engineClip);
        Assert.True(ai.EngineTorqueReserv > 0f);
        // The three distances have to rise strictly: check, then spawn, then reset.
        Assert.True(ai.spawnCheckDistance < ai.spawnDistance && ai.spawnDistance < ai.resetDistance);
        Assert.True(ai.collisionTags.Contains("Player"));
        foreach (var o in new[] { ai.stopSignals, ai.turnSignalsLeft, ai.turnSignalsRight }.Concat(ai.NightObjects))
            Assert.False(o!.activeSelf);
        var colliders = t.transform.Find("Colliders")!.gameObject;
        Assert.Same(ai, colliders.GetComponent<ReferenceSmartCarAI>()!.smartCarAI);
        Assert.Equal(t.tag, colliders.tag);
        Assert.Equal(t.layer, colliders.layer);
        Assert.Equal(design.police, t.transform.Find("LightBar") != null);
    }

    [Fact]
    public void An_instance_has_one_paint_of_its_type_on_every_band_and_the_damaged_model()
    {
        var t = Resources.Load<GameObject>(TrafficDesigns.Saloon.prefabName)!;
        var paints = TrafficTemplates.Paints(TrafficDesigns.Saloon);
        var car = EngineObject.Instantiate(t);
        var lod = car.GetComponent<TrafficLod>()!;
        // Gathers the first material of every band and of the first damaged renderer; a single
        // distinct one means the car keeps its colour when the level of detail or the damaged
        // model changes.
        var used = lod.lodInfo.Select(b => b.renderer!.sharedMaterials[0]).Append(lod.damageLodRenderers[0].sharedMaterials[0]).Distinct().ToArray();
        Assert.Single(used);
        Assert.Contains(used[0], paints);
        // The template keeps its own paint: instances do not share a changed material array.
        Assert.Same(paints[0], t.GetComponent<SmartAICar2_3>()!.render!.sharedMaterials[0]);
    }

    [Fact]
    public void Every_level_fills_its_lanes_with_traffic_templates_and_the_police_car()
    {
        WorldContent.RegisterAll();
        foreach (var style in LevelStyle.All)
        {
            var env = Resources.Load<GameObject>(style.templateName)!.GetComponent<EnvironmentSettings>()!;
            // The table holds both directions, so two lanes each way give four entries.
            Assert.Equal(style.lanesEachWay * 2, env.RoadLanes.Length);
            Assert.Equal(TrafficTemplates.PoliceName, env.policeSettings.policePrefab!.name);
            Assert.True(env.policeSettings.probability > 0);
            foreach (var lane in env.RoadLanes)
            {
                Assert.NotEmpty(lane.Cars);
                Assert.All(lane.Cars, c => Assert.Contains(c.CarGO!.name, TrafficTemplates.TrafficNames));
                Assert.True(lane.TCMinSpeed < lane.TCMaxSpeed);
                // The kept count, with the density increase, fits under the types' caps.
                Assert.True(lane.Cars.Sum(c => c.maxDublicate) >= RoadLane.CountForDensity(lane.carsCount, 2));
            }
            // Outer lanes are the slow ones: the first DIRECT lane and the last BACK lane.
            int l = style.lanesEachWay;
            // With two lanes each way, entry 0 may be no faster than entry 1, and has to match
            // entry 3, the outer lane of the other direction.
            Assert.True(env.RoadLanes[0].TCMaxSpeed <= env.RoadLanes[l - 1].TCMaxSpeed);
            Assert.Equal(env.RoadLanes[0].TCMaxSpeed, env.RoadLanes[2 * l - 1].TCMaxSpeed);
        }
    }
}
