using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>The levels' road and verge surfaces as the driven car's wheels take them in the real drive.</summary>
public class LevelSurfaceTests : WorldTestBase
{
    /// <summary>On the road and then on the verge: the wheels pick the level's entries, and rolling leaves marks of the surface's texture region.</summary>
    [Theory]
    [InlineData("LEVEL_ALPINE", "SnowTrack", "Snow", MyPhysicMaterial.TypeUV.TopRight)]
    [InlineData("LEVEL_DESERT", "Track", "Sand", MyPhysicMaterial.TypeUV.TopRight)]
    [InlineData("LEVEL_HARBOUR", "Track", "Grass", MyPhysicMaterial.TypeUV.TopLeft)]
    public void Wheels_take_the_road_and_the_verge_of_the_level(string level, string road, string verge, MyPhysicMaterial.TypeUV vergeUv)
    {
        Stores.Protected.SetBool(Keys.Skidmark, true);
        RandomDrive.BuildScene(level, true, traffic: false);
        Frames(150, 0.02f);
        var car = Player.myTransform!;
        var body = car.GetComponent<Rigidbody>()!;
        var wheels = car.GetComponent<Axles>()!.allWheels;
        Assert.All(wheels, w => Assert.Equal(road, w.physicMaterial?.name));
        Assert.All(wheels, w => Assert.Equal(road, w.currentSurface?.physicMaterial?.name));

        // The right-hand wheels onto the verge (the narrowest verges leave no room for the whole car
        // before the barrier), rolling along it.
        var style = LevelStyle.All.First(s => s.nameTerm == level);
        float x = style.halfRoad + style.kerbWidth + 0.4f;
        Assert.True(RoadSafetyNet.NearestLane(EnvironmentSettings.obj!, car.position, out var lane, out var along, out _));
        var across = Vector3.Cross(Vector3.up, along).normalized;
        var marks = Skidmarks.obj!;
        int before = marks.numMarks;
        Player.obj!.PutBack(FindDeckCentre(car.position, across) + across * x + Vector3.up * 0.3f, Quaternion.LookRotation(along, Vector3.up));
        body.velocity = along * 8f;
        Frames(60, 0.02f);
        var outer = wheels.Where(w => w.side > 0).ToArray();
        Assert.All(outer, w => Assert.Equal(verge, w.physicMaterial?.name));
        Assert.All(wheels.Where(w => w.side < 0), w => Assert.Equal(road, w.physicMaterial?.name));
        var entry = outer[0].currentSurface!;
        Assert.Equal(verge, entry.physicMaterial!.name);
        Assert.Equal(entry.typeSkidMarks, outer[0].typeSkidMarks);
        if (entry.typeSkidMarks == MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks)
        {
            // Snow and sand take tracks whenever the car rolls, in their own part of the texture.
            Assert.True(marks.numMarks > before, "no tracks on the " + verge);
            int last = (marks.numMarks - 1) % marks.maxMarks;
            Assert.Equal(vergeUv, marks.skidmarks[last].typeUv);
        }
        else Assert.Equal(vergeUv, outer[0].typeUv);
    }

    /// <summary>The centre line of the road across from a point: the middle of the deck's road surface along the ray.</summary>
    static Vector3 FindDeckCentre(Vector3 at, Vector3 across)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (float s = -40f; s <= 40f; s += 0.25f)
        {
            var p = at + across * s;
            if (!Physics.Raycast(p + Vector3.up * 3f, Vector3.down, out var hit, 6f, WorldLayers.RoadMask, QueryTriggerInteraction.Ignore)) continue;
            if (hit.collider.gameObject.name != "RoadSurface") continue;
            lo = Math.Min(lo, s);
            hi = Math.Max(hi, s);
        }
        return at + across * ((lo + hi) * 0.5f);
    }
}
