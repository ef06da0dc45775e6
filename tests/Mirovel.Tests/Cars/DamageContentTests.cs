/*
 * Builds car and lorry meshes directly from their designs, has CarDamage cut them into parts,
 * panes and lamps, and inspects the model that comes back. Surface area is the main evidence: the
 * pieces, brought back into the car's frame, must add up to the uncut mesh. A separate theory
 * seats the driver figure in each player car and measures its limbs after one frame.
 * DamageKit.Register runs before each case, and the objects are made from code instead of loaded
 * templates.
 */
using Mirovel.Game;
using Mirovel.Tests.Vehicle;

namespace Mirovel.Tests.CarContent;

/// <summary>The damageable models and the driver figures built for every car.</summary>
public class DamageContentTests : VehicleTestBase
{
    public DamageContentTests() => DamageKit.Register();

    /// <summary>
    /// Player cars plus the traffic vehicles that have a lofted body. A vehicle with a null body is
    /// left out here, and the lorry test below picks up the first of those.
    /// </summary>
    public static TheoryData<string> LoftedBodies =>
        new(CarDesigns.All.Select(d => d.key).Concat(TrafficDesigns.All.Where(t => t.body != null).Select(t => t.body!.key)));

    /// <summary>
    /// Searches the player cars first, then the traffic bodies; an unknown key throws in First
    /// instead of returning null.
    /// </summary>
    static CarDesign DesignOf(string key) =>
        CarDesigns.All.FirstOrDefault(d => d.key == key) ?? TrafficDesigns.All.First(t => t.body?.key == key).body!;

    /// <summary>
    /// One plain material fills each slot, since these tests look at how pieces are cut and wired
    /// and not at how they look.
    /// </summary>
    static CarDamage.Look Look()
    {
        var m = new Material("Lit");
        return new CarDamage.Look
        {
            body = new[] { m, m, m }, glass = m, crackedGlass = m, headLamp = m, tailLamp = m, indicator = m, brokenLamp = m,
        };
    }

    /// <summary>Area of every triangle below a root, in the root's frame.</summary>
    static float Area(Transform root, IEnumerable<MeshFilter> filters)
    {
        double total = 0;
        foreach (var f in filters)
        {
            // Takes each vertex from its piece's frame to the root's, so offset or turned pieces
            // can be summed together.
            var m = root.worldToLocalMatrix * f.transform.localToWorldMatrix;
            var v = f.sharedMesh!.vertices.Select(m.MultiplyPoint3x4).ToArray();
            var t = f.sharedMesh.triangles;
            // Half the length of the cross product of two edges is a triangle's area:
            // perpendicular edges of 1 and 2 give 2, halved to 1. The sum is kept in double so
            // that many small triangles do not lose precision.
            for (int i = 0; i + 2 < t.Length; i += 3) total += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).magnitude * 0.5;
        }
        return (float)total;
    }

    /// <summary>
    /// The uncut mesh is measured in its own frame, which serves as the car's frame in the
    /// comparison.
    /// </summary>
    static float Area(Mesh mesh)
    {
        var v = mesh.vertices; var t = mesh.triangles;
        double total = 0;
        for (int i = 0; i + 2 < t.Length; i += 3) total += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).magnitude * 0.5;
        return (float)total;
    }

    [Theory, MemberData(nameof(LoftedBodies))]
    public void A_lofted_body_is_cut_into_its_shell_and_panels_with_nothing_lost(string key)
    {
        var design = DesignOf(key);
        var shape = new BodyShape(design);
        var meshes = CarBody.Build(shape);
        var body = meshes.body.ToMesh();
        var glass = meshes.glass.ToMesh();
        var car = new GameObject(key);
        var model = CarDamage.Lofted(car.transform, shape, body, glass, meshes.headLights.ToMesh(), meshes.rearLights.ToMesh(), meshes.indicators.ToMesh(), Look(), 10);

        // ToDictionary throws on a repeated key, so this also proves that the part names are
        // unique.
        var parts = model.parts.ToDictionary(p => p.name);
        Assert.Equal(new[] { "Bonnet", "BumperFront", "BumperRear", "DoorL", "DoorR" }, parts.Keys.Order());
        Assert.True(parts["BumperFront"].transform.localPosition.z > shape.NoseZ - 0.5f);
        Assert.True(parts["BumperRear"].transform.localPosition.z < shape.TailZ + 0.5f);
        Assert.True(parts["DoorL"].transform.localPosition.x < -0.5f && parts["DoorR"].transform.localPosition.x > 0.5f);
        Assert.True(parts["Bonnet"].transform.localPosition.z > design.cowlZ);
        foreach (var p in model.parts)
        {
            Assert.NotEmpty(p.joints);
            // The layer handed to Lofted as its last argument must reach each part.
            Assert.Equal(10, p.gameObject.layer);
            Assert.All(p.looseColliders, c => Assert.False(c.enabled)); // off while the part is on the car
        }

        // Cutting keeps every face: the pieces cover the body and the glass exactly.
        var bodyPieces = model.deform.Where(f => f.GetComponent<ShatterPart>() == null);
        // Pieces with a ShatterPart are left out because glass and lamps are not part of the body
        // mesh. Both areas are rounded to two decimals, so a face lost or cut twice shows up once
        // it shifts the rounded total.
        Assert.Equal(Area(body), Area(car.transform, bodyPieces), 2);
        Assert.Equal(Area(glass), Area(car.transform, model.glass.Select(g => g.GetComponent<MeshFilter>()!)), 3);
        Assert.Contains(model.glass, g => g.name == "Windscreen");
        // The pane's grandparent is the door, so the glass moves with the door when it swings or
        // comes off.
        Assert.Contains(model.glass, g => g.name == "DoorLGlass" && g.transform.parent!.parent!.gameObject.name == "DoorL");

        Assert.Equal(2, model.headLamps.Count);
        Assert.Equal(2, model.tailLamps.Count);
        foreach (var lamp in model.headLamps.Concat(model.tailLamps).Concat(model.glass))
        {
            Assert.NotNull(lamp.brokenMesh);
            Assert.All(lamp.brokenMaterial, m => Assert.NotNull(m));
            Assert.Same(car.transform, lamp.seamKeeper);
            // Swapping in the broken mesh must not bring more submeshes than the renderer has
            // materials, or some would have none to draw with.
            Assert.True(lamp.brokenMesh!.subMeshCount <= lamp.GetComponent<MeshRenderer>()!.sharedMaterials.Length);
        }
        Assert.True(model.headLamps.All(l => l.transform.localPosition.z > 0f) && model.tailLamps.All(l => l.transform.localPosition.z < 0f));
    }

    [Fact]
    public void The_lorry_keeps_its_lamps_in_its_bumpers_and_its_windows_in_its_doors()
    {
        // The lorry is the traffic design without a lofted body, so it takes its own mesh builder
        // and its own cutting method.
        var d = TrafficDesigns.All.First(t => t.body == null);
        var parts = TrafficBody.LorryBody(d);
        var car = new GameObject("lorry");
        var model = CarDamage.Lorry(car.transform, parts.body.ToMesh(), parts.glass.ToMesh(), parts.headLights.ToMesh(), parts.rearLights.ToMesh(), parts.indicators.ToMesh(), Look(), 10);
        Assert.Equal(new[] { "BumperFront", "BumperRear", "DoorL", "DoorR" }, model.parts.Select(p => p.name).Order());
        // Lamps are children of the bumper's panel and so follow it wherever it goes.
        Assert.All(model.headLamps, l => Assert.Equal("BumperFrontPanel", l.transform.parent!.gameObject.name));
        Assert.All(model.tailLamps, l => Assert.Equal("BumperRearPanel", l.transform.parent!.gameObject.name));
        Assert.Contains(model.glass, g => g.name == "DoorRGlass");
    }

    [Theory, MemberData(nameof(Cars))]
    public void The_driver_reaches_the_wheel_and_the_pedals_and_fits_under_the_roof(string key)
    {
        var design = DesignOf(key);
        var shape = new BodyShape(design);
        var car = new GameObject(key);
        var (wheelAt, tilt) = CarBody.SteeringWheelMount(shape);
        var mount = new GameObject("SteeringWheelParent").transform;
        mount.SetParent(car.transform, false);
        mount.SetLocalPositionAndRotation(wheelAt, tilt);
        var rig = DriverFigure.Build(car, shape, mount, new Material("Lit"));
        // The limbs get one frame to reach for their targets before the gaps are measured.
        Frames(1);
        foreach (var ik in rig.limbs)
            Assert.True((ik.end!.position - ik.target!.position).magnitude < 0.01f, ik.end.name + " is " + (ik.end.position - ik.target.position).magnitude + " m short");
        var head = rig.head.GetComponent<MeshRenderer>()!.bounds;
        // Bounds are in world space, and comparing them with the seat's roof height works because
        // the car stands unmoved at the origin.
        Assert.True(head.max.y < rig.seat.roof + 0.01f, "head top " + head.max.y + " under a roof at " + rig.seat.roof);
        Assert.True(rig.seat.pelvis.y > rig.seat.floor);
    }

    /// <summary>
    /// Narrower than LoftedBodies: the driver test runs for the player cars alone.
    /// </summary>
    public static TheoryData<string> Cars => new(CarDesigns.All.Select(d => d.key));

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }
}
