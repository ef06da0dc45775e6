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
        Assert.Equal(0, marks.numMarks);

        Input.Scripted!.Press(KeyCode.UpArrow);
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
