/*
 * Checks the traffic light and the distance sensor of an intersection module built from its
 * prefab. The light tests step frames of 0.1 s, or call SetState1 and SetState3 directly, and read
 * the result from collider layers, lamp material intensity and flare brightness. The sensor tests
 * move a tagged player and compare the component's own flag with the static
 * CreateSmartTraffic.isNearIntersection. That flag and photoModePause are shared static state, so
 * a test that sets them affects whatever reads them next.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

/// <summary>The light of an intersection module: its timeline, the stop-collider layers, the flares; and the intersection distance.</summary>
public class TrafficLightTests : Mirovel.Tests.World.WorldTestBase
{
    static GameObject Intersection(Vector3 at)
    {
        var m = EngineObject.Instantiate(Resources.Load<GameObject>(Crossing)!, at, Quaternion.identity);
        return m;
    }

    static GameObject PlayerAt(Vector3 at)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = at;
        RoadDrive(go);
        return go;
    }

    /// <summary>
    /// Reduces a group of colliders to its distinct layers. A one-element result therefore proves
    /// that the whole group is on that layer, while a mixed group gives two elements and fails the
    /// comparison.
    /// </summary>
    static int[] Layers(ControlTrafficLight.DataTrafficLight s) => s.colliders.Select(c => c.layer).Distinct().ToArray();

    static float Intensity(ControlTrafficLight.DataTrafficLight s) => s.meshRenderTrafficLight!.material!.GetFloat(ControlTrafficLight.IntensityProperty);

    [Fact]
    public void The_light_changes_over_then_lets_each_road_pass_in_turn()
    {
        var light = Intersection(Vector3.zero).GetComponentInChildren<ControlTrafficLight>()!;
        var s = light.trafficLightSettings;
        Assert.Equal(2, s.state1.colliders.Length);
        Assert.Equal(2, s.state3.colliders.Length);
        Frames(1, 0.1f);
        // Tells which main state follows the first change-over. The expected timeline is built
        // from it, so the test holds for either starting order.
        bool crossFirst = light.stateTrafficLightDirect;
        Assert.Equal(2, light.currentState);
        Assert.Equal(new[] { WorldLayers.StopLine }, Layers(s.state1));
        Assert.Equal(new[] { WorldLayers.StopLine }, Layers(s.state3));
        Assert.Equal(light.maxIntensity, Intensity(s.state2));
        Assert.Equal(0f, Intensity(s.state1));

        // Change-over for 3 s, then one main state for 7 s, change-over for 3 s, the other main state.
        var timeline = new List<int>();
        // One frame has already run, so entry i is the state after about (i + 2) * 0.1 s: entry 27
        // is at 2.9 s and entry 30 at 3.2 s. The entries checked keep a little away from the
        // switching moments, where summed float steps could land on either side. A whole cycle
        // takes 20 s, so entry 229, at 23.1 s, is back in the first main state.
        for (int i = 0; i < 230; i++) { Frames(1, 0.1f); timeline.Add(light.currentState); }
        int first = crossFirst ? 3 : 1, second = crossFirst ? 1 : 3;
        Assert.Equal(2, timeline[27]);
        Assert.Equal(first, timeline[30]);
        Assert.Equal(first, timeline[96]);
        Assert.Equal(2, timeline[100]);
        Assert.Equal(2, timeline[126]);
        Assert.Equal(second, timeline[130]);
        Assert.Equal(first, timeline[229]);

        // Main state 1 lets the main road pass (its colliders idle) and holds the crossing road, state 3 the reverse.
        light.SetState1();
        Assert.Equal(new[] { WorldLayers.StopLineIdle }, Layers(s.state1));
        Assert.Equal(new[] { WorldLayers.StopLine }, Layers(s.state3));
        Assert.Equal(light.maxIntensity, Intensity(s.state1));
        Assert.Equal(0f, Intensity(s.state2));
        // No frame runs between the call and the checks, so layers and lamps must change within
        // SetState3 itself.
        light.SetState3();
        Assert.Equal(new[] { WorldLayers.StopLine }, Layers(s.state1));
        Assert.Equal(new[] { WorldLayers.StopLineIdle }, Layers(s.state3));
        Assert.Equal(0f, Intensity(s.state1));
    }

    [Fact]
    public void Two_intersections_keep_their_own_lamps()
    {
        var a = Intersection(Vector3.zero).GetComponentInChildren<ControlTrafficLight>()!;
        var b = Intersection(new Vector3(500f, 0f, 0f)).GetComponentInChildren<ControlTrafficLight>()!;
        Frames(1, 0.1f);
        a.SetState1();
        b.SetState3();
        // With a material shared by both modules, the later SetState3 on b would have put out this
        // lamp of a as well.
        Assert.Equal(a.maxIntensity, Intensity(a.trafficLightSettings.state1));
        Assert.Equal(0f, Intensity(b.trafficLightSettings.state1));
    }

    // The near band ends at 40 m (inclusive), the middle band at 160 m; the middle band's own distance plays no part.
    [Theory]
    [InlineData(10f, ControlTrafficLight.LastStateDistance.MinDistance, 0.35f)]
    [InlineData(40f, ControlTrafficLight.LastStateDistance.MinDistance, 0.35f)]
    [InlineData(41f, ControlTrafficLight.LastStateDistance.MiddleDistance, 0.6f)]
    [InlineData(160f, ControlTrafficLight.LastStateDistance.MiddleDistance, 0.6f)]
    [InlineData(161f, ControlTrafficLight.LastStateDistance.FarDistance, 0.9f)]
    public void Flares_brighten_with_the_player_distance(float distance, ControlTrafficLight.LastStateDistance band, float brightness)
    {
        var light = Intersection(Vector3.zero).GetComponentInChildren<ControlTrafficLight>()!;
        PlayerAt(light.transform.position + new Vector3(0f, 0f, -distance));
        // A single 0.1 s frame keeps the light in its opening change-over, which is why the flares
        // of state2 are the lit ones to check.
        Frames(1, 0.1f);
        Assert.Equal(band, light.lastStateDistance);
        Assert.Equal(brightness, light.maxBrightness, 4);
        Assert.All(light.trafficLightSettings.state2.lensFlares, f => Assert.Equal(brightness, f.brightness, 4));
    }

    [Fact]
    public void A_band_change_in_the_change_over_brightens_only_its_flares()
    {
        var light = Intersection(Vector3.zero).GetComponentInChildren<ControlTrafficLight>()!;
        var player = PlayerAt(light.transform.position + new Vector3(0f, 0f, -300f));
        Frames(1, 0.1f);
        // The first frame settled the band at 300 m, so this move forces a change from far to
        // near. Only 0.2 s have passed by the next check, and the light is still in state 2.
        player.transform.position = light.transform.position + new Vector3(0f, 0f, -20f);
        Frames(1, 0.1f);
        var s = light.trafficLightSettings;
        Assert.All(s.state2.lensFlares, f => Assert.Equal(0.35f, f.brightness, 4));
        Assert.All(s.state1.lensFlares.Concat(s.state3.lensFlares), f => Assert.Equal(0f, f.brightness));
    }

    [Fact]
    public void Photo_mode_stops_the_light()
    {
        var light = Intersection(Vector3.zero).GetComponentInChildren<ControlTrafficLight>()!;
        Frames(1, 0.1f);
        float t = light.seconds;
        // The flag is static, so the finally block must clear it even if a frame throws, or later
        // tests would run paused. The 50 frames make 5 s, more than the 3 s change-over, so a
        // running light would have left state 2.
        changeCameraWithButton.photoModePause = true;
        try { Frames(50, 0.1f); }
        finally { changeCameraWithButton.photoModePause = false; }
        Assert.Equal(t, light.seconds);
        Assert.Equal(2, light.currentState);
    }

    [Fact]
    public void A_player_is_near_an_intersection_inside_300_m()
    {
        var module = Intersection(Vector3.zero);
        var d = module.GetComponentInChildren<DistanceAtIntersection>()!;
        Assert.Same(d, module.GetComponent<EnvironmentModuleSettings>()!.distanceAtIntersection);
        Assert.Same(d, DistanceAtIntersection.obj);
        var player = PlayerAt(d.transform.position + new Vector3(300f, 0f, 0f));
        var seen = new List<bool>();
        // The limit is exclusive: 300 m is outside and 299.9 m inside. Going in and out twice
        // shows that the flag is cleared on leaving as well as set on entering.
        foreach (float x in new[] { 300f, 299.9f, 300f, 299.9f, 1000f })
        {
            player.transform.position = d.transform.position + new Vector3(x, 0f, 0f);
            Frames(1);
            Assert.Equal(CreateSmartTraffic.isNearIntersection, d.localIsNearIntersection);
            seen.Add(CreateSmartTraffic.isNearIntersection);
        }
        Assert.Equal(new[] { false, true, false, true, false }, seen);
    }

    [Fact]
    public void A_parked_intersection_does_not_leave_the_flag_set()
    {
        var module = Intersection(Vector3.zero);
        var d = module.GetComponentInChildren<DistanceAtIntersection>()!;
        PlayerAt(d.transform.position + new Vector3(0f, 0f, 50f));
        Frames(1);
        Assert.True(CreateSmartTraffic.isNearIntersection);
        // The module is taken out of use (and parked) while the player is near.
        module.GetComponent<EnvironmentModuleSettings>()!.isUsed = false;
        // Checked without another frame, so taking the module out of use has to clear both flags
        // at once.
        Assert.False(CreateSmartTraffic.isNearIntersection);
        Assert.False(d.localIsNearIntersection);

        // Another module's component, far away, never touched the flag and leaves it alone when disabled.
        var other = Intersection(new Vector3(2000f, 0f, 0f)).GetComponentInChildren<DistanceAtIntersection>()!;
        Frames(1);
        // Set by hand to stand for a flag that another module raised. The player is about 2 km
        // from this component, so its own flag is false and disabling it must not clear the shared
        // one.
        CreateSmartTraffic.isNearIntersection = true;
        other.enabled = false;
        Assert.True(CreateSmartTraffic.isNearIntersection);
    }
}
