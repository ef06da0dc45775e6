using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>The harbour's dock basin in the real drive: a catalogue car in it floats, its engine dies, and the drive ends once.</summary>
public class DockBasinTests : WorldTestBase
{
    static int Credits() => Log.Entries.Count(e => e.Message.StartsWith("Drive credited:", StringComparison.Ordinal));

    [Fact]
    public void A_car_driven_into_the_basin_floats_stalls_and_ends_the_drive()
    {
        RandomDrive.BuildScene("LEVEL_HARBOUR", true, traffic: false);
        Frames(150, 0.02f);
        var car = Player.myTransform!;
        var body = car.GetComponent<Rigidbody>()!;
        var drivetrain = car.GetComponent<Drivetrain>()!;
        var basin = EngineObject.FindObjectsOfType<TriggerFloatingCar>().First(t => t.isActiveAndEnabled);
        var rule = basin.GetComponent<TriggerFloatingInteraction>()!;
        var surface = basin.heightGO!.transform.position;
        int credits = Credits();

        // Over the water, rolling slowly out from the quay.
        car.SetPositionAndRotation(surface + Vector3.up * 1.2f, basin.transform.rotation);
        body.velocity = car.forward * 2f;
        body.angularVelocity = Vector3.zero;
        Frames(100, 0.02f);
        Assert.True(car.GetComponent<FloatingCar>()!.enabled, "car at " + car.position + ", water at " + surface);
        Assert.True(Player.obj!.isInTriggerFloatingCar);
        // Afloat: the body near the surface, not on the basin's floor far below.
        Assert.InRange(car.position.y, surface.y - 1.5f, surface.y + 0.5f);
        Assert.True(Vector3.Angle(car.up, Vector3.up) < 30f, "floating tilted " + Vector3.Angle(car.up, Vector3.up) + " degrees");
        Assert.All(drivetrain.poweredWheels, w => Assert.False(w.onGround));

        int frames = 0;
        while (drivetrain.maxRPM > 0f && frames++ < 400) Frames(1, 0.02f);
        Assert.Equal(0f, drivetrain.maxRPM);
        Assert.InRange(rule.seconds, ModuleBuilder.BasinStopEngine, ModuleBuilder.BasinStopEngine + 0.1f);
        Assert.Equal(credits, Credits());

        Frames(200, 0.02f);
        Assert.False(rule.execute);
        Assert.Equal(credits + 1, Credits());
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Mirovel.Game.Flow.Game.obj!.menuForGameOver!.activeInHierarchy);
        // The safety net left the stranded car where it was.
        Assert.DoesNotContain(Log.Entries, e => e.Message == RoadSafetyNet.PutBackMessage);
    }

    /// <summary>
    /// Rolled slowly off the quay, a car goes in nose first and tips over; it comes back onto its
    /// wheels (these three floated on their roof or side before), stalls, and the drive ends.
    /// </summary>
    [Theory]
    [InlineData("Car_Ridgeback", 6f)]
    [InlineData("Car_Vento", 4f)]
    [InlineData("Car_Vento", 6f)]
    public void A_car_rolled_slowly_off_the_quay_floats_upright_stalls_and_ends_the_drive(string carName, float speed)
    {
        RandomDrive.BuildScene("LEVEL_HARBOUR", true, carName, traffic: false);
        Frames(150, 0.02f);
        var car = Player.myTransform!;
        var body = car.GetComponent<Rigidbody>()!;
        var drivetrain = car.GetComponent<Drivetrain>()!;
        var basin = EngineObject.FindObjectsOfType<TriggerFloatingCar>().First(t => t.isActiveAndEnabled);
        var rule = basin.GetComponent<TriggerFloatingInteraction>()!;
        var toRoad = basin.transform.right;
        var at = basin.transform.position + toRoad * (ModuleBuilder.BasinWidth * 0.5f + 3f);
        at.y = car.position.y;
        Player.obj!.PutBack(at, Quaternion.LookRotation(-toRoad, Vector3.up));
        Frames(1, 0.02f);
        body.velocity = -toRoad * speed;
        int credits = Credits();
        float worst = 0f;
        for (int i = 0; i < 750 && rule.execute; i++)
        {
            MobileCarController.throttlewexel = false;
            Frames(1, 0.02f);
            worst = Math.Max(worst, Vector3.Angle(car.up, Vector3.up));
        }
        Assert.False(rule.execute, "the drive did not end; the car at " + car.position);
        Assert.True(worst > 90f, "the car never tipped over (" + worst + "°): the case does not test the righting");
        // Not on its roof or side (they ended at 124-179°); a car that hung on the quay edge for a
        // while may still be levelling when the drive ends, from under 50° where the water alone rights it.
        Assert.True(Vector3.Angle(car.up, Vector3.up) < 50f, "ended tilted " + Vector3.Angle(car.up, Vector3.up) + "°");
        Assert.True(car.GetComponent<FloatingCar>()!.enabled);
        Assert.Equal(0f, drivetrain.maxRPM);
        Frames(20, 0.02f);
        Assert.Equal(credits + 1, Credits());
    }
}
