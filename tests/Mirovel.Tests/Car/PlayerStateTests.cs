/*
 * Checks the player's life, distance, righting and freezing while the car is driven, hit or moved
 * by hand. Collision rules are tested by calling Player.Collide with made-up objects, and one test
 * lets the physics produce a real crash. Player reports remaining life through onLoseLife and the
 * drive controller turns a lost life into the crash game over. The timed tests count in simulation
 * steps of 0.02 s, so 50 steps are one second.
 */
using Mirovel.Game;
using static Mirovel.Tests.Car.CarFixture;

namespace Mirovel.Tests.Car;

public class PlayerStateTests : CarTestBase
{
    static GameObject Car => CreatePlayer.currentCar!;
    static Player Player => Car.GetComponent<Player>()!;

    /// <summary>
    /// The share is min(speed / 20, 1) times a factor that runs from 0.3 for a glancing hit to 1
    /// for a square one, whichever way the normal points. At 4 that is 4 / 20 × 1 = 0.2. At rest
    /// there is no direction to measure, and the result must still be 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 0f, -1f, 1f)]    // head-on at 20: the full cap
    [InlineData(20f, 0f, 0f, 0f, 0f, 1f, 0.3f)]   // glancing at 20 (d · n = 0)
    [InlineData(0f, 0f, 4f, 0f, 0f, 1f, 0.2f)]    // at 4, d · n = 1
    [InlineData(0f, 0f, 60f, 0f, 0f, 1f, 1f)]     // never more than the cap
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f)]      // no speed, no damage
    public void Damage_grows_with_speed_up_to_20_and_with_how_square_the_hit_is(float vx, float vy, float vz, float nx, float ny, float nz, float share)
    {
        Assert.Equal(share * 40f, Player.Damage(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz), 40f), 4);
    }

    GameObject Other(string name, int layer = 0, string tag = "Untagged")
    {
        var o = new GameObject(name) { layer = layer };
        // The tag has to be defined before an object can carry it.
        Mirovel.Tags.Define(tag);
        o.tag = tag;
        return o;
    }

    [Fact]
    public void Collisions_cost_life_by_layer_and_the_crash_game_over_is_raised_once()
    {
        Install();
        var game = Controller(Scene().drive);
        Frames(2);
        var lifeEvents = new List<float>();
        Player.onLoseLife += lifeEvents.Add;
        var live = Car.GetComponent<PlayerLive>()!;
        Assert.Equal(250f, live.maxQuantityLife);
        Assert.Equal(250f, live.quantityLife);

        var headOn = new Vector3(0f, 0f, 25f);
        var n = new Vector3(0f, 0f, -1f);
        Player.Collide(Other("Road", 0, PlayerCarKit.RoadTag), headOn, n, null);  // ignored
        Player.Collide(Other("Kerb", 3), headOn, n, null);                        // a layer without a row costs nothing
        // The single event comes from the kerb, with life unchanged; the road raises none. The
        // handler receives the life left, not the loss.
        Assert.Equal(new[] { 250f }, lifeEvents);
        lifeEvents.Clear();

        var traffic = Other("TrafficCar", 0, PlayerCarKit.TrafficTag);
        Player.Collide(traffic, headOn, n, null);
        Assert.Equal(Player.RenamedOnHit, traffic.name);
        Assert.Equal(new[] { 210f }, lifeEvents);

        var wall = Other("Wall");
        // Speed 25 is over 20, so each hit costs the full 40. Five hits leave 210 - 200 = 10, the
        // sixth gives -30 and ends the drive; with the traffic hit that makes seven events.
        for (int i = 0; i < 10; i++) Player.Collide(wall, headOn, n, null);
        Assert.Equal(7, lifeEvents.Count);             // 210 → -30 in six hits, then nothing counts
        Assert.True(Player.isGameOver);
        Assert.True(game.gameOverBegun);               // the drive controller fades to the crash game over
        Assert.Equal("crash", game.creditCause);
    }

    [Fact]
    public void On_the_test_track_and_in_free_ride_the_drive_never_ends_by_crashing()
    {
        Install();
        P.SetInt(Keys.IsOpenFreeRide, 1);
        var drive = Scene().drive;
        var game = Controller(drive);
        Frames(2);
        var live = Car.GetComponent<PlayerLive>()!;
        Player.Collide(Other("Wall"), new Vector3(0f, 0f, 30f), Vector3.back, null);
        Assert.Equal(250f, live.quantityLife);

        // Free ride is switched off on the running car and the level replaced by a test track.
        // Hits now cost life again, 250 - 7 × 40 = -30 after seven, but going below zero must not
        // end the drive.
        Player.isOpenFreeRide = 0;
        drive.level = new FixedLevelStart(Car.transform.position, isTestTrack: true);
        for (int i = 0; i < 10; i++) Player.Collide(Other("Wall"), new Vector3(0f, 0f, 30f), Vector3.back, null);
        Assert.True(live.quantityLife < 0f);
        Assert.False(game.gameOverBegun);
        Assert.False(Player.isGameOver);
    }

    [Fact]
    public void A_hard_crash_into_a_wall_costs_life()
    {
        Install();
        Scene();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        Steps(40);
        // The wall's near face is at z = 29.5 and 3 s at 18 m/s would cover 54 m, so the car
        // surely arrives. A square hit at 18 costs 18 / 20 × 40 = 36; the range leaves room for
        // speed lost on the way, and its lower end allows no more than one full hit.
        Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 18f);
        Steps(150);
        float life = Car.GetComponent<PlayerLive>()!.quantityLife;
        Assert.InRange(life, 250f - 40f, 250f - 20f);
    }

    void MoveTo(float x, float z)
    {
        // Keeps the height and clears the velocity so that only the given jump counts as travel;
        // the single step lets Player notice it.
        var p = Car.transform.position;
        Car.transform.position = new Vector3(x, p.y, z);
        Car.GetComponent<Rigidbody>()!.velocity = Vector3.zero;
        Steps(1);
    }

    [Fact]
    public void Distance_grows_in_horizontal_steps_of_more_than_a_metre_and_drops_breadcrumbs_every_50_m()
    {
        Install();
        Scene(new Vector3(0f, 0.8f, 0f));
        Steps(60);
        Assert.Equal(0f, Player.distance);              // settling from the start height is not travel

        MoveTo(0f, 0.9f);
        Assert.Equal(0f, Player.distance);
        // The result is 1.1 and not 0.2: the 0.9 m move was too short to count, so it did not
        // shift the point from which distance is measured.
        MoveTo(0f, 1.1f);
        Assert.Equal(1.1f, Player.distance, 2);

        // A pursuit runs: one police car in the chase list (standing still, far away).
        PoliceSettings.usePoliceStatic = true;
        var police = PoliceCarKit.BuildStandIn();
        police.transform.position = new Vector3(500f, 0.5f, 500f);
        var pursuit = police.GetComponent<ScriptPolice>()!;
        // Disabled, the police car stays put but remains in the active list, which is what makes
        // the player drop crumbs.
        pursuit.enabled = false;
        PoliceTraffic.listActivePolice().Add(pursuit);
        var crumbs = pursuit.waypointsTransform;
        // Stops fall at 13.1, 25.1, 37.1, 49.1 and 61.1, the first beyond 50, and then up to 109.1
        // and 121.1, the first beyond 111.1.
        for (int i = 1; i <= 10; i++) MoveTo(0f, 1.1f + i * 12f);
        Assert.Equal(121.1f, Player.distance, 1);
        Assert.Equal(2, crumbs.Count);
        Assert.All(crumbs, c => Assert.Equal("Waypoint" + pursuit.policeId, c.gameObject.name));
        // Crumbs hang beside the car, not under it, or they would move along with it.
        Assert.All(crumbs, c => Assert.Same(Car.transform.parent, c.parent));
        Assert.Equal(61.1f, crumbs[0].position.z, 1);   // past 50
        Assert.Equal(121.1f, crumbs[1].position.z, 1);  // past 61.1 + 50
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_on_its_roof_is_put_back_on_its_wheels_after_5_s_unless_it_is_in_water(bool inWater)
    {
        Install();
        Scene(new Vector3(0f, 1f, 0f));
        Steps(2);
        Car.transform.rotation = Quaternion.Euler(0f, 30f, 180f);
        Player.isInTriggerFloatingCar = inWater;
        // 200 steps are 4 s, too early for either row; 80 more make 5.6 s.
        Steps(200);
        Assert.True(Car.transform.up.y < -0.9f);
        Steps(80);
        Assert.Equal(inWater, Car.transform.up.y < -0.9f);
    }

    /// <summary>
    /// Knocked onto its side against a wall (a barrier), the wheels' ground rays run into the
    /// wall: a wall carries no car, so the car counts as off its wheels and is put back.
    /// </summary>
    [Fact]
    public void A_car_on_its_side_against_a_wall_is_put_back_on_its_wheels()
    {
        Install();
        Scene(new Vector3(0f, 1f, 0f));
        Steps(2);
        // Rolled onto its left side: the underside faces +x.
        Car.transform.SetPositionAndRotation(new Vector3(0f, 1.2f, 0f), Quaternion.Euler(0f, 0f, 90f));
        var body = Car.GetComponent<Rigidbody>()!;
        body.velocity = body.angularVelocity = Vector3.zero;
        // One step brings the collider bounds in line with the new pose before the underside is
        // measured. The wall is 2 m thick, so a centre 1.05 m beyond that point leaves a 5 cm gap.
        Steps(1);
        float belly = float.MinValue;
        foreach (var c in Car.GetComponentsInChildren<BoxCollider>()) belly = Math.Max(belly, c.bounds.max.x);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(belly + 0.05f + 1f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 3f, 10f);
        Steps(60);
        Assert.True(Math.Abs(Car.transform.up.y) < 0.4f, "not on its side: up " + Car.transform.up);
        var face = wall.GetComponent<BoxCollider>()!;
        Assert.Contains(CarAxles.allWheels, w => Physics.Raycast(w.transform.position, -Car.transform.up, out var hit, w.radius + w.SuspensionTravel)
                                                  && hit.collider == face); // the ground rays reach the wall
        Steps(280);
        Assert.True(Car.transform.up.y > 0.9f, "still on its side after 6 s: up " + Car.transform.up);
    }

    [Fact]
    public void Photo_mode_freezes_the_body_and_gives_it_its_velocity_back()
    {
        Install();
        Scene();
        Steps(30);
        var body = Car.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, 12f);
        var drive = CreatePlayer.obj!.drive;
        drive.SetPhotoMode(true);
        var stop = Car.GetComponent<StopCar>()!;
        stop.StopCarNow();
        Assert.True(body.isKinematic && StopCar.isPaused);
        var at = Car.transform.position;
        float rpm = CarDrivetrain.rpm;
        Steps(20);
        Assert.Equal(at, Car.transform.position);
        Assert.Equal(rpm, CarDrivetrain.rpm);

        drive.SetPhotoMode(false);
        Steps(1);
        Assert.False(body.isKinematic || StopCar.isPaused);
        // The speed of 12 comes back after the pause, less what one step of rolling may take off.
        Assert.InRange(body.velocity.z, 11f, 12.1f);
    }
}
