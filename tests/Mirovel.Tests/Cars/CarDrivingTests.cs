/*
 * Drives the cars of CarTemplates in simulated time and measures ride height, acceleration, top
 * speed, engine sound and braking. Place sets a car on ground that must already be built, scripted
 * keys drive it, and ForwardKmh is read after each step. A step lasts 0.02 s, so loop limits are
 * written as seconds × 50. A helper that measures several cars within one test resets the engine
 * first, and then has to register the templates and build the ground again.
 */
using Mirovel.Game;
using Mirovel.Tests.Vehicle;
using Xunit.Abstractions;

namespace Mirovel.Tests.CarContent;

/// <summary>Each car on flat tarmac, driven on the keyboard as a player would.</summary>
public class CarCharacterTests : VehicleTestBase
{
    readonly ITestOutputHelper output;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the templates are registered before
    /// every one of them.
    /// </summary>
    public CarCharacterTests(ITestOutputHelper output)
    {
        this.output = output;
        CarTemplates.RegisterAll();
    }

    /// <summary>
    /// Only the part along the car's nose counts: sliding sideways adds nothing and rolling
    /// backwards is negative.
    /// </summary>
    static float ForwardKmh(GameObject car) => Vector3.Dot(car.GetComponent<Rigidbody>()!.velocity, car.transform.forward) * 3.6f;

    static GameObject Place(string name, Vector3 at)
    {
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(name)!, at, Quaternion.identity);
        Steps(100); // settle on the springs
        return car;
    }

    public static TheoryData<string, float, float, float, float> Character => new()
    {
        // template,       0–100 km/h (s),  top speed (km/h)
        { "Car_Pebble",    9.5f, 12.5f,   165f, 195f },  // 70 kW city hatch
        { "Car_Vento",     6.5f, 8.0f,    230f, 265f },  // 150 kW coupé
        { "Car_Brava",     9.0f, 11.5f,   195f, 230f },  // 110 kW family saloon
        { "Car_Kestrel",   5.5f, 7.2f,    260f, 300f },  // 260 kW rear-driven muscle car
        { "Car_Ridgeback", 8.5f, 10.5f,   180f, 215f },  // 140 kW, 1.9 t four-wheel-drive SUV
        { "Car_Halcyon",   4.0f, 5.4f,    320f, 370f },  // 450 kW supercar
    };

    [Theory, MemberData(nameof(Character))]
    public void Each_car_settles_at_its_ride_height_and_drives_to_its_character(string name, float t0, float t1, float v0, float v1)
    {
        // At 370 km/h, 90 s cover about 9.3 km, so the run needs a very long ground.
        VehicleTestScene.BuildGround(40000f);
        var car = Place(name, new Vector3(0f, 0.05f, 0f));
        var rb = car.GetComponent<Rigidbody>()!;
        var wheels = car.GetComponent<Axles>()!.allWheels;

        // At rest: the root on the ground, every spring inside its travel, the drawn tyres on the
        // tarmac and the body's colliders well clear of it.
        Assert.InRange(car.transform.position.y, -0.03f, 0.03f);
        Assert.True(rb.velocity.magnitude < 0.05f);
        Assert.All(wheels, w =>
        {
            Assert.True(w.onGround);
            // The 3 cm margins mean that the spring is neither fully stretched nor bottomed out.
            Assert.InRange(w.compression, 0.03f, w.SuspensionTravel - 0.03f);
            Assert.Equal(w.radius, w.modelTransform!.position.y, 0.02f);
        });
        foreach (var box in car.GetComponentsInChildren<BoxCollider>())
            Assert.True(box.transform.TransformPoint(box.center).y - box.size.y * 0.5f > 0.1f, name + " body too low");

        Input.Scripted!.Press(KeyCode.UpArrow);
        // Infinity marks 100 km/h as not reached yet, so only the first crossing is recorded, and
        // a car that never gets there fails the range check.
        float t = 0f, to100 = float.PositiveInfinity, at80 = 0f;
        for (int i = 1; i <= 90 * 50; i++)
        {
            Steps(1);
            t = i * 0.02f;
            float kmh = ForwardKmh(car);
            if (kmh >= 100f && float.IsPositiveInfinity(to100)) to100 = t;
            if (i == 80 * 50) at80 = kmh;
        }
        float top = ForwardKmh(car);
        Assert.InRange(to100, t0, t1);
        Assert.InRange(top, v0, v1);
        // Compares the speeds at 80 s and 90 s: a gain of more than 3 km/h in those ten seconds
        // means the range check above came too early.
        Assert.InRange(top - at80, -1f, 3f); // at its top speed, not still climbing
        Assert.True(Math.Abs(car.transform.position.x) < 2f, name + " wandered off the straight");
    }

    [Fact]
    public void The_supercar_is_quickest_and_the_hatch_slowest_off_the_line()
    {
        // Times one car in a fresh world, so that nothing of the previous run, such as its car or
        // a held key, affects the next. It returns at the first step at 100 km/h or more; a car
        // that needs over 20 s counts as infinitely slow.
        float To100(string name)
        {
            Engine.Reset();
            CarTemplates.RegisterAll();
            VehicleTestScene.BuildGround();
            var car = Place(name, new Vector3(0f, 0.05f, 0f));
            Input.Scripted!.Press(KeyCode.UpArrow);
            for (int i = 1; i <= 20 * 50; i++)
            {
                Steps(1);
                if (ForwardKmh(car) >= 100f) return i * 0.02f;
            }
            return float.PositiveInfinity;
        }
        var times = CarTemplates.Names.ToDictionary(n => n, To100);
        Assert.Equal("Car_Halcyon", times.MinBy(kv => kv.Value).Key);
        Assert.Equal("Car_Pebble", times.MaxBy(kv => kv.Value).Key);
    }

    [Fact]
    public void The_engine_plays_its_own_loop_which_follows_the_revs()
    {
        VehicleTestScene.BuildGround();
        var hatch = Place("Car_Pebble", new Vector3(0f, 0.05f, 0f));
        var super = Place("Car_Halcyon", new Vector3(10f, 0.05f, 0f));
        var sound = hatch.GetComponent<EngineSoundController>()!;
        Assert.NotNull(sound.engineNoThrottleSource);
        Assert.True(sound.engineNoThrottleSource!.isPlaying && sound.engineNoThrottleSource.loop);
        Assert.Equal(1f, sound.engineNoThrottleSource.spatialBlend);
        float idlePitch = sound.engineNoThrottleSource.pitch;
        Assert.Equal(4, sound.skidSources.Length);
        // Each car its own engine: a different note, and a sound (finite, neither silent nor clipping).
        static float[] Samples(AudioClip c) { var d = new float[c.samples]; c.GetData(d, 0); return d; }
        var superClip = super.GetComponent<EngineSoundController>()!.engineThrottleClip!;
        Assert.False(Samples(sound.engineThrottleClip!).Take(4000).SequenceEqual(Samples(superClip).Take(4000)));
        // Reading the samples themselves catches a clip that exists but is silent, broken by NaN
        // or out of range.
        foreach (var clip in new[] { sound.engineThrottleClip!, sound.engineNoThrottleClip!, superClip })
        {
            var data = Samples(clip);
            float peak = data.Max(Math.Abs);
            Assert.True(data.All(float.IsFinite) && peak > 0.2f && peak <= 1f, clip.name + " peak " + peak);
        }

        hatch.GetComponent<CarDynamics>()!.controller = CarDynamics.Controller.axis;
        super.GetComponent<CarDynamics>()!.controller = CarDynamics.Controller.external; // only the hatch listens to the keys
        Input.Scripted!.Press(KeyCode.UpArrow);
        // Two seconds at full throttle are enough for the revs to rise; the on-load loop must then
        // be higher in pitch than at idle and louder than the off-load one.
        Steps(100);
        var onLoad = sound.engineThrottleSource!;
        Assert.True(onLoad.isPlaying);
        Assert.True(onLoad.pitch > idlePitch * 1.5f, "pitch " + onLoad.pitch + " at idle " + idlePitch);
        Assert.True(onLoad.volume > sound.engineNoThrottleSource.volume);
    }

    /// <summary>Up to 100 km/h on the keyboard, then the brake held: metres from the press to a stop, and the slowest wheel's rim speed over the car's.</summary>
    float StopFrom100(string name, bool abs, out float slowestWheel)
    {
        Engine.Reset();
        CarTemplates.RegisterAll();
        VehicleTestScene.BuildGround(40000f);
        var car = Place(name, new Vector3(0f, 0.05f, 0f));
        foreach (var c in car.GetComponentsInChildren<CarController>()) c.ABS = abs;
        var wheels = car.GetComponent<Axles>()!.allWheels;
        Input.Scripted!.Press(KeyCode.UpArrow);
        for (int i = 0; i < 30 * 50 && ForwardKmh(car) < 100f; i++) Steps(1);
        // The throttle is let go before the brake is pressed, so the distance is measured under
        // braking alone.
        Input.Scripted.Release(KeyCode.UpArrow);
        Input.Scripted.Press(KeyCode.DownArrow);
        var start = car.transform.position;
        slowestWheel = float.PositiveInfinity;
        for (int i = 0; i < 10 * 50 && ForwardKmh(car) > 0.2f; i++)
        {
            Steps(1);
            float v = ForwardKmh(car) / 3.6f;
            // The ratio is 1 for a freely rolling wheel and 0 for a locked one. Below 5 m/s it is
            // left out, because wheels come to rest there in any stop and a small v would distort
            // the quotient.
            if (v > 5f) foreach (var w in wheels) slowestWheel = Math.Min(slowestWheel, w.angularVelocity * w.radius / v);
        }
        Input.Scripted.Release(KeyCode.DownArrow);
        return (car.transform.position - start).magnitude;
    }

    [Fact]
    public void The_stock_saloon_stops_from_100_in_35_to_40_m_with_abs_and_clearly_longer_on_locked_wheels()
    {
        float withAbs = StopFrom100("Car_Brava", true, out float slowestAbs);
        float locked = StopFrom100("Car_Brava", false, out float slowestLocked);
        output.WriteLine($"Brava 100-0 km/h: {withAbs:F1} m with ABS, {locked:F1} m on locked wheels");
        Assert.InRange(withAbs, 35f, 40f);
        // The same car is used twice and only ABS differs. Locked wheels must take at least a
        // tenth more: 37 m with ABS asks for 40.7 m or longer.
        Assert.InRange(locked, withAbs * 1.1f, 55f);
        // The anti-lock brakes keep the wheels turning; without them the brakes lock them.
        Assert.True(slowestAbs > 0.5f, "slowest wheel at " + slowestAbs);
        // The figure is the lowest of all wheels and steps, so one wheel that stops for a moment
        // above 5 m/s is enough.
        Assert.True(slowestLocked < 0.05f, "slowest wheel at " + slowestLocked);
    }
}
