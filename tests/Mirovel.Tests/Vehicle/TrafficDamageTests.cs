/*
 * Tests damage to traffic cars in two ways: by calling ApplyDamage directly, and by shooting a
 * tagged box at the car so that the collision itself brings the damage. Both use the same small
 * car, with one lamp that can shatter and two parts that can come loose. The first test follows
 * the parts from the hit through the eased displacement to the repair; the second checks whose
 * hits count and that a further hit within the time gap is ignored.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class TrafficDamageTests : VehicleTestBase
{
    /// <summary>A traffic car (4 m long) with a lamp at the nose, a door on its own detachable part and a bonnet panel under one.</summary>
    sealed class Traffic
    {
        public readonly GameObject go;
        public readonly VehicleDamageForTraffic damage;
        public readonly ShatterPart lamp;
        public readonly DetachablePart door, bonnet;
        public readonly Transform bonnetPanel;

        public Traffic(Vector3 at)
        {
            go = new GameObject("traffic");
            // The object stays inactive until the arrays, forces and joints are set, so its
            // components wake up with their full setup. Activating it earlier would start them on
            // empty fields.
            go.SetActive(false);
            go.transform.position = at;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.useGravity = false;
            // A kinematic body holds still when hit, so the distances in the tests stay as placed.
            rb.isKinematic = true;
            go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);

            var lampGo = new GameObject("Lamp");
            lampGo.transform.SetParent(go.transform, false);
            lampGo.transform.localPosition = new Vector3(0.5f, 0f, 2f);
            lampGo.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, new Vector3(0.2f, 0.1f, 0.05f)).ToMesh("lamp");
            lampGo.AddComponent<MeshRenderer>().sharedMaterial = new Material("Emissive");
            lamp = lampGo.AddComponent<ShatterPart>();

            door = Part("Door", new Vector3(0.9f, 0f, 0f), out _);
            door.looseForce = 3f;
            door.breakForce = 60f;
            door.joints = new[] { new PartJoint { hingeAnchor = new Vector3(0f, 0f, 0.5f), hingeAxis = Vector3.up } };
            bonnet = Part("Bonnet", new Vector3(0f, 0.6f, 1.4f), out bonnetPanel);
            bonnet.looseForce = 2f;
            bonnet.joints = new[] { new PartJoint { hingeAnchor = new Vector3(0f, 0f, -0.5f) } };

            damage = go.AddComponent<VehicleDamageForTraffic>();
            damage.deformMeshes = new[] { lampGo.GetComponent<MeshFilter>()! };
            // The two entries differ on purpose of the test: the door is listed by the part's own
            // transform, the bonnet by the panel below its part. Damage has to find the detachable
            // part in both cases.
            damage.displaceParts = new[] { door.transform, bonnetPanel };
            go.SetActive(true);
        }

        /// <summary>
        /// Makes a detachable part with an empty child as its panel. The hinge's break force of 1e6
        /// keeps the hinge from snapping, so a part that comes loose stays hanging.
        /// </summary>
        DetachablePart Part(string name, Vector3 at, out Transform panel)
        {
            var p = new GameObject(name) { layer = VehicleDamageForTraffic.RepairedLayer };
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = at;
            var part = p.AddComponent<DetachablePart>();
            part.mass = 10f;
            part.breakForceForHinge = 1e6f;
            var child = new GameObject(name + "Panel");
            child.transform.SetParent(p.transform, false);
            panel = child.transform;
            return part;
        }
    }

    [Fact]
    public void A_hit_breaks_the_lamps_near_it_and_hangs_the_parts_it_reaches_on_the_loose_layer_until_a_repair()
    {
        var car = new Traffic(Vector3.zero);
        Steps(1);
        // Into the front of the right side: the bonnet is 0.75 m off, the door 1.6 m.
        car.damage.ApplyDamage(new Vector3(0.9f, 0.3f, 1.8f), new Vector3(-6f, 0f, -6f));
        // The lamp sits about 0.54 m from the point of impact: 0.4, 0.3 and 0.2 m along the axes.
        Assert.True(car.lamp.shattered);
        Assert.True(car.bonnet.detached && car.bonnet.hinge != null);
        Assert.Equal(VehicleDamageForTraffic.LooseLayer, car.bonnet.gameObject.layer);
        // The door's own part: eased out of place first, then hung.
        Assert.True(car.door.needToSmoothDisplace);
        Assert.True(car.door.detached);
        Assert.True(car.door.runDisplace);
        var eased = car.door.displacePosition;
        Assert.True(eased.magnitude > 0f);
        // Read before any frame runs, because the easing moves this anchor. The check below needs
        // the starting value.
        var anchorAtStart = car.door.hinge!.anchor;
        // Ten frames are more than the four the move takes. The steps of 0.3 reach 0.9 after
        // three, and the anchor stays there, which is why the check below uses 0.9 and not the
        // full displacement.
        Steps(10);
        Assert.True(car.door.displaceComplete);
        // Three frames of 15 × 0.02 eased it 90 % of the way; the fourth ended the move.
        Assert.True((car.door.hinge!.anchor - (anchorAtStart + eased * 0.9f)).magnitude < 1e-5f);

        car.damage.Repair();
        Assert.False(car.lamp.shattered);
        Assert.False(car.bonnet.detached);
        Assert.False(car.door.detached);
        Assert.Equal(VehicleDamageForTraffic.RepairedLayer, car.door.gameObject.layer);
        Assert.Equal(VehicleDamageForTraffic.RepairedLayer, car.bonnetPanel.gameObject.layer);
        // The repair puts the door back at the local position it was built with.
        Assert.Equal(new Vector3(0.9f, 0f, 0f), car.door.transform.localPosition);
    }

    /// <summary>
    /// Launches a 500 kg box towards -z, at a traffic car's nose. Without gravity it keeps its
    /// height, and the tag tells the car who hit it.
    /// </summary>
    static void Shoot(string tag, Vector3 at, float speed)
    {
        var go = new GameObject("shot") { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 500f;
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, -speed);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("AI", false)]
    public void Only_the_player_damages_and_a_second_hit_inside_the_gap_counts_once(string tag, bool damaged)
    {
        // The tag has to exist before Shoot assigns it.
        Mirovel.Tags.Define("AI");
        var car = new Traffic(Vector3.zero);
        car.go.GetComponent<Rigidbody>()!.isKinematic = true;
        Steps(1);
        // The box's front face starts at z = 2.35, 0.35 m before the nose at z = 2. At 8 m/s it
        // covers 0.16 m a frame, so it arrives in the third of the four frames.
        Shoot(tag, new Vector3(0.5f, 0f, 2.6f), 8f);
        Steps(4);
        Assert.Equal(damaged, car.lamp.shattered);
        // A hit that does not count must not start the time gap either, so hitTime stays 0.
        if (!damaged) { Assert.Equal(0f, car.damage.hitTime); return; }
        Assert.True(car.damage.hitTime > 0f && car.damage.hitTime <= car.damage.collisionTimeGap);
        int checkedFirst = car.damage.colsChecked;
        Assert.InRange(checkedFirst, 1, car.damage.maxCollisionPoints);
        // A second player car into the side within the lock-out: nothing of it is applied.
        car.damage.colsChecked = 0;
        // This front face starts at z = 2.07, only 0.07 m off the nose, so the single frame below
        // is enough to reach it. With the counter set to 0 just before, any contact examined would
        // show.
        Shoot(tag, new Vector3(0f, 0f, 2.3f + 0.02f), 8f);
        Steps(1);
        Assert.Equal(0, car.damage.colsChecked);
        Steps(10);
        // After ten more frames the time gap has run out and hitTime is back at 0.
        Assert.Equal(0f, car.damage.hitTime);
    }
}
