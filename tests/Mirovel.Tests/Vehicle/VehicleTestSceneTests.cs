/*
 * Tests the developer scene and the copying of cars from end to end, with scripted key presses in
 * place of a player. One test installs the scene by name, drives off and slides; the other copies
 * a template car and checks that the copy is wired to its own parts before driving it. Both judge
 * the result by what the frames produce: speed, marks, drawn text and wheel positions.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class VehicleTestSceneTests : VehicleTestBase
{
    [Fact]
    public void The_developer_scene_drives_on_the_keyboard_leaves_marks_and_shows_speed_and_gear()
    {
        Assert.True(GameBoot.Install(VehicleTestScene.Name, out var problem), problem);
        Steps(5);
        var car = EngineObject.FindObjectOfType<CarDynamics>();
        Assert.NotNull(car);
        Assert.IsType<AxisCarController>(car!.carController);
        var marks = EngineObject.FindObjectOfType<Skidmarks>()!;
        // No marks after the first five frames, so those counted later come from the driving.
        Assert.Equal(0, marks.numMarks);

        Input.Scripted!.Press(KeyCode.UpArrow);
        // 250 frames are 5 s at full throttle. Nothing releases the key, so it is still down in
        // the turn below.
        Steps(250);
        Assert.InRange(car.drivetrain!.currentSpeed, 60f, 130f);
        Assert.Contains(Canvas2D.Commands, c => c.text != null && c.text.Contains("km/h") && c.text.Contains("gear"));

        // A handbrake turn at speed slides the rear, which marks the tarmac.
        Input.Scripted.Press(KeyCode.Space);
        Input.Scripted.Press(KeyCode.LeftArrow);
        Steps(60);
        Assert.True(marks.numMarks > 10, "marks " + marks.numMarks);
        Assert.True(car.yawRate < -0.3f || Math.Abs(car.transform.eulerAngles.y - 360f) > 20f);
    }
}

public class CarTemplateTests : VehicleTestBase
{
    [Fact]
    public void A_copy_of_a_car_drives_on_its_own_parts_and_its_wheels_sit_on_the_ground_and_turn()
    {
        VehicleTestScene.BuildGround();
        var template = VehicleTestScene.BuildTestCar(new Vector3(0f, 0.55f, 0f), Quaternion.identity);
        // Switched off before copying, so the template takes no part in the drive, and the copy is
        // activated only once it has its place.
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template, new Vector3(10f, 0.55f, 0f), Quaternion.identity);
        copy.SetActive(true);
        var axles = copy.GetComponent<Axles>()!;
        Steps(50);

        // References inside the template have to point into the copy afterwards. A wheel or
        // drivetrain still belonging to the template would leave the copy driving someone else's
        // parts, and a shared tyre model would tie the two cars' grip together.
        Assert.All(axles.allWheels, w => Assert.True(w.transform.IsChildOf(copy.transform)));
        Assert.Same(copy.GetComponent<Drivetrain>(), copy.GetComponent<CarDynamics>()!.drivetrain);
        Assert.NotSame(axles.allWheels[0].tireModel, template.GetComponent<Axles>()!.frontAxle.leftWheel!.tireModel);
        foreach (var w in axles.allWheels)
        {
            Assert.True(w.onGround);
            // The ground is at height 0, so a wheel resting on it has its centre one radius up,
            // within 3 cm.
            Assert.Equal(w.radius, w.modelTransform!.position.y, 0.03f);
        }

        Input.Scripted!.Press(KeyCode.UpArrow);
        Steps(100);
        var wheel = axles.rearAxle.leftWheel!;
        Assert.True(copy.transform.position.z > 5f, "at " + copy.transform.position);
        Assert.True(wheel.angularVelocity > 20f);
        // The drawn wheel rolls with the car: the model's spin follows the wheel's.
        var spun = wheel.modelTransform!.localRotation * Vector3.up;
        // Turning the up vector about the axle by the spin angle leaves cos(angle) as its height:
        // 1 at 0°, 0 at 90° and -1 at 180°.
        Assert.Equal(MathF.Cos(wheel.spinAngle * Mathf.Deg2Rad), spun.y, 0.02f);
    }
}
