using Mirovel.Game;

namespace Mirovel.Tests.Police;

public class PooledPoliceTests : PoliceTestBase
{
    [Fact]
    public void A_police_car_back_from_a_pursuit_is_traffic_again_and_can_start_a_new_pursuit()
    {
        TrafficTemplates.RegisterAll();
        var (template, pool, car) = PooledPoliceNearThePlayer();

        int voices = car.GetComponentsInChildren<AudioSource>(true).Length;
        var pursuit = HandOver(car.gameObject);
        Assert.True(pursuit.enabled);
        Steps(20);
        var engine = pursuit.engineAudio!;
        Assert.True(engine.isPlaying);
        player.AddWaypoint();
        Assert.NotEmpty(pursuit.waypointsTransform);
        Assert.NotNull(pursuit.waypoint);
        PoliceTraffic.DeleteCar(pursuit);
        Assert.False(engine.isPlaying, "the chase's engine voice went on after it");

        var again = pool.Take(template);
        Assert.Same(car, again);
        var a = Activation(again.gameObject);
        Assert.False(pursuit.enabled);
        Assert.False(again.GetComponent<DestroyPolice>()!.enabled);
        Assert.False(a.isActivated || a.activation);
        Assert.Empty(pursuit.waypointsTransform);
        Assert.Equal(template.GetComponent<Rigidbody>()!.mass, again.rigidbodyTraffic!.mass);

        // Switched on again by the traffic, it sees a fast pass and hands over to a new pursuit.
        PoliceCarKit.SwitchOnParts(again.gameObject);
        Physics.Place(again.gameObject, new Vector3(0f, 0.6f, 0f), Quaternion.identity);
        PlayerAt(new Vector3(0f, 0.5f, 40f), 180f);
        Steps(10);
        Assert.True(a.activation, "the timed check did not run again");
        a.seconds = a.delay;
        Steps(60);
        Assert.True(pursuit.enabled);
        Assert.NotNull(pursuit.waypoint); // Start made its helpers again
        Assert.Same(engine, pursuit.engineAudio); // the same voice, not one more each chase
        Assert.Equal(voices, again.GetComponentsInChildren<AudioSource>(true).Length);
        Assert.Equal(0, pool.madeLate);
    }

    // The pool's fresh state forgot the arrow before the removal could give it back: it stayed
    // shown on the HUD, and every later pursuit copied the template anew.
    [Fact]
    public void A_pooled_pursuer_removed_far_behind_gives_its_arrow_back_for_the_next_pursuit()
    {
        TrafficTemplates.RegisterAll();
        var game = new GameObject("Game").AddComponent<Mirovel.Game.Flow.Game>();
        game.prefabArrow = new GameObject("ArrowTemplate");
        game.prefabArrow.SetActive(false);
        game.prefabArrow.AddComponent<ShowDirectionOnPolice>();
        game.parentPoliceArrow = new GameObject("Arrows").transform;
        var (template, pool, car) = PooledPoliceNearThePlayer();
        HandOver(car.gameObject);
        var arrow = Activation(car.gameObject).arrow!;
        Assert.True(arrow.activeSelf);

        PlayerAt(new Vector3(0f, 0.5f, 500f), 0f);
        car.GetComponent<DestroyPolice>()!.Check();
        Steps(1);
        Assert.Same(car, pool.Take(template));
        Assert.False(arrow.activeSelf, "the arrow of a pursuit that ended still shows");
        Assert.Same(arrow, PursuitArrows.Take(game.prefabArrow, game.parentPoliceArrow, car.transform));
    }

    /// <summary>The only copy of a one-car police pool, switched on at the origin, the player 60 m ahead.</summary>
    (GameObject template, TrafficPool pool, SmartAICar2_3 car) PooledPoliceNearThePlayer()
    {
        var template = Resources.Load<GameObject>(TrafficTemplates.PoliceName)!;
        var pool = new TrafficPool(null);
        pool.Build(Array.Empty<RoadLane>(), new SettingsPolice { policePrefab = template, maxDuplicate = 1 });
        var car = pool.Take(template);
        PoliceCarKit.SwitchOnParts(car.gameObject);
        Physics.Place(car.gameObject, new Vector3(0f, 0.6f, 0f), Quaternion.identity);
        PlayerAt(new Vector3(0f, 0.5f, 60f), 90f);
        Steps(2);
        return (template, pool, car);
    }
}
