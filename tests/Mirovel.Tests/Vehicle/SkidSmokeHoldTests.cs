/*
 * Spawns a catalogue car from its registered template, gathers the skid particle systems of all
 * wheels and toggles the car's frozen flag, checking after two frames each time that every system
 * is paused or released.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

/// <summary>The skid smoke of a catalogue car stands still in photo mode and goes on after it.</summary>
public class SkidSmokeHoldTests : VehicleTestBase
{
    [Fact]
    public void Photo_mode_holds_the_smoke_and_lets_it_go_after()
    {
        // Must come before the load below, which finds the template by its prefixed name.
        CarTemplates.EnsureRegistered();
        VehicleTestScene.BuildGround();
        new GameObject("Skidmarks").AddComponent<Skidmarks>();
        var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + "Car_Vento")!;
        var car = new TestCar(EngineObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.identity));
        Steps(5);
        var smoke = car.Wheels.SelectMany(w => w.skidParticle).ToArray();
        // One system per wheel and surface, flattened into one array.
        Assert.Equal(car.Wheels.Length * Surfaces.ForCar().Length, smoke.Length);
        Assert.All(smoke, ps => Assert.NotNull(ps));
        car.dynamics.frozen = true;
        Steps(2);
        Assert.All(smoke, ps => Assert.True(ps!.isPaused));
        car.dynamics.frozen = false;
        Steps(2);
        Assert.All(smoke, ps => Assert.False(ps!.isPaused));
    }
}
