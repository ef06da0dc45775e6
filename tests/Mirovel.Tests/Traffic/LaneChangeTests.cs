/*
 * Drives hand-placed cars on a straight road and follows a lane change through its stages. Road
 * fills the lanes with zero cars each, so a test meets only the traffic it creates through Car.
 * Car switches changeLane off, and a test must set it back to true before asking for a change,
 * since planning one uses the flag up. Frames are then stepped until changeLaneStage returns to
 * None.
 */
using Mirovel.Game;
using W;

namespace Mirovel.Tests.Traffic;

public class LaneChangeTests : TrafficTestBase
{
    (CreateSmartTraffic s, Transform player) Road()
    {
        var env = Straights(7);
        FillLanes(env, carsPerLane: 0);
        var player = Player();
        var s = Spawner();
        Frames(1);
        return (s, player);
    }

    /// <summary>
    /// Walks a cursor along the lane from its first waypoint and creates the car at the waypoint
    /// nearest to the point ahead of the player. The car therefore stands on a waypoint, not
    /// exactly at the distance asked for.
    /// </summary>
    static SmartAICar2_3 Car(CreateSmartTraffic s, Transform player, int lane, float ahead)
    {
        var at = player.position + player.forward * ahead;
        var c = s.lanesWayPoint[lane].Clone();
        var w = c.ToFirstWP(0);
        WayPointPointer? best = null;
        float bestD = float.MaxValue;
        // Vector3.zero marks the end of the road and stops the walk. The best cursor is cloned
        // because c itself moves on.
        for (; w != Vector3.zero; w = c.ToNextWP(0, true))
            if ((w - at).sqrMagnitude < bestD) { bestD = (w - at).sqrMagnitude; best = c.Clone(); }
        s.direction = 0;
        var car = s.CreateTC(best!.WayPoint(0), best, Template().GetComponent<SmartAICar2_3>()!, lane, false, 0);
        car.maxSpeed = 50f;
        car.changeLane = false; // no random change of its own
        return car;
    }

    /// <summary>
    /// Signed distance to the player's right: up crossed with forward gives right, so a car moving
    /// left gets a smaller value.
    /// </summary>
    static float Lateral(Transform player, Vector3 p) => Vector3.Dot(p - player.position, Vector3.Cross(Vector3.up, player.forward));

    [Fact]
    public void A_planned_change_blinks_drives_on_to_its_begin_point_and_ends_on_the_next_lane()
    {
        var (s, player) = Road();
        var car = Car(s, player, 0, 30f);
        Frames(30, 0.02f);
        float before = Lateral(player, car.transform.position);
        car.changeLane = true;
        car.StartChangeLane(LEFT_RIGHT.LEFT);
        Assert.False(car.changeLane);
        Assert.Equal(ChangeLaneStage.Wait_beginChangeLanePoint, car.changeLaneStage);
        Assert.Equal(1, car.adjacentLine);
        Assert.True(car.isTurnLeft);
        Assert.True((car.beginChangeLanePoint - car.transform.position).magnitude >= car.distanceBeforeChangeLane);
        Assert.StartsWith("Turning", car.turning);
        Assert.Equal(0, SmartAICar2_3.countCar);

        // At most 900 frames, or 18 simulated seconds; a change that hangs leaves the loop and
        // fails the next assertion.
        for (int i = 0; i < 900 && car.changeLaneStage != ChangeLaneStage.None; i++) Frames(1, 0.02f);
        Assert.Equal(ChangeLaneStage.None, car.changeLaneStage);
        Frames(100, 0.02f);
        Assert.Equal(1, car.traficLane);
        // The lane of creation stays 0 although the car now drives on lane 1, because its removal
        // queues the replacement on the lane it was created for.
        Assert.Equal(0, car.initialTraficLane);
        Assert.False(car.isTurnLeft);
        // One lane width to the left (lane 1 lies inward of lane 0).
        Assert.InRange(before - Lateral(player, car.transform.position), 2.8f, 4.2f);
        // It does not plan a second one by itself.
        car.StartChangeLane(LEFT_RIGHT.RIGHT);
        // Lane 0 lies to the right of lane 1 and is a valid target, so the refusal does not come
        // from a missing lane.
        Assert.Equal(ChangeLaneStage.None, car.changeLaneStage);
    }

    [Fact]
    public void A_blocked_lane_keeps_the_car_on_its_own_and_the_signal_goes_off_after_the_next_target()
    {
        var (s, player) = Road();
        var car = Car(s, player, 0, 30f);
        Frames(30, 0.02f);
        car.changeLane = true;
        car.StartChangeLane(LEFT_RIGHT.LEFT);
        // A car standing on the target stretch of the other lane.
        var blocker = BuildBoxCar("blocker");
        var c = car.wayPointPtr!.Clone();
        c.traficLane = 1;
        // Both cursors share one waypoint index, so the difference is the sideways step from lane
        // 0 to lane 1. Added to the begin point plus 25 m along the way there, it puts the blocker
        // beside the stretch ahead.
        var toOtherLane = c.WayPoint(0) - car.wayPointPtr.WayPoint(0);
        blocker.transform.position = car.beginChangeLanePoint + toOtherLane + (car.beginChangeLanePoint - car.transform.position).normalized * 25f;
        blocker.GetComponent<Rigidbody>()!.isKinematic = true;
        bool gaveUp = false;
        for (int i = 0; i < 900 && car.changeLaneStage != ChangeLaneStage.None; i++)
        {
            // Checked after every single frame and remembered, since the stage is back at None by
            // the time the loop ends.
            Frames(1, 0.02f);
            gaveUp |= car.changeLaneStage == ChangeLaneStage.TargetWayPointChangeDistanseRiched;
        }
        Assert.True(gaveUp);
        Assert.Equal(0, car.traficLane);
        Assert.False(car.isTurnLeft);
        Assert.False(car.turnSignalsLeft!.activeSelf);
    }

    [Fact]
    public void The_outer_lane_changes_inward_whatever_the_side_drawn_and_a_lone_lane_never_changes()
    {
        var (s, player) = Road();
        for (int i = 0; i < 10; i++)
        {
            // Repeated because the side is drawn at random. Lane 0 has no neighbour on the right,
            // so each draw must end as LEFT toward lane 1.
            var car = Car(s, player, 0, 40f + 20f * i);
            car.changeLane = true;
            car.RandomChangeLane();
            Assert.Equal(LEFT_RIGHT.LEFT, car.laneToChangeDirection);
            Assert.Equal(1, car.adjacentLine);
        }
        // With one lane each way neither side exists.
        WayPointPtr_NextWPDToEnvLast.leftLastLine = WayPointPtr_NextWPDToEnvLast.rightLastLine = 0;
        var lone = Car(s, player, 0, 30f);
        lone.changeLane = true;
        lone.RandomChangeLane();
        Assert.Equal(ChangeLaneStage.None, lone.changeLaneStage);
        Assert.False(lone.isTurnLeft || lone.isTurnRight);
    }

    [Fact]
    public void Where_the_module_forbids_changes_the_random_chance_is_not_taken()
    {
        var (s, player) = Road();
        SmartAICar2_3.countCar = 100;
        var car = Car(s, player, 0, 30f);
        car.changeLane = true;
        car.wayPointPtr!.Module!.canChangeLane = false;
        Frames(2, 0.02f);
        Assert.True(car.changeLane);
        Assert.Equal(ChangeLaneStage.None, car.changeLaneStage);
        // Only the module's flag differs from the frames before, so the change planned now shows
        // that the flag alone held it back.
        car.wayPointPtr.Module!.canChangeLane = true;
        Frames(2, 0.02f);
        Assert.False(car.changeLane);
        Assert.Equal(ChangeLaneStage.Wait_beginChangeLanePoint, car.changeLaneStage);
    }
}
