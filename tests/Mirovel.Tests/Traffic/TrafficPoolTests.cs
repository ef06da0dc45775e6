/*
 * Takes a traffic car through one full cycle of the pool: taken, placed, rammed, crashed, deleted,
 * taken again. The pool holds one car of one template, so the second take has to hand back the
 * first car. Its state is then compared with the template, which nothing in the test drives or
 * dents and which serves as the reference for mesh, mass and tyre grip.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

public class TrafficPoolTests : TrafficTestBase
{
    /// <summary>
    /// One lane with one car and a cap of one makes a pool of exactly one, which the free count of
    /// 1 confirms before the take.
    /// </summary>
    static TrafficPool PoolOf(GameObject template)
    {
        var lane = new RoadLane { carsCount = 1, Cars = new[] { new LaneTC { CarGO = template, Probability = 1, maxDublicate = 1 } } };
        var pool = new TrafficPool(null);
        pool.Build(new[] { lane }, null);
        return pool;
    }

    [Fact]
    public void A_crashed_car_comes_back_from_its_pool_whole_dark_and_at_rest_where_it_is_placed()
    {
        TrafficTemplates.RegisterAll();
        Mirovel.Game.Vehicle.Player.carPosition = Vector3.zero;
        var template = Resources.Load<GameObject>(TrafficDesigns.Saloon.prefabName)!;
        var pool = PoolOf(template);
        Assert.Equal(1, pool.Free(template));
        var car = pool.Take(template);
        // The mesh filter is kept, not its mesh, so both later checks read whichever mesh the car
        // shows at that moment.
        var shell = car.lodObject!.damageLodGameObject!.transform.Find("Body")!.GetComponent<MeshFilter>()!;
        var intact = template.transform.Find("Damaged/Body")!.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        Physics.Place(car.gameObject, new Vector3(0f, 0f, 20f), Quaternion.identity);
        car.rigidbodyTraffic!.isKinematic = true;
        Frames(1);

        // A life: rammed (dented, damaged model shown), crashed (engine off, hazards, loose grip), moving.
        var body = new GameObject("PlayerBody") { tag = "Player" };
        // Subtracting (0, -0.7, 4.5) puts the box 0.7 m higher and 4.5 m behind the car. At 12 m/s
        // it could cover 9.6 m in the 40 frames of 0.02 s, enough to reach it.
        body.transform.position = car.transform.position - new Vector3(0f, -0.7f, 4.5f);
        body.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 3f);
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 12f);
        Frames(40, 0.02f);
        EngineObject.Destroy(body);
        car.Crash();
        car.rigidbodyTraffic.isKinematic = false;
        car.rigidbodyTraffic.velocity = new Vector3(0f, 0f, 9f);
        Frames(2, 0.02f);
        // These three checks prove that the damage took; without them the checks after the second
        // take could pass on a car that was never harmed.
        Assert.True(car.lodObject.damaged);
        Assert.False(intact.SequenceEqual(shell.sharedMesh!.vertices));
        Assert.False(car.EngineOn);

        car.Delete(true, false);
        Assert.True(car.deleted);
        Assert.Equal(1, pool.Free(template));
        var again = pool.Take(template);
        Assert.Same(car, again);
        // Zero here means that the second take was served from the pool's stock.
        Assert.Equal(0, pool.madeLate);
        var at = new Vector3(30f, 0.3f, -10f);
        Physics.Place(again.gameObject, at, Quaternion.Euler(0f, 90f, 0f));
        Frames(1, 0.02f);

        Assert.False(again.deleted);
        Assert.Equal(1, again.life);
        Assert.True(again.EngineOn);
        Assert.Equal(0, again.curentState);
        Assert.False(again.isTurnLeft || again.isTurnRight || again.stateStop);
        Assert.False(again.turnSignalsLeft!.activeSelf || again.turnSignalsRight!.activeSelf || again.stopSignals!.activeSelf);
        Assert.False(again.lodObject!.damaged);
        Assert.False(again.lodObject.damageLodGameObject!.activeSelf);
        Assert.Equal(1, again.lodObject.lodInfo.Count(b => b.renderer!.enabled)); // one band drawn, the near one
        Assert.True(again.lodObject.lodInfo[0].renderer!.enabled);
        Assert.True(intact.SequenceEqual(shell.sharedMesh!.vertices));
        Assert.All(again.GetComponentsInChildren<DetachablePart>(true), p => Assert.False(p.detached));
        var trb = template.GetComponent<Rigidbody>()!;
        Assert.Equal(trb.mass, again.rigidbodyTraffic!.mass);
        Assert.False(again.rigidbodyTraffic.isKinematic);
        // The crash loosens the grip, so the stiffness has to be back at the template's value.
        Assert.Equal(template.GetComponent<SmartAICar2_3>()!.Wheel_FL!.forwardFriction.stiffness, again.Wheel_FL!.forwardFriction.stiffness);
        Assert.True((again.transform.position - at).magnitude < 0.5f);
        Assert.True(again.rigidbodyTraffic.velocity.magnitude < 1f, "arrived moving at " + again.rigidbodyTraffic.velocity);
    }
}
