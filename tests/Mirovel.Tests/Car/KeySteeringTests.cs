using Mirovel.Game;

namespace Mirovel.Tests.Car;

/// <summary>The steering keys' ramp, alone and on the catalogue's cars on flat tarmac.</summary>
public class KeySteeringTests : CarTestBase
{
    static float Hold(float value, int direction, float kmh, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) value = DrivingKeys.Ramp(value, direction, kmh, 0.02f);
        return value;
    }

    [Fact]
    public void The_ramp_rises_slower_and_tops_out_lower_with_speed_returns_faster_than_it_rises_and_stands_still_when_paused()
    {
        // A quarter-second tap: nearly full at walking pace, a nudge at speed.
        float slow = Hold(0f, 1, 10f, 0.25f), at60 = Hold(0f, 1, 60f, 0.25f), at120 = Hold(0f, 1, 120f, 0.25f);
        Assert.True(slow > 0.8f, "tap at 10 km/h " + slow);
        Assert.InRange(at60, 0.05f, 0.2f);
        Assert.True(at120 < at60);

        // Held, it settles on a ceiling that falls with speed.
        float held30 = Hold(0f, -1, 30f, 3f), held120 = Hold(0f, -1, 120f, 3f);
        Assert.Equal(-DrivingKeys.CeilingAt(30f), held30, 4);
        Assert.Equal(-DrivingKeys.CeilingAt(120f), held120, 4);
        Assert.InRange(DrivingKeys.CeilingAt(120f), 0.03f, 0.15f);

        // Let go, it is back in the centre sooner than it took to rise.
        Assert.Equal(0f, Hold(at60, 0, 60f, 0.1f));
        // The other key first returns through the centre, then rises on the other side.
        float turned = Hold(held30, 1, 30f, 0.2f);
        Assert.True(turned > 0f && turned < DrivingKeys.CeilingAt(30f), "after 0.2 s the other way: " + turned);
        // Speeding up with the key held brings the steering down to the lower ceiling.
        Assert.Equal(-DrivingKeys.CeilingAt(120f), Hold(held30, -1, 120f, 1f), 4);
        // A paused drive (no game time) leaves it where it is.
        Assert.Equal(held30, DrivingKeys.Ramp(held30, 0, 30f, 0f));
    }

    // Every car at the first launch's ride height and at the lowest (where the centre of mass sits lowest).
    public static TheoryData<int, float> CarsAndRideHeights()
    {
        var d = new TheoryData<int, float>();
        for (int car = 0; car < 6; car++)
            foreach (float ride in new[] { 0.5f, 1f }) d.Add(car, ride);
        return d;
    }

    static (Transform car, Rigidbody body, MobileCarController controller) DriveOnTarmac(int carIndex, float rideHeight = 0.5f)
    {
        CarTemplates.RegisterAll();
        SetCarInfo.Create(CatalogueLoader.LoadCars()!);
        int id = SetCarInfo.obj!.cars[carIndex].idGoogplePlay;
        P.SetInt(Keys.IdCar, id);
        P.SetFloat(Keys.Of(Keys.HeightFrontWheels, id), rideHeight);
        P.SetFloat(Keys.Of(Keys.HeightRearWheels, id), rideHeight);
        VehicleTestScene.BuildGround(40000f);
        var scene = PlayerCarScene.Build(UIRoot.Create("UI").transform, new DriveSession());
        scene.controls.ShowFor(16f / 9f);
        Steps(100); // settle on the springs
        var car = CreatePlayer.currentCar!.transform;
        return (car, car.GetComponent<Rigidbody>()!, (MobileCarController)car.GetComponent<CarDynamics>()!.carController!);
    }

    static float ForwardKmh(Transform car, Rigidbody body) => Vector3.Dot(body.velocity, car.forward) * 3.6f;

    static void ThrottleTo(Transform car, Rigidbody body, float kmh)
    {
        Input.Scripted!.Press(KeyCode.UpArrow);
        for (int i = 0; i < 3000 && ForwardKmh(car, body) < kmh; i++) Steps(1);
        Assert.True(ForwardKmh(car, body) >= kmh);
    }

    [Fact]
    public void A_quarter_second_tap_at_60_kmh_moves_the_car_less_than_a_lane_sideways()
    {
        var (car, body, _) = DriveOnTarmac(0);
        ThrottleTo(car, body, 60f);
        Input.Scripted!.Release(KeyCode.UpArrow);
        var start = car.position;
        var right = car.right;
        float yaw = car.eulerAngles.y;
        Input.Scripted.Press(KeyCode.RightArrow);
        Steps(12); // 0.24 s, released in the frame that makes it 0.25
        Input.Scripted.Release(KeyCode.RightArrow);
        Steps(88);
        // Two seconds after the key went down, the car has not left its lane's width behind.
        float sideways = Vector3.Dot(car.position - start, right);
        Assert.InRange(sideways, 0.2f, 3.5f);
        Assert.InRange(Mathf.DeltaAngle(yaw, car.eulerAngles.y), 0.5f, 5f);
    }

    [Fact]
    public void Only_the_keys_ramp_a_button_or_a_value_written_into_the_static_steers_in_full()
    {
        var (_, _, controller) = DriveOnTarmac(0);
        MobileCarController._steerInput = 0.5f;
        Steps(2);
        Assert.Equal(0.5f, controller.steerInput);
        MobileCarController._steerInput = 0f;
        Input.Scripted!.Press(KeyCode.D);
        Steps(2);
        Assert.InRange(controller.steerInput, 0.01f, 0.5f); // rising, at walking pace
        var right = GameObject.Find("UI/DrivingControls/CarControlIphone/Left/BtnRight")!.GetComponent<RotateRight>()!;
        right.OnPress(true);
        Steps(1);
        Assert.Equal(1f, controller.steerInput);
        right.OnPress(false);
        Steps(1);
        Assert.InRange(controller.steerInput, 0.01f, 0.99f); // the key again, through its ramp
    }

    [Theory]
    [MemberData(nameof(CarsAndRideHeights))]
    public void A_key_held_at_120_kmh_turns_the_car_through_a_bend_of_the_road_without_a_spin(int carIndex, float rideHeight)
    {
        var (car, body, _) = DriveOnTarmac(carIndex, rideHeight);
        ThrottleTo(car, body, 120f);
        float yaw = car.eulerAngles.y, slip = 0f;
        Input.Scripted!.Press(KeyCode.LeftArrow);
        // The road's curves turn 30 degrees along about 104 m: 3.1 s at 120 km/h.
        float seconds = 104f / (120f / 3.6f);
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            Steps(1);
            var v = body.velocity;
            v.y = 0f;
            slip = Math.Max(slip, Math.Abs(Vector3.SignedAngle(car.forward, v, Vector3.up)));
        }
        Input.Scripted.Release(KeyCode.LeftArrow);
        Steps(50);
        float turned = -Mathf.DeltaAngle(yaw, car.eulerAngles.y);
        Assert.True(turned > 30f, "turned " + turned + " degrees");
        Assert.True(slip < 10f, "slid " + slip + " degrees");
        Assert.True(body.velocity.magnitude * 3.6f > 100f);
        Assert.True(Math.Abs(body.angularVelocity.y) < 0.2f, "still yawing at " + body.angularVelocity.y);
    }
}
