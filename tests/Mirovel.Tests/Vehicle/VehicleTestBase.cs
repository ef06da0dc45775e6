/*
 * Gives the vehicle tests a clean engine, a frame stepper and a car whose inputs are plain fields.
 * A test usually calls Car, which builds the ground and the car and lets it settle, then Roll or
 * the controller's fields to set it moving, and Steps to let time pass. The engine is global state
 * shared by all tests, so each one resets it before and after.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

/// <summary>Every test starts from an empty engine; one frame of Steps is exactly one fixed step.</summary>
public abstract class VehicleTestBase : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before every one of
    /// them and Dispose after it.
    /// </summary>
    protected VehicleTestBase()
    {
        Engine.Reset();
        Log.Clear();
    }

    public virtual void Dispose() => Engine.Reset();

    protected static void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(0.02f);
    }

    protected static float Seconds(float s) => s;

    /// <summary>A controller whose inputs the test sets directly.</summary>
    protected sealed class ScriptedController : CarController
    {
        public float throttleValue, brakeValue, steerValue, handbrakeValue;
        public int? gearValue;

        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
            out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = throttleValue;
            brakeInput = brakeValue;
            steerInput = steerValue;
            handbrakeInput = handbrakeValue;
            clutchInput = 0f;
            startEngineInput = false;
            // Without a gear set by the test, the current gear is asked for again, so the
            // controller itself never causes a shift. First gear stands in while no drivetrain is
            // known.
            targetGear = gearValue ?? (drivetrain != null ? drivetrain.gear : Drivetrain.firstGear);
        }
    }

    /// <summary>The test car on flat tarmac of grip 1, driven by a scripted controller.</summary>
    protected sealed class TestCar
    {
        public readonly GameObject go;
        public readonly Rigidbody body;
        public readonly Drivetrain drivetrain;
        public readonly Axles axles;
        public readonly CarDynamics dynamics;
        public readonly ScriptedController controller;
        public readonly AerodynamicDrag drag;

        public TestCar(GameObject car)
        {
            go = car;
            body = car.GetComponent<Rigidbody>()!;
            drivetrain = car.GetComponent<Drivetrain>()!;
            axles = car.GetComponent<Axles>()!;
            dynamics = car.GetComponent<CarDynamics>()!;
            drag = car.GetComponent<AerodynamicDrag>()!;
            // The scripted controller is added before the switch to external control, and SetUp
            // runs last, when both are in place.
            controller = car.AddComponent<ScriptedController>();
            dynamics.controller = CarDynamics.Controller.external;
            dynamics.SetUp();
        }

        /// <summary>Sets the car rolling straight ahead at a speed, in a gear that suits it, wheels and engine turning along.</summary>
        public void Roll(float kmh, int gear)
        {
            // Works in m/s: 60 km/h becomes 16.7.
            float v = kmh / 3.6f;
            body.velocity = go.transform.forward * v;
            body.angularVelocity = Vector3.zero;
            // Each wheel turns at v / radius, the rate at which its tread matches the road, so the
            // car starts without lengthwise slip.
            foreach (var w in Wheels) w.angularVelocity = v / w.radius;
            drivetrain.gear = gear;
            // The gear is set first because the ratio is read here. Engine speed is wheel speed
            // times that ratio, which leaves no difference for the clutch to even out.
            drivetrain.engineAngularVelo = v / Wheels[0].radius * drivetrain.TotalRatio;
            drivetrain.rpm = drivetrain.engineAngularVelo * Drivetrain.RadToRPM;
            drivetrain.clutch.position = 1f;
        }

        /// <summary>
        /// Signed: the value is negative when the car rolls backwards, and sideways motion does not
        /// count.
        /// </summary>
        public float Speed => Vector3.Dot(body.velocity, go.transform.forward);
        public float Kmh => Speed * 3.6f;
        public Wheel[] Wheels => axles.allWheels;
    }

    /// <summary>
    /// The car is dropped in at a height of 0.55 unless a position is given, and is returned after
    /// one second of simulation. With ground false nothing is built under it, yet that second still
    /// runs.
    /// </summary>
    protected static TestCar Car(Vector3? position = null, Quaternion? rotation = null, bool ground = true)
    {
        if (ground) VehicleTestScene.BuildGround();
        var car = new TestCar(VehicleTestScene.BuildTestCar(position ?? new Vector3(0f, 0.55f, 0f), rotation ?? Quaternion.identity));
        Steps(50); // settle on the springs
        return car;
    }
}
