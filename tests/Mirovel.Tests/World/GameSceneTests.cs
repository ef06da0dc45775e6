using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>The game scene as it is built for a drive, with the driven car on the level's road.</summary>
public class GameSceneTests : WorldTestBase
{
    [Fact]
    public void The_driven_car_starts_on_the_level_recycles_the_road_and_keeps_its_distance_across_a_shift()
    {
        Stores.Protected.SetBool(Keys.Day, true);
        Resources.RegisterTemplate("StraightLevel", () =>
        {
            var go = new GameObject("StraightLevel");
            var env = go.AddComponent<EnvironmentSettings>();
            env.enviromentModules = new[] { new EnviromentModules { environmentName = Straight, probability = 1, maxDublicate = 9 } };
            return go;
        });
        GameScene.Build(SceneManager.GetActiveScene());
        CreateLevel.obj!.levelsName = new[] { "StraightLevel" };
        FloatingOrigin.obj!.threshold = 150f;
        Frames(2, 0.02f);

        var env = EnvironmentSettings.obj!;
        var car = Player.myTransform!;
        Assert.Same(Player.obj!.transform, car);
        Assert.True((car.position - env.PCPosition).magnitude < 0.5f);
        // The car's parent and its camera move with the world.
        Assert.Contains(car.parent!, FloatingOrigin.obj.objectsForMoving);

        var first = env.EnvironmentDirect.First!.Value;
        Input.Scripted!.Press(KeyCode.W);
        float before = 0f;
        Vector3 lastRoad = EnvironmentReference.obj!.transform.position;
        bool shifted = false;
        for (int i = 0; i < 900 && !shifted; i++)
        {
            before = Player.distance;
            Frames(1, 0.02f);
            if (EnvironmentReference.obj.transform.position != lastRoad)
            {
                shifted = true;
                // The distance grew by the step driven, not by the jump back to the origin.
                Assert.InRange(Player.distance - before, 0f, 5f);
            }
        }
        Input.Scripted.Release(KeyCode.W);
        Assert.True(shifted, "no shift after " + Player.distance + " m");
        Assert.NotSame(first, env.EnvironmentDirect.First!.Value);
        Assert.Equal(env.EnvironmentModulesCount, env.EnvironmentDirect.Count);
        Assert.InRange(car.position.y, 0f, 2f);
        var cam = Camera.main!;
        Assert.True((cam.transform.position - car.position).magnitude < 15f);
    }
}
