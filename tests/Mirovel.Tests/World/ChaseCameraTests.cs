using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>The chase camera of the driven car among the level's real traffic and police templates.</summary>
public class ChaseCameraTests : WorldTestBase
{
    /// <summary>
    /// A car stopped close behind the driven car, or one it has just crashed into: the camera slides
    /// in front of it and keeps clear of it, never sitting inside or on it.
    /// </summary>
    [Theory]
    [InlineData("Hatch", -5.5f, 0f, 0f, 0f)]    // stopped right behind
    [InlineData("Lorry", -8f, 0f, 0f, 0f)]
    [InlineData("Police", -5f, 0f, 90f, 0f)]    // across the lane behind
    [InlineData("Lorry", -4.2f, 0f, 90f, 0f)]   // across, its flank a hand's breadth behind our bumper
    [InlineData("Lorry", 14f, 0f, 180f, 15f)]   // a head-on crash at 54 km/h
    [InlineData("Van", 14f, 0f, 30f, 19f)]
    public void After_a_crash_the_chase_camera_never_sits_inside_another_vehicle(string design, float at, float side, float yaw, float speed)
    {
        RandomDrive.BuildScene("LEVEL_MOTORWAY", true, traffic: false);
        Frames(30, 0.02f);
        var car = Player.myTransform!;
        var other = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficTemplates.Prefix + design)!,
            car.position + car.forward * at + car.right * side, car.rotation * Quaternion.Euler(0f, yaw, 0f));
        foreach (var b in other.GetComponentsInChildren<Behaviour>(true))
            if (b.GetType().Namespace == typeof(Player).Namespace) b.enabled = false;
        Frames(10, 0.02f);
        car.GetComponent<Rigidbody>()!.velocity = car.forward * speed;
        var cam = CarCameraScript.obj!.transform;
        const int vehicles = (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police);
        bool slid = false;
        for (int i = 0; i < 200; i++)
        {
            Frames(1, 0.02f);
            slid |= CarCameraScript.obj.isObstacole;
            // Clear by more than the near plane's distance: nothing of the other car is clipped open.
            var touching = Physics.OverlapSphere(cam.position, 0.35f, vehicles);
            Assert.True(touching.Length == 0, "frame " + i + ": the camera at " + cam.position + " is in " + design);
            // Nor in our own car, which it keeps looking at.
            Assert.True(Physics.OverlapSphere(cam.position, 0.1f, 1 << WorldLayers.Player).Length == 0, "frame " + i + ": the camera at " + cam.position + " is in our car at " + car.position);
        }
        if (at < 0f && side == 0f) Assert.True(slid, "the camera never slid in front of the " + design);
    }

    /// <summary>Backed up against the barrier: the camera, pulled in off the wall, never ends up inside our own car.</summary>
    [Fact]
    public void Backed_against_a_barrier_the_chase_camera_keeps_out_of_the_wall_and_of_our_car()
    {
        RandomDrive.BuildScene("LEVEL_MOTORWAY", true, traffic: false);
        Frames(30, 0.02f);
        var car = Player.myTransform!;
        var style = LevelStyle.All.First(s => s.key == "Motorway");
        // Turned to face across the road, its tail half a metre from the right barrier's face.
        var right = car.right;
        float toFace = ModuleBuilder.BarrierFace(style) - (style.lanesEachWay - 0.5f) * style.laneWidth;
        float tail = car.GetComponentsInChildren<BoxCollider>().Max(b => Vector3.Dot(b.bounds.center - car.position, -car.forward) + b.size.z * 0.5f);
        car.SetPositionAndRotation(car.position + right * (toFace - 0.5f - tail), Quaternion.LookRotation(-right, Vector3.up));
        var cam = CarCameraScript.obj!.transform;
        for (int i = 0; i < 120; i++)
        {
            Frames(1, 0.02f);
            Assert.True(Physics.OverlapSphere(cam.position, 0.1f, 1 << WorldLayers.Player).Length == 0, "frame " + i + ": the camera at " + cam.position + " is in our car at " + car.position);
            Assert.True(Physics.OverlapSphere(cam.position, 0.1f, 1 << WorldLayers.Scenery).Length == 0, "frame " + i + ": the camera at " + cam.position + " is in the barrier");
        }
        Assert.True(CarCameraScript.obj.isObstacole);
    }
}
