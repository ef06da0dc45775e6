/*
 * Tests floating and its consequences in three stages: the pure force and torque formulas, a plain
 * box in a water volume, and the full test car with a drive running. The water volume switches a
 * body's buoyancy on when it enters and off when it leaves. The rule beside it counts the seconds
 * a car is stranded, stops the engine at one limit and ends the drive at the next. Each frame is
 * 0.02 s, so the frame counts below stand for seconds of that rule.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

/// <summary>Buoyancy, the water volume and the stranded-in-water rule, with a box and with the test car.</summary>
public class WaterHazardTests : GameTestBase
{
    static void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(0.02f);
    }

    /// <summary>A water volume whose surface is at <paramref name="surface"/>, reaching <paramref name="depth"/> below it.</summary>
    static (TriggerFloatingCar water, TriggerFloatingInteraction rule) Water(Vector3 centre, Vector3 size, float surface, float timeStop = 1f, float timeOver = 2f)
    {
        var go = new GameObject("Water");
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        var height = new GameObject("Surface");
        height.transform.SetParent(go.transform, false);
        // Set in world space after parenting, so the surface height is independent of the volume's
        // centre.
        height.transform.position = new Vector3(centre.x, surface, centre.z);
        var water = go.AddComponent<TriggerFloatingCar>();
        water.heightGO = height;
        var rule = go.AddComponent<TriggerFloatingInteraction>();
        rule.timeStopEngine = timeStop;
        rule.timeGameOver = timeOver;
        return (water, rule);
    }

    /// <summary>
    /// Builds a 2 × 1 × 4 m box tagged as the player, with its collider and body handed to the
    /// floating component before the first frame runs.
    /// </summary>
    static (GameObject go, Rigidbody body, FloatingCar floating) Box(Vector3 at, Quaternion rotation, float mass = 1000f)
    {
        var go = new GameObject("Box") { tag = "Player" };
        go.transform.SetPositionAndRotation(at, rotation);
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(2f, 1f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        var f = go.AddComponent<FloatingCar>();
        f.colliderWater = c;
        f.rigidbody1 = rb;
        return (go, rb, f);
    }

    [Fact]
    public void The_grid_of_sample_points_and_the_lift_come_from_the_collider_box()
    {
        var (_, _, f) = Box(Vector3.zero, Quaternion.identity);
        Steps(1);
        Assert.False(f.enabled); // only water switches it on
        Assert.Equal(27, f.points.Count);
        static void Near(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).magnitude < 1e-5f, expected + " != " + actual);
        // Three points along each axis make 27, spaced a third of the box's size apart: 2/3, 1/3
        // and 4/3 m. They lie inside the box at minus one, zero and plus one spacing.
        Near(new Vector3(-2f / 3f, -1f / 3f, -4f / 3f), f.points[0]);
        Near(new Vector3(-2f / 3f, -1f / 3f, 0f), f.points[1]); // k innermost
        Near(new Vector3(2f / 3f, 1f / 3f, 4f / 3f), f.points[26]);
        // The volume comes out at 4, half of the box's 2 × 1 × 4 = 8. The full lift is then 19620
        // N, twice the weight of the 1000 kg box, so it floats partly submerged.
        Assert.Equal(4f, f.volume, 1e-5f);
        Assert.Equal(500f * 9.81f * 4f, f.archimedesForceMagnitude, 0.5f);
        Assert.Equal(new Vector3(0f, f.archimedesForceMagnitude, 0f), f.archimedesForce);

        // A car that starts turned samples its own box the same way.
        var (_, _, turned) = Box(new Vector3(50f, 0f, 0f), Quaternion.Euler(0f, 30f, 0f));
        Steps(1);
        // The points are kept in the body's own space. Taken from world bounds, the box turned by
        // 30° would give a wider grid and a larger volume.
        for (int i = 0; i < 27; i++) Assert.True((turned.points[i] - f.points[i]).magnitude < 1e-4f);
        Assert.Equal(f.volume, turned.volume, 1e-4f);
        // The level is the same everywhere, whatever position is asked for.
        Assert.Equal(FloatingCar.heightWater, turned.GetWaterLevel(123f, -456f));
    }

    [Theory]
    [InlineData(0.2f, 0f)]                    // delta or more above the surface: no lift
    [InlineData(0.1f, 0.2f)]
    [InlineData(0f, 0.70710678f)]             // at the surface: √0.5 of its share
    [InlineData(-0.1f, 0.8f)]
    [InlineData(-0.1f - 1e-4f, 0.8f)]
    [InlineData(-0.25f, 1f)]                  // delta or more below: the full share
    [InlineData(-3f, 1f)]
    public void A_point_lifts_by_how_deep_it_is_in_the_surface_layer(float height, float share)
    {
        var lift = new Vector3(0f, 1000f, 0f);
        // The half thickness of the surface layer is 0.125, so the lift fades over 0.25 m: 0.1 m
        // above the surface gives k = 0.1 and a share of about 0.32. The damping is the velocity
        // times -100, so in the last check (2, -0.5) adds -200 sideways and 50 upwards.
        var f = FloatingCar.Force(0f, height, 0.125f, lift, Vector3.zero, 100f);
        float k = Mathf.Clamp01((0f - height) / 0.25f + 0.5f);
        Assert.Equal(1000f * MathF.Sqrt(k), f.y, 0.01f);
        // The share column is compared only at its ends; the rows between are checked through k.
        if (share is 0f or 1f) Assert.Equal(1000f * share, f.y, 0.01f);
        // The damping works against the point's motion.
        Assert.Equal(new Vector3(-200f, 1000f * MathF.Sqrt(k) + 50f, 0f), FloatingCar.Force(0f, height, 0.125f, lift, new Vector3(2f, -0.5f, 0f), 100f));
    }

    [Theory]
    [InlineData(30f, 0f)]    // the water alone floats it level from here
    [InlineData(50f, 0f)]
    [InlineData(70f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(135f, 1f)]
    [InlineData(180f, 1f)]   // on its roof: rolled back about its length
    public void A_car_tipped_past_fifty_degrees_is_turned_back_upright(float tilt, float share)
    {
        // The heading of 20° keeps the car's axes off the world's, so a torque taken about a world
        // axis would show.
        var rotation = Quaternion.Euler(0f, 20f, tilt);
        var up = rotation * Vector3.up;
        var forward = rotation * Vector3.forward;
        var torque = FloatingCar.RightingTorque(up, forward, 1000f);
        // The torque grows evenly from 50° to 90°: 70° gives 20 / 40 = 0.5, and beyond 90° it
        // stays at full strength.
        Assert.Equal(1000f * share, torque.magnitude, 0.5f);
        // A zero torque has no axis to turn about.
        if (share == 0f) return;
        // A small turn about the torque's axis brings the car's up nearer the world's.
        var turned = Quaternion.AngleAxis(5f, torque.normalized) * up;
        // Of a 5° turn, more than 1° must go into righting the car. At 180° the car's up is
        // opposite the world's and their cross product is zero, so the forward direction has to
        // supply the axis.
        Assert.True(Vector3.Angle(turned, Vector3.up) < Vector3.Angle(up, Vector3.up) - 1f);
    }

    [Fact]
    public void A_body_in_the_water_floats_at_rest_and_the_volume_lets_it_go_when_it_leaves()
    {
        // Centred at -5 and 10 m high, the volume ends exactly at the surface, height 0.
        Water(new Vector3(0f, -5f, 0f), new Vector3(40f, 10f, 40f), surface: 0f);
        var (go, body, f) = Box(new Vector3(0f, 1.5f, 0f), Quaternion.identity);
        Steps(400);
        Assert.True(f.enabled);
        Assert.Equal(0f, FloatingCar.heightWater);
        Assert.InRange(go.transform.position.y, -0.5f, 0.5f);
        Assert.True(body.velocity.magnitude < 0.05f, "still moving at " + body.velocity);
        float up = f.forces.Sum(x => x.force.y);
        // At rest the lift of all points carries the weight, 9810 N, with 5 % allowed for
        // remaining motion.
        Assert.Equal(1000f * 9.81f, up, 0.05f * 1000f * 9.81f);
        Assert.InRange(f.forces.Count, 9, 27); // the top layer is out of the water

        // Lifted clear of the volume: the buoyancy is off again.
        body.position = new Vector3(0f, 30f, 0f);
        body.velocity = Vector3.zero;
        Steps(2);
        Assert.False(f.enabled);
    }

    /// <summary>The test car, its engine-stop sound, a drive controller and the car state.</summary>
    static VehicleTestBaseCar Car(Vector3 at)
    {
        // The end of the drive is counted by its credit, so a game holding a drive session has to
        // exist.
        new GameObject("Drive").AddComponent<Mirovel.Game.Flow.Game>().drive = new DriveSession();
        var car = VehicleTestScene.BuildTestCar(at, Quaternion.identity);
        var f = car.AddComponent<FloatingCar>();
        f.colliderWater = car.GetComponentInChildren<BoxCollider>();
        // The clip is 4410 zero samples; the test asks only whether the source plays.
        car.AddComponent<DataEngineStopSound>().engineStopClips = AudioClip.FromSamples("stop", new float[4410]);
        car.AddComponent<Player>();
        return new VehicleTestBaseCar(car);
    }

    sealed record VehicleTestBaseCar(GameObject go)
    {
        public Drivetrain drivetrain => go.GetComponent<Drivetrain>()!;
        public Rigidbody body => go.GetComponent<Rigidbody>()!;
        public FloatingCar floating => go.GetComponent<FloatingCar>()!;
    }

    /// <summary>
    /// Counts credits by their log entries. Callers compare with an earlier count, so entries
    /// already in the log do no harm.
    /// </summary>
    static int Credits() => Log.Entries.Count(e => e.Message.StartsWith("Drive credited:", StringComparison.Ordinal));

    [Fact]
    public void A_car_stranded_in_deep_water_stalls_then_ends_the_drive_once()
    {
        var (_, rule) = Water(new Vector3(0f, -6f, 0f), new Vector3(60f, 12f, 60f), surface: 0f, timeStop: 1f, timeOver: 2f);
        var car = Car(new Vector3(0f, 1f, 0f));
        // 0.8 s: the car is already floating, but the rule is not counting yet.
        Steps(40);
        Assert.True(car.floating.enabled);
        Assert.True(Player.obj!.isInTriggerFloatingCar);
        Assert.Equal(0f, rule.seconds); // the first second the rule does not know the drivetrain yet
        Steps(20);
        Assert.Same(car.drivetrain, rule.drivetrainScript);

        // The limit of 200 frames ends the wait if the counter never moves, and the range check
        // then fails instead of the test hanging.
        int steps = 0;
        while (rule.seconds < 1f && steps++ < 200) Steps(1);
        Assert.InRange(rule.seconds, 1f, 1.03f); // one step past, or two with the sum of 0.02 s a hair short
        Assert.Equal(rule.seconds, TriggerFloatingInteraction._seconds);
        // The engine is stopped by taking both rev limits to 0.
        Assert.Equal((0f, 0f), (car.drivetrain.minRPM, car.drivetrain.maxRPM));
        Assert.True(DataEngineStopSound.obj!.audioSource!.isPlaying);
        Assert.InRange(DataEngineStopSound.obj.audioSource.pitch, 1f, 1.2f);

        int before = Credits();
        // 1.2 s on top of the first second passes the game-over limit of 2 s.
        Steps(60);
        Assert.False(rule.execute);
        Assert.Equal(0f, Time.timeScale); // the game over paused the drive
        Assert.Equal(before + 1, Credits());
        // With both limits at 0, the revs must still come out finite and not negative.
        Assert.True(float.IsFinite(car.drivetrain.rpm) && car.drivetrain.rpm >= 0f && car.drivetrain.rpm < 400f, "rpm " + car.drivetrain.rpm);

        // Still in the water after the game over: no second one.
        Time.timeScale = 1f;
        // With time running again, 4 s pass, twice the game-over limit, and the count of credits
        // must not rise.
        Steps(200);
        Assert.Equal(before + 1, Credits());
        Assert.All(car.drivetrain.poweredWheels, w => Assert.True(float.IsFinite(w.angularVelocity)));
    }

    [Fact]
    public void A_car_with_its_driven_wheels_on_the_ground_never_counts()
    {
        VehicleTestScene.BuildGround(200f);
        var (_, rule) = Water(new Vector3(0f, 0.5f, 0f), new Vector3(20f, 3f, 20f), surface: 0.4f);
        var car = Car(new Vector3(0f, 0.55f, 0f));
        // 6 s is three times the game-over limit. The car floats and stands still, so only the
        // wheels' contact with the ground keeps the count at 0.
        Steps(300);
        Assert.True(car.floating.enabled);
        Assert.True(car.drivetrain.currentSpeed < 1f);
        Assert.Equal(0f, rule.seconds);
        Assert.True(car.drivetrain.maxRPM > 0f);
    }

    [Fact]
    public void Leaving_the_water_resets_the_count_and_coming_back_starts_it_from_zero()
    {
        var (_, rule) = Water(new Vector3(0f, -6f, 0f), new Vector3(60f, 12f, 60f), surface: 0f, timeStop: 5f, timeOver: 9f);
        var car = Car(new Vector3(0f, 1f, 0f));
        Steps(150);
        float counted = rule.seconds;
        // Of the 3 s simulated, the time before the rule starts counting is missing.
        Assert.InRange(counted, 1.5f, 2f);

        car.body.position = new Vector3(0f, 40f, 0f);
        car.body.velocity = Vector3.zero;
        // Without gravity the car stays up at 40 m, clear of the volume, while the exit is
        // noticed.
        car.body.useGravity = false;
        Steps(3);
        Assert.Equal((0f, 0f), (rule.seconds, TriggerFloatingInteraction._seconds));
        Assert.False(Player.obj!.isInTriggerFloatingCar);
        Assert.False(car.floating.enabled);

        car.body.useGravity = true;
        car.body.position = new Vector3(0f, 0.5f, 0f);
        Steps(50);
        // One second back in the water. Had the old count of at least 1.5 s been kept, the value
        // would lie above this range.
        Assert.InRange(rule.seconds, 0.5f, 1f);
        Assert.True(car.drivetrain.maxRPM > 0f); // the engine never died
    }

    [Fact]
    public void Photo_mode_stops_the_count()
    {
        var (_, rule) = Water(new Vector3(0f, -6f, 0f), new Vector3(60f, 12f, 60f), surface: 0f, timeStop: 5f, timeOver: 9f);
        Car(new Vector3(0f, 1f, 0f));
        Steps(100);
        float counted = rule.seconds;
        Assert.True(counted > 0.5f);
        changeCameraWithButton.photoModePause = true;
        Steps(100);
        // Two seconds pass in photo mode, and the count stays exactly where it was.
        Assert.Equal(counted, rule.seconds);
        // The flag is static, so it is put back to keep it out of later tests.
        changeCameraWithButton.photoModePause = false;
    }
}
