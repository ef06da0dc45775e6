using Mirovel.Game;
using W;

namespace Mirovel.Tests.Traffic;

public class CursorTests : TrafficTestBase
{
    static int LaneLength(EnvironmentSettings env, int lane) => env.EnvironmentDirect.Sum(m => m.aaWayPoints[lane].Length);

    [Fact]
    public void A_cursor_on_a_module_taken_off_the_road_stays_off_it_when_the_copy_comes_back_and_recycling_makes_nothing()
    {
        var env = Straights(5);
        var first = env.EnvironmentDirect.First!.Value;
        var c = new WayPointPtr_NextWPDToEnvLast(0);
        c.index = first.aaWayPoints[0].Length - 1;
        var copy = c.Clone();
        Assert.False(c.OffTheRoad);
        // The first module is parked and its copy, the first free one, placed at the far end again.
        void Recycle(EnvironmentModuleSettings m)
        {
            env.Dizactivate(m);
            env.RemoveFromChains(m, true);
            env.AddEnvironmentModule(m.type, EnvironmentDirection.toLast, null, true, false, false);
        }
        Recycle(first);
        Assert.Same(first, env.EnvironmentDirect.Last!.Value);
        Assert.True(c.OffTheRoad);
        Assert.True(copy.OffTheRoad);
        Assert.Equal(Vector3.zero, c.ToNextWP(0, false));
        Assert.Same(first, c.Module);
        // Put on the chain anew, the cursor follows the module where it is now.
        c.ChangeArray(0);
        Assert.False(c.OffTheRoad);
        Assert.Same(env.EnvironmentDirect.Last, c.EnvironmentModuleNode);

        Recycle(env.EnvironmentDirect.First!.Value);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Recycle(env.EnvironmentDirect.First!.Value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, env.EnvironmentDirect.Count);
    }

    [Fact]
    public void A_cursor_walks_its_lane_across_modules_and_the_end_of_the_road_stays_the_end()
    {
        var env = Straights(3);
        var first = env.EnvironmentDirect.First!.Value;
        var last = env.EnvironmentDirect.Last!.Value;

        // Toward the last module: every waypoint once, in chain order, then the end.
        var c = new WayPointPtr_NextWPDToEnvLast(0);
        Assert.Same(first, c.Module);
        var w = c.ToFirstWP(0);
        Assert.Equal(first.aaWayPoints[0][0], w);
        int steps = 1;
        while (c.ToNextWP(0, false) != Vector3.zero) steps++;
        Assert.Equal(LaneLength(env, 0), steps);
        Assert.Same(last, c.Module);
        for (int i = 0; i < 3; i++) Assert.Equal(Vector3.zero, c.ToNextWP(0, false));
        Assert.Equal(last.aaWayPoints[0].Length - 1, c.index);
        Assert.Equal(last.aaWayPoints[0][^2], c.ToPrevWP(0, false));

        // The first waypoint of the first module: going back ends the road, however often.
        c.ToFirstWP(0);
        for (int i = 0; i < 3; i++) Assert.Equal(Vector3.zero, c.ToPrevWP(0, false));
        Assert.Equal(0, c.index);
        Assert.Equal(first.aaWayPoints[0][1], c.ToNextWP(0, false));

        // Toward the first module the senses are exchanged: it starts at the chain's last waypoint.
        var back = new WayPointPtr_NextWPDToEnvFirst(2);
        Assert.Same(last, back.Module);
        Assert.Equal(first.aaWayPoints[2][0], back.ToLastWP(0));
        Assert.Equal(last.aaWayPoints[2][^1], back.ToFirstWP(0));
        steps = 1;
        while (back.ToNextWP(0, false) != Vector3.zero) steps++;
        Assert.Equal(LaneLength(env, 2), steps);
        Assert.Same(first, back.Module);
        Assert.Equal(0, back.index);

        // With its sense inverted it walks like a toward-last cursor.
        back.inverseDirection = true;
        Assert.Equal(first.aaWayPoints[2][1], back.ToNextWP(0, false));
        Assert.True(back.inverseDirection);
    }

    [Fact]
    public void Bad_tables_and_lanes_read_nothing_and_clones_start_on_the_main_chain_in_their_own_sense()
    {
        var env = Straights(3);
        var c = new WayPointPtr_NextWPDToEnvLast(0);
        c.ToFirstWP(0);
        c.ToNextWP(0, false);
        Assert.Equal(Vector3.zero, c.WayPoint(3));
        Assert.Equal(Vector3.zero, c.WayPointAtIndex(0, 3));
        Assert.Equal(Vector3.zero, c.ToNextWP(3, false));
        Assert.True(Log.Contains("Cazul acesta nu trebuiea sa se indeplinesca"));
        Assert.Equal(Vector3.zero, c.WayPoint(2)); // a plain module has no turns
        Assert.Equal(c.WayPoint(0), c.WayPoint(1)); // nor crossing lanes: its lanes stand in

        c.idArray = 1;
        c.inverseDirection = true;
        var k = c.Clone();
        Assert.IsType<WayPointPtr_NextWPDToEnvLast>(k);
        Assert.Equal((0, false, c.index, c.traficLane), (k.idArray, k.inverseDirection, k.index, k.traficLane));
        Assert.IsType<WayPointPtr_NextWPDToEnvFirst>(new WayPointPtr_NextWPDToEnvFirst(3).Clone());
        Assert.Equal(env.EnvironmentDirect.First!.Value.aaWayPoints[0].Length - 1, c.GetIndexToPrevWP(0));
    }

    [Theory]
    // Two lanes each way: toward-last lanes 0..1, toward-first lanes 2..3.
    [InlineData(false, 0, LEFT_RIGHT.LEFT, 1)]
    [InlineData(false, 0, LEFT_RIGHT.RIGHT, -1)]
    [InlineData(false, 1, LEFT_RIGHT.LEFT, -1)]
    [InlineData(false, 1, LEFT_RIGHT.RIGHT, 0)]
    [InlineData(true, 2, LEFT_RIGHT.LEFT, -1)]
    [InlineData(true, 2, LEFT_RIGHT.RIGHT, 3)]
    [InlineData(true, 3, LEFT_RIGHT.LEFT, 2)]
    [InlineData(true, 3, LEFT_RIGHT.RIGHT, -1)]
    public void Adjacent_lanes_stay_inside_the_lanes_of_the_cursors_kind(bool towardFirst, int lane, LEFT_RIGHT side, int expected)
    {
        Straights(3);
        WayPointPointer c = towardFirst ? new WayPointPtr_NextWPDToEnvFirst(lane) : new WayPointPtr_NextWPDToEnvLast(lane);
        Assert.Equal(expected, c.AdjacentLane(side));
        Assert.Equal(expected != -1, c.CanAdjacentLane(side));
        // Side rays: the toward-last kind looks back to the right at -120 degrees, the other kind mirrored.
        Assert.Equal(towardFirst ? (side == LEFT_RIGHT.RIGHT ? 60f : 120f) : (side == LEFT_RIGHT.RIGHT ? -120f : -60f), c.GetRaycastParams(side).angle);
    }

    [Fact]
    public void Across_the_travel_axis_the_road_ends_at_a_new_direction_tag_except_for_searches_and_a_parked_module_ends_it()
    {
        var env = CrossingInTheMiddle(5);
        var cross = Cross(env);
        Assert.Equal(5, cross.Count);
        var crossing = cross[2];
        cross[3].typeDirection = crossing.typeDirection + 7; // as if a branch of another junction
        var c = new WayPointPtr_NextWPDToEnvLast(0);
        c.ChangeArray(1);
        Assert.Equal((1, "Front"), (c.idArray, c.array));
        c.ToFirstWP(1);
        int steps = 1;
        while (c.ToNextWP(1, false) != Vector3.zero) steps++;
        Assert.Same(crossing, c.Module);
        var search = c.Clone();
        search.ChangeArray(1);
        Assert.NotEqual(Vector3.zero, search.ToNextWP(1, true));
        Assert.Same(cross[3], search.Module);

        // A module taken out of its chain under a cursor: its node is detached and the road ends at its edge.
        var onMain = new WayPointPtr_NextWPDToEnvLast(1);
        onMain.ToFirstWP(0);
        var m = onMain.Module!;
        env.RemoveFromChains(m, true);
        for (int i = 1; i < m.aaWayPoints[1].Length; i++) Assert.NotEqual(Vector3.zero, onMain.ToNextWP(0, false));
        Assert.Equal(Vector3.zero, onMain.ToNextWP(0, false));
    }
}
