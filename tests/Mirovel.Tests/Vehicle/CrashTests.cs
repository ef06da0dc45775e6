/*
 * Runs two end-to-end checks on the first car design. The crash test builds a road and a wall from
 * box colliders, launches an instance of the design's bare template at the wall, then compares
 * meshes and parts with their state before the hit. The driver test writes a stored setting, makes
 * a car current and runs only the builder's driver step on it. Both rely on the constructor having
 * registered the templates that they load by name.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

/// <summary>A real car template driven into a wall, and the driver setting on a built car.</summary>
public class CrashTests : GameTestBase
{
    public CrashTests()
    {
        WorldLayers.Apply();
        CarTemplates.RegisterAll();
        // A fixed seed gives each test the same random sequence.
        Mirovel.Random.InitState(3);
    }

    static GameObject Box(string name, Vector3 centre, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void A_car_driven_into_a_wall_dents_its_own_body_breaks_its_lamps_and_loosens_its_bumper()
    {
        // The top face is at y = -0.5 + 0.5 = 0, just under the car's spawn height of 0.05.
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 80f), WorldLayers.Road);
        Box("Wall", new Vector3(0f, 1f, 12f), new Vector3(10f, 2f, 1f), WorldLayers.Scenery);
        var name = CarTemplates.BarePrefix + CarDesigns.All[0].prefabName;
        var template = Resources.Load<GameObject>(name)!;
        var templateShell = template.transform.Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // Read before the crash, as the baseline for both the car's shell and the template's.
        var intact = templateShell.vertices;
        var car = EngineObject.Instantiate(template, new Vector3(0f, 0.05f, 4f), Quaternion.identity);
        Frames(20, 0.02f);
        // The wall's near face is at z = 12 - 0.5 = 11.5, 7.5 m from the car's origin; 60 steps of
        // 0.02 s at 16 m/s would cover 19.2 m.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 16f);
        Frames(60, 0.02f);

        var shell = car.transform.Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(templateShell, shell);
        Assert.False(intact.SequenceEqual(shell.vertices));
        Assert.True(intact.SequenceEqual(templateShell.vertices));
        // A part off the car lies beside it, not below it.
        var parts = EngineObject.FindObjectsOfType<DetachablePart>(true);
        var front = parts.Single(p => p.name == "BumperFront");
        Assert.True(front.detached);
        Assert.Null(front.transform.parent);
        Assert.Contains(car.GetComponentsInChildren<ShatterPart>(true), s => s.name.StartsWith("HeadLight", StringComparison.Ordinal) && s.shattered);
        // The rear of the car is untouched.
        Assert.False(parts.Single(p => p.name == "BumperRear").detached);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_driver_setting_keeps_or_hides_the_driver(bool shown)
    {
        // Stored before SetDriver runs, so that step can act on it.
        Stores.Protected.SetBool(Keys.Driver, shown);
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(CarDesigns.All[0].prefabName)!);
        CreatePlayer.currentCar = car;
        var builder = new GameObject("builder");
        builder.SetActive(false); // the builder is not started: only its driver step runs
        builder.AddComponent<CreatePlayer>().SetDriver();
        var hand = car.GetComponent<HandPositionMixer>()!;
        Assert.Equal(shown, hand.driver!.activeSelf);
        Assert.Equal(shown, hand.enabled);
        Assert.Equal(shown, car.GetComponent<FeetOnPedals>()!.enabled);
        Assert.NotNull(hand.changeLaneTraficOnRaycastHit);
    }
}
