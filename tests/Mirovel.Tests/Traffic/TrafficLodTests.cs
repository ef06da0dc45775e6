/*
 * Tests how a traffic car's look and physics depend on its distance from the static
 * Player.carPosition, and how a crash overrides that. Cars are made from registered templates by
 * Car, which keeps them kinematic so that a test decides their distance. After a frame or more,
 * Shown tells which band is drawn; Ram supplies a real collision for the crash tests. The resting
 * test lets cars settle by physics instead, and HornRayTests puts a car in front of a horn ray on
 * a built road.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

/// <summary>Band switching by the player's distance, the crash look, the horn ray and the resting car.</summary>
public class TrafficLodTests : GameTestBase
{
    public TrafficLodTests()
    {
        WorldLayers.Apply();
        // Registering the templates has to come before a test loads a car by its prefab name. The
        // fixed seed below makes random choices repeat from run to run.
        TrafficTemplates.RegisterAll();
        Mirovel.Random.InitState(7);
    }

    static SmartAICar2_3 Car(TrafficDesign d, Vector3 at)
    {
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(d.prefabName)!, at, Quaternion.identity);
        // A kinematic body neither falls nor rolls, so a car placed at 69.9 m does not drift over
        // the 70 m limit.
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        return car.GetComponent<SmartAICar2_3>()!;
    }

    static int Shown(TrafficLod lod)
    {
        int shown = -1;
        // Returns the index of the enabled band, or -1 if none is. The inner assertion fails as
        // soon as a second band is found enabled, so two models drawn at once can't pass.
        for (int i = 0; i < lod.lodInfo.Length; i++)
            if (lod.lodInfo[i].renderer!.enabled) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    // The hatchback's bands end at 70, 170 and 450 m; a car exactly at a band's distance is in the next one.
    [Theory]
    [InlineData(10f, 0, true, false)]
    [InlineData(69.9f, 0, true, false)]
    [InlineData(70f, 1, false, false)]
    [InlineData(169f, 1, false, false)]
    [InlineData(170f, 2, false, true)]
    [InlineData(449f, 2, false, true)]
    [InlineData(450f, -1, false, false)]
    public void The_player_distance_picks_one_band(float distance, int band, bool physics, bool lastLod)
    {
        Player.carPosition = Vector3.zero;
        var ai = Car(TrafficDesigns.Hatch, new Vector3(0f, 0f, distance));
        var lod = ai.lodObject!;
        Frames(2);
        Assert.Equal(band, Shown(lod));
        Assert.Equal(physics, ai.enablePhysics);
        // The flag is compared in bands 1 and 2 only; rows with band 0 or -1 do not check it.
        if (band > 0) Assert.Equal(lastLod, ai.lastLod);
        // Wheels are drawn in two ways: by the separate wheel renderers in band 0 and by the
        // simplified one in band 1. From band 2 on, neither is enabled.
        Assert.Equal(band == 1, lod.lodWheelRenderer[0].enabled);
        Assert.All(lod.rendererWheel, r => Assert.Equal(band == 0, r.enabled));
        Assert.Equal(physics, lod.projector!.enabled);
    }

    [Fact]
    public void Bands_follow_the_player_both_ways()
    {
        Player.carPosition = Vector3.zero;
        var ai = Car(TrafficDesigns.Van, new Vector3(0f, 0f, 300f));
        var lod = ai.lodObject!;
        var seen = new List<int>();
        // The distances go in and out again over the same limits, so a band that switches only
        // while approaching, or only while leaving, breaks the sequence.
        foreach (float z in new[] { 300f, 120f, 20f, 120f, 300f, 600f })
        {
            ai.transform.position = new Vector3(0f, 0f, z);
            Frames(1);
            seen.Add(Shown(lod));
        }
        Assert.Equal(new[] { 2, 1, 0, 1, 2, -1 }, seen);
    }

    /// <summary>A body tagged as the player's, driven into the car.</summary>
    static void Ram(SmartAICar2_3 ai)
    {
        var body = new GameObject("PlayerBody") { tag = "Player" };
        // Subtracting the offset puts the body 0.7 m above the car's origin and 4.5 m behind it.
        // Its front is then 3 m behind the origin, and at 12 m/s the 0.8 s of frames are enough to
        // reach the car. Gravity is off so that it keeps its height without a road.
        body.transform.position = ai.transform.position - new Vector3(0f, -0.7f, 4.5f);
        body.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 3f);
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 12f);
        Frames(40, 0.02f);
    }

    [Fact]
    public void A_crash_shows_the_damaged_model_for_good()
    {
        Player.carPosition = Vector3.zero;
        var ai = Car(TrafficDesigns.Saloon, new Vector3(0f, 0f, 20f));
        var lod = ai.lodObject!;
        Frames(1);
        Ram(ai);
        // At this distance an undamaged car is out of band 0 and has its separate wheels hidden.
        // Finding them shown proves that the crash look no longer depends on distance.
        ai.transform.position = new Vector3(0f, 0f, 300f);
        Frames(2);
        Assert.True(lod.damaged);
        Assert.True(lod.damageLodGameObject!.activeInHierarchy);
        Assert.Equal(-1, Shown(lod));
        Assert.All(lod.rendererWheel, r => Assert.True(r.enabled));
        Assert.False(lod.lodWheelRenderer[0].enabled);
        Assert.True(lod.projector!.enabled);
        var visibility = ai.render!.GetComponent<IsVisibleSmartAI>()!;
        Assert.False(visibility.enabled);
        Assert.True(visibility.withAnimation);

        // The damageable model took the hit: its own copy of the shell is dented, the template's is not,
        // and its damage model also pushes the wheel colliders and puts out the flares.
        var damage = ai.GetComponent<VehicleDamageMain>()!;
        var shell = lod.damageLodGameObject.transform.Find("Body")!.GetComponent<MeshFilter>()!;
        var template = Resources.Load<GameObject>(TrafficDesigns.Saloon.prefabName)!.transform.Find("Damaged/Body")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(template, shell.sharedMesh);
        // A separate mesh alone would only prove a copy; the differing vertices prove that the
        // copy was dented.
        Assert.False(template.vertices.SequenceEqual(shell.sharedMesh!.vertices));
        // The argument true also counts components on inactive objects, so parts hidden when the
        // test looks must be in the damage lists too.
        Assert.Equal(ai.GetComponentsInChildren<WheelCollider>(true).Length, damage.displaceParts.Count(t => t.GetComponent<WheelCollider>() != null));
        Assert.Equal(ai.GetComponentsInChildren<LensFlare>(true).Length, damage.disabledParts.Length);
    }

    [Fact]
    public void A_car_without_a_damaged_model_keeps_changing_bands_after_a_crash()
    {
        Player.carPosition = Vector3.zero;
        var ai = Car(TrafficDesigns.Saloon, new Vector3(0f, 0f, 20f));
        var lod = ai.lodObject!;
        // Switched off before the hit, so the crash finds no damaged model to show. At 120 m the
        // car must then still pick band 1 by distance.
        lod.damageLod = false;
        Frames(1);
        Ram(ai);
        ai.transform.position = new Vector3(0f, 0f, 120f);
        Frames(1);
        Assert.False(lod.damaged);
        Assert.Equal(1, Shown(lod));
    }

    [Fact]
    public void A_resting_car_stands_level_on_its_wheels()
    {
        var floor = new GameObject("Floor") { layer = WorldLayers.Road };
        // The floor is 1 m thick and centred at -0.5, so its top is at y = 0 and a car's height
        // can be read directly as its error.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        foreach (var d in new[] { TrafficDesigns.Hatch, TrafficDesigns.Lorry })
        {
            var car = EngineObject.Instantiate(Resources.Load<GameObject>(d.prefabName)!, new Vector3(d == TrafficDesigns.Hatch ? -5f : 5f, 0.05f, 0f), Quaternion.identity);
            // Disabled before the first frame, so that the distance to the player can't change the
            // car's wheels or physics while it settles for 2.4 s.
            car.GetComponent<TrafficLod>()!.enabled = false;
            Frames(120, 0.02f);
            Assert.InRange(car.transform.position.y, -0.04f, 0.04f);
            Assert.True(Vector3.Angle(car.transform.up, Vector3.up) < 1f);
        }
    }
}

/// <summary>The horn ray of the driven car, on a road of straights with two lanes each way.</summary>
public class HornRayTests : Mirovel.Tests.World.WorldTestBase
{
    [Theory]
    [InlineData(12f, true, true)]
    [InlineData(12f, false, false)]
    [InlineData(25f, true, false)]
    public void The_horn_moves_a_car_ahead_aside_unless_it_crashed(float ahead, bool engineOn, bool changes)
    {
        Straights(5);
        var cursor = new W.WayPointPtr_NextWPDToEnvLast(0);
        var start = cursor.ToNextWP(0, false);
        var player = new GameObject("Player");
        player.transform.position = start - new Vector3(0f, 1f, 0f);
        // Faces the player from the first waypoint to the one after it, so forward runs along the
        // lane and the car placed ahead lies in the ray's path.
        player.transform.rotation = Quaternion.LookRotation(cursor.WayPointAtIndex(cursor.index + 1, 0) - start);
        var horn = player.AddComponent<ChangeLaneTraficOnRaycastHit>();
        Assert.False(horn.enabled);
        horn.playerTransform = player.transform;

        var at = player.transform.position + player.transform.forward * ahead;
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficDesigns.Hatch.prefabName)!, at, player.transform.rotation);
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        var ai = car.GetComponent<SmartAICar2_3>()!;
        // The car gets its own clone, so advancing it to the next target does not move the test's
        // cursor.
        ai.wayPointPtr = cursor.Clone();
        ai.targetWayPoint = ai.wayPointPtr.ToNextWP(0, false);
        ai.EngineOn = engineOn;
        ai.changeLane = false;
        // Enabled only once the car has its cursor, target and engine state, because the next
        // frame already casts the ray.
        horn.enabled = true;
        Frames(1);
        Assert.Equal(changes ? ChangeLaneStage.Wait_beginChangeLanePoint : ChangeLaneStage.None, ai.changeLaneStage);
        if (!changes) return;
        // The outer lane has its neighbour on the left only; a second honk starts no second change.
        Assert.Equal(W.LEFT_RIGHT.LEFT, ai.laneToChangeDirection);
        Assert.Equal(1, ai.adjacentLine);
        // Kept for comparison: the horn stays enabled for three more frames, and a restarted
        // change could pick another point.
        var begin = ai.beginChangeLanePoint;
        Frames(3);
        Assert.Equal(begin, ai.beginChangeLanePoint);
        Assert.Equal(ChangeLaneStage.Wait_beginChangeLanePoint, ai.changeLaneStage);
    }
}
