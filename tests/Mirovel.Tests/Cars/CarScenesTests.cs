/*
 * Boots a developer scene through GameBoot, steps the engine and then inspects the live objects.
 * One test drives the car switcher with scripted keys and checks the car and the camera; the other
 * lets the gallery's cars settle and checks their wheels. Both end on the log, so an error that
 * leaves the scene running still fails them.
 */
using Mirovel.Game;
using Mirovel.Tests.Vehicle;

namespace Mirovel.Tests.CarContent;

/// <summary>The developer scenes that show the cars, and the boot that registers them.</summary>
public class CarScenesTests : VehicleTestBase
{
    [Fact]
    public void The_vehicle_test_swaps_cars_on_the_number_keys_and_tab_and_the_chase_view_follows()
    {
        Assert.True(GameBoot.Install(VehicleTestScene.Name, out var problem), problem);
        Steps(5);
        var switcher = EngineObject.FindObjectOfType<TestCarSwitcher>()!;
        Assert.Equal(CarTemplates.Names[VehicleTestScene.StartCar], switcher.car!.name);

        // Held for one step so that the press is seen, then released; the 60 steps after it give
        // the camera time to settle behind the new car.
        Input.Scripted!.Press(KeyCode.Alpha6);
        Steps(1);
        Input.Scripted.Release(KeyCode.Alpha6);
        Steps(60);
        Assert.Equal("Car_Halcyon", switcher.car!.name);
        Assert.Single(EngineObject.FindObjectsOfType<CarDynamics>());
        var cam = Camera.main!;
        var toCamera = cam.transform.position - switcher.car.transform.position;
        // The dot product is the camera's signed distance along the car's nose, so below -3 means
        // more than 3 units behind.
        Assert.True(Vector3.Dot(toCamera, switcher.car.transform.forward) < -3f, "the camera is not behind the car");
        Assert.True(toCamera.y > 1f);

        Input.Scripted.Press(KeyCode.Tab);
        Steps(1);
        Assert.Equal("Car_Pebble", switcher.car!.name);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_gallery_shows_all_six_standing_on_their_wheels()
    {
        Assert.True(GameBoot.Install(CarGalleryScene.Name, out var problem), problem);
        Steps(80);
        var cars = EngineObject.FindObjectsOfType<CarDynamics>();
        Assert.Equal(CarTemplates.Names.OrderBy(n => n), cars.Select(c => c.gameObject.name).OrderBy(n => n));
        Assert.All(cars, c => Assert.All(c.axles!.allWheels, w => Assert.True(w.onGround)));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
