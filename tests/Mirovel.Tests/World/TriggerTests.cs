/*
 * Fires the road's edge and side-road triggers by hand and checks which modules the road holds
 * afterwards. A test builds a five-module level, keeps a copy of its main or cross chain, sends a
 * tagged collider out of a trigger, and compares the chain with the copy. An edge exit only takes
 * effect in the next frame, so frames must run before the chain is read again; Leave runs them
 * itself. The axis in use and the police flag are static on TriggerAction, while traffic and
 * police reach the road through the level's drive session, filled with fakes that record the calls
 * made to them.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

public class TriggerTests : WorldTestBase
{
    sealed class FakeCar : IRoadTrafficCar
    {
        public bool isChasing { get; init; }
        /// <summary>
        /// The id starts at -1 so that a test can tell a car that got no removal request from one
        /// that did.
        /// </summary>
        public int refreshed, removedUnlessOn = -1;
        public void RefreshTarget() => refreshed++;
        public void RemoveUnlessOnModule(int moduleId) => removedUnlessOn = moduleId;
    }

    sealed class FakePolice : IRoadPoliceCar
    {
        public int policeId { get; init; }
        public Transform? target;
        public void TargetTriggerWaypoint(Transform waypoint) => target = waypoint;
    }

    /// <summary>
    /// Any name other than the first three gives the back edge. The result may be null, which Leave
    /// turns into a failed assertion.
    /// </summary>
    static GameObject? Edge(EnvironmentModuleSettings m, string edge) => edge switch
    {
        "left" => m.triggerLeft, "right" => m.triggerRight, "front" => m.triggerFront, _ => m.triggerBack,
    };

    // 5 straights, the centre at index 2: leaving the centre or the modules before and after it.
    [Theory]
    [InlineData(2, "right", 0)]
    [InlineData(2, "left", 0)]
    [InlineData(3, "left", 1)]
    [InlineData(4, "right", 1)]
    [InlineData(1, "right", -1)]
    [InlineData(0, "left", -1)]
    public void Leaving_a_module_recycles_one_at_the_far_end_except_at_the_centre(int index, string edge, int grows)
    {
        var env = Straights(5);
        var before = MainChain(env);
        // The module's place decides the outcome, not the edge's name: index 3 by its left edge
        // and index 4 by its right edge both lengthen the far end.
        Leave(Edge(before[index], edge));
        var after = MainChain(env);
        Assert.Equal(5, after.Count);
        if (grows == 0) { Assert.Equal(before, after); return; }
        // The far module was parked; its copy, the first free one, may come straight back at the near end.
        foreach (var m in env.EnvironmentModulesInstantiated[0]) Assert.Equal(!after.Contains(m), IsParked(m) && !m.isUsed);
        if (grows > 0)
        {
            // With modules m0 to m4, the chain becomes m1 to m4 plus one module, whose left cube
            // must meet m4's right cube within a millimetre.
            Assert.Equal(before.Skip(1), after.Take(4));
            Assert.True((after[4].leftCube!.position - after[3].rightCube!.position).magnitude < 1e-3f);
        }
        else
        {
            Assert.Equal(before.Take(4), after.Skip(1));
            Assert.True((after[0].rightCube!.position - after[1].leftCube!.position).magnitude < 1e-3f);
        }
        // The pool has seven copies with five in use; one parked and one taken leaves the count at
        // five.
        Assert.Equal(5, env.enviromentModules[0].useDuplicate);
    }

    [Fact]
    public void An_exit_recycles_in_the_next_frame_once_and_not_for_a_trigger_switched_off_meanwhile()
    {
        var env = Straights(5);
        var before = MainChain(env);
        var edge = Edge(before[3], "left")!;
        // The handler is called directly because Leave runs two frames, which would hide that
        // nothing has changed yet when the handler returns.
        edge.GetComponent<TriggerAction>()!.OnTriggerExit(PlayerCollider(edge.transform.position));
        Assert.Equal(before, MainChain(env));
        Frames(1);
        var after = MainChain(env);
        Assert.Equal(before.Skip(1), after.Take(4));
        Frames(3);
        Assert.Equal(after, MainChain(env));

        // The recycling belonged to the trigger: gone with its object, as its routine would have.
        var next = Edge(after[3], "left")!;
        // After the first recycling the module at index 3 is again one past the centre, so this
        // exit would shift the chain if its trigger stayed active.
        next.GetComponent<TriggerAction>()!.OnTriggerExit(PlayerCollider(next.transform.position));
        next.SetActive(false);
        Frames(2);
        Assert.Equal(after, MainChain(env));
    }

    [Fact]
    public void A_car_of_two_colliders_crossing_a_joint_recycles_one_module()
    {
        var env = Straights(5);
        var before = MainChain(env);
        // Like the catalogue cars: the lower body and the cabin on one child of the body.
        var car = new GameObject("Car") { tag = "Player" };
        // Kinematic, so that the car's path comes from the positions set below and not from forces
        // or gravity.
        car.AddComponent<Rigidbody>().isKinematic = true;
        var shapes = new GameObject("Colliders") { layer = WorldLayers.Player };
        shapes.transform.SetParent(car.transform, false);
        shapes.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.7f, 4.3f);
        var cabin = shapes.AddComponent<BoxCollider>();
        cabin.size = new Vector3(1.5f, 0.5f, 2f);
        cabin.center = new Vector3(0f, 0.6f, -0.3f);
        var from = before[2].aaWayPoints[0][7];
        var to = before[3].aaWayPoints[0][7];
        // 60 m/s: both colliders leave the edge in the same step.
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            // At 60 m/s a step of 0.02 s covers 1.2 m.
            car.transform.position = Vector3.Lerp(from, to, t);
            Frames(1, 0.02f);
        }
        Frames(2, 0.02f);
        var after = MainChain(env);
        // A recycling for each collider would show as a shift of two, with the list starting at
        // the old index 2.
        Assert.Equal(before.Skip(1), after.Take(4));
        Assert.Equal(5, after.Count);
    }

    [Fact]
    public void A_traffic_car_leaving_an_edge_raises_the_police_flag_and_recycles_nothing()
    {
        var env = Straights(5);
        var before = MainChain(env);
        // The flag is static and may be left over from earlier, so it is cleared to prove that
        // this exit raises it.
        TriggerAction.activateRaycastPolice = false;
        Leave(before[3].triggerLeft, "AI");
        Assert.True(TriggerAction.activateRaycastPolice);
        Assert.Equal(before, MainChain(env));
    }

    [Theory]
    [InlineData(TriggerType.triggerType.front, TriggerType.triggerType.none, true)]
    [InlineData(TriggerType.triggerType.back, TriggerType.triggerType.none, true)]
    [InlineData(TriggerType.triggerType.right, TriggerType.triggerType.none, false)]
    [InlineData(TriggerType.triggerType.left, TriggerType.triggerType.right, false)]
    [InlineData(TriggerType.triggerType.back, TriggerType.triggerType.front, false)]
    [InlineData(TriggerType.triggerType.right, TriggerType.triggerType.front, true)]
    [InlineData(TriggerType.triggerType.front, TriggerType.triggerType.left, true)]
    public void A_change_of_axis_is_an_exit_across_the_last_change(TriggerType.triggerType now, TriggerType.triggerType old, bool inverse)
    {
        // Left and right form one axis, front and back the other, and the answer is true when the
        // two values lie on different axes. An old value of none counts as left and right: a first
        // exit to the front is a change, one to the right is not.
        Assert.Equal(inverse, TriggerAction.IsInverseDirection(now, old));
    }

    [Fact]
    public void Leaving_the_central_intersection_along_the_road_keeps_the_axis_and_recycles_nothing()
    {
        var env = CrossingInTheMiddle(5);
        var main = MainChain(env);
        var cross = Cross(env);
        Leave(main[2].triggerRight);
        Assert.Equal(TriggerType.triggerType.right, TriggerAction.direction);
        Assert.True(TriggerAction.directDirection);
        Assert.False(main[2].triggerRightScript!.isInverseDirection);
        Assert.Equal(main, MainChain(env));
        Assert.Equal(cross, Cross(env));
    }

    [Fact]
    public void Turning_onto_the_crossing_road_changes_the_axis_and_then_recycles_the_cross_chain()
    {
        var env = CrossingInTheMiddle(5);
        var main = MainChain(env);
        var cross = Cross(env);
        var crossing = main[2];
        int tagBefore = env.typeDirection;
        var parent = new GameObject("PlayerParent").transform;
        var car = new GameObject("Car").transform;
        car.SetParent(parent, false);
        var police = new FakePolice { policeId = 7 };
        var traffic = new TrafficLists();
        traffic.police.Add(police);
        env.drive = new DriveSession { traffic = traffic };
        env.drive.AttachCar(car.gameObject.AddComponent<AnchorCar>());

        // The authored back edge is the cross chain's last end, the edge in use "front".
        Leave(crossing.triggerBack);
        Assert.Equal(TriggerType.triggerType.front, TriggerAction.direction);
        // The stored last change now matches the axis in use, so a further front or back exit is
        // no longer a change.
        Assert.Equal(TriggerType.triggerType.front, TriggerAction.directionOld);
        Assert.False(TriggerAction.directDirection);
        Assert.False(crossing.directDirection);
        // The main road and the junction take a new tag; the centre of the cross chain recycles nothing.
        Assert.Equal(tagBefore + 1, crossing.typeDirection);
        Assert.All(main, m => Assert.Equal(crossing.typeDirection, m.typeDirection));
        Assert.Equal(cross, Cross(env));
        Assert.Equal(main, MainChain(env));
        // Chasing police are sent to the junction, their waypoint under the car's parent.
        Assert.NotNull(police.target);
        Assert.Equal("WaypointTrigger7", police.target!.gameObject.name);
        Assert.Same(parent, police.target.parent);
        Assert.Equal(crossing.triggerBack!.transform.position, police.target.position);

        // One past the centre of the cross chain, so its first module goes and a new one joins at
        // the far end.
        Leave(cross[3].triggerLeft);
        var now = Cross(env);
        Assert.Equal(5, now.Count);
        Assert.Equal(cross.Skip(1), now.Take(4));
        Assert.False(now[4].directDirection);
        Assert.Equal(main, MainChain(env));
    }

    [Fact]
    public void Side_road_triggers_remove_the_branches_when_driving_away_and_build_them_on_approach()
    {
        var env = CrossingInTheMiddle(5);
        var crossing = MainChain(env)[2];
        var branches = Cross(env).Where(m => m != crossing).ToList();
        // A dot product above 0.9 accepts triggers turned less than about 26 degrees from the
        // junction's forward axis.
        var trigger = crossing.GetComponentsInChildren<TriggerAditionalModule>(true)
            .First(t => Vector3.Dot(t.transform.forward, crossing.transform.forward) > 0.9f); // on the road in, pointing at the junction
        var near = new FakeCar();
        var chasing = new FakeCar { isChasing = true };
        var traffic = new TrafficLists();
        traffic.toLast.AddRange(new IRoadTrafficCar[] { near, chasing });
        env.drive = new DriveSession { traffic = traffic };

        // Leaving on the side it entered changes nothing.
        Cross(trigger, 1f, 0.5f);
        Assert.Equal(5, Cross(env).Count);

        // Driving away (against the trigger's axis): the branches go, and the traffic off the junction.
        Cross(trigger, 1f, -1f);
        Assert.Equal(new[] { crossing }, Cross(env));
        Assert.All(branches, m => Assert.True(IsParked(m) && !m.isUsed));
        Assert.Equal(crossing.id, near.removedUnlessOn);
        Assert.Equal(-1, chasing.removedUnlessOn);
        // Four straights remain on the main road; the count would be eight if the branches' copies
        // were still held.
        Assert.Equal(MainChain(env).Count(m => !m.intersection), env.enviromentModules[0].useDuplicate);

        // Approaching (along its axis) builds them again under a new tag; the world may move in between.
        var probe = PlayerCollider(trigger.transform.position - trigger.transform.forward);
        trigger.OnTriggerEnter(probe);
        // The world shifts about 360 m between entry and exit, so the side of entry must be judged
        // relative to the trigger and not kept as a world position.
        EnvironmentReference.obj!.transform.position -= new Vector3(300f, 0f, 200f);
        probe.transform.position = trigger.transform.position + trigger.transform.forward;
        trigger.OnTriggerExit(probe);
        // No frame has run since the exit: unlike edge recycling, the branches are built within
        // the handler.
        var rebuilt = Cross(env);
        Assert.Equal(5, rebuilt.Count);
        Assert.Same(crossing, rebuilt[2]);
        Assert.All(rebuilt, m => Assert.Equal(crossing.typeDirection, m.typeDirection));
        Assert.True((rebuilt[3].leftCube!.position - crossing.frontCube!.position).magnitude < 1e-3f);

        // A second approach without a departure in between leaves the branches as they are.
        Cross(trigger, -1f, 1f);
        Assert.Equal(rebuilt, Cross(env));
    }
}
