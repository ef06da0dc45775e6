using Mirovel.Game;

namespace Mirovel.Tests.CarContent;

/// <summary>Every car's cabin, instruments and windscreen as its template builds them.</summary>
public class CockpitTests : GameTestBase
{
    public CockpitTests() => CarTemplates.RegisterAll();

    public static TheoryData<string> Cars => new(CarTemplates.Names);

    [Theory, MemberData(nameof(Cars))]
    public void The_cabin_holds_the_driver_s_eye_under_its_roof_with_the_wheel_and_the_one_cluster_ahead(string name)
    {
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(name)!);
        var interior = car.transform.Find(CarInterior.RootName)!;
        var eye = interior.Find(CarInterior.EyeName)!.localPosition;
        var seat = interior.Find(CarInterior.DriverSeatName)!.localPosition;
        var wheel = car.transform.Find("SteeringWheelParent")!.localPosition;
        var cluster = interior.Find(CarInterior.InstrumentsName)!;
        Assert.True(eye.x < 0f, "the driver sits on the left");
        Assert.InRange(eye.y - seat.y, 0.5f, 0.8f);
        Assert.True(wheel.z > eye.z && cluster.localPosition.z > wheel.z);
        Assert.True(cluster.localPosition.y > wheel.y, "the dials show above the wheel's rim");

        // The cabin's mesh stays inside the body and under its roof.
        var bodyBounds = car.GetComponentsInChildren<MeshRenderer>(true).First(r => r.name == "Body").bounds;
        var cabin = interior.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        Assert.True(cabin.max.y <= bodyBounds.max.y + 0.01f && cabin.min.x >= bodyBounds.min.x - 0.01f && cabin.max.x <= bodyBounds.max.x + 0.01f);

        // One speed read-out, driven by the car's dashboard.
        var dash = Assert.Single(car.GetComponentsInChildren<DashBoard>(true));
        Assert.NotNull(dash.digitalSpeedoOnBoard);
        Assert.NotNull(dash.speedoMeterNeedleOnBoard);
        Assert.NotNull(dash.tachoMeterNeedleOnBoard);

        Assert.Equal(2, car.GetComponentsInChildren<wiperanim>(true).Length);
        Assert.NotNull(car.transform.Find(Windscreen.RainName)?.GetComponent<WindscreenWeather>());
        Assert.NotNull(car.transform.Find(Windscreen.SnowName)?.GetComponent<WindscreenWeather>());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(8)] // a slow frame: the blade moves further than its width between two looks
    public void Rain_runs_the_wipers_and_a_blade_wipes_the_drops_it_passes_while_the_others_dry_off(int fps)
    {
        WorldLayers.Apply();
        var car = EngineObject.Instantiate(Resources.Load<GameObject>("Car_Pebble")!, new Vector3(0f, 5f, 0f), Quaternion.identity);
        var body = car.GetComponent<Rigidbody>()!;
        body.isKinematic = true; // held up in the air: only the wipers move
        var switcher = car.AddComponent<ActivateObject>();
        Windscreen.Join(car, switcher);
        var rain = car.transform.Find(Windscreen.RainName)!.gameObject;
        Assert.Contains(rain, switcher.rainObjects);
        var weather = rain.GetComponent<WindscreenWeather>()!;
        weather.rate = 0f;
        var wipers = car.GetComponentsInChildren<wiperanim>(true);
        Assert.All(wipers, w => Assert.False(w.enabled));

        rain.SetActive(true);
        Assert.All(wipers, w => Assert.True(w.enabled));
        weather.Spawn(-0.98f, 0.95f); // the first run of the code, out of the blades' way
        Frames(1);
        // The drops are made when the rain shows; a drop falling takes a kept one and makes nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var swept = weather.Spawn(0.45f, 0.3f).GetComponent<Snowflake>()!;
        var corner = weather.Spawn(0.98f, 0.95f).GetComponent<Snowflake>()!; // beyond both arms' reach
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(WorldLayers.Windscreen, swept.gameObject.layer);
        Assert.True(swept.shown && swept.GetComponent<Renderer>()!.enabled);
        Frames(fps * 2, 1f / fps); // one sweep up and back
        Assert.False(swept.shown, "the blade wiped the drop");
        Assert.False(swept.GetComponent<Renderer>()!.enabled);
        Assert.True(corner.shown);
        Frames(fps * Snowflake.destroyAfterTime, 1f / fps);
        Assert.False(corner.shown, "a drop no blade meets dries off");
        Assert.True(weather.Spawn(0.45f, 0.3f).GetComponent<Snowflake>()!.shown);
        Assert.Equal(weather.maxDrops, car.transform.Find("WindscreenDrops")!.childCount); // kept drops shown again, none made

        rain.SetActive(false);
        Assert.All(wipers, w => Assert.False(w.enabled));
    }
}
