/*
 * Checks how a level's road is drawn, pooled, chained and parked, mostly on small levels made from
 * a table of module types. In a Row the numbers are the draw weight and the authored number of
 * copies, and true marks an intersection; BuildLevel also takes the module count, the index of the
 * central type and the day flag. The tests read the result back through MainChain, Cross and the
 * pools in EnvironmentModulesInstantiated. Failure cases are recognised by their log lines
 * together with a road that is left intact.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

public class EnvironmentTests : WorldTestBase
{
    [Fact]
    public void The_picker_repeats_each_index_by_its_weight_and_draws_police_only_with_a_share()
    {
        // Each index is entered as often as its weight says, and weights of 0 or below give no
        // entry. The six entries make randomMax 5, the last valid position in the list.
        var rwp = new RandomWithPriority(new[] { 2, 0, 3, -1, 1 });
        Assert.Equal(new[] { 0, 0, 2, 2, 2, 4 }, rwp.aForRandom);
        Assert.Equal(5, rwp.randomMax);

        var seen = new HashSet<int>();
        int police = 0;
        for (int i = 0; i < 2000; i++)
        {
            Assert.NotEqual(-1, rwp.GetIndexForCar(0));
            seen.Add(rwp.GetIndexForCar());
            // A share of 6 beside 6 entries makes -1 come up half the time, about 1000 of 2000
            // draws. The spread is about 22, so the range of 800 to 1200 leaves ample room for
            // chance.
            if (rwp.GetIndexForCar(6) == -1) police++;
        }
        Assert.Equal(new HashSet<int> { 0, 2, 4 }, seen);
        Assert.InRange(police, 800, 1200); // 6 of 12 draws fall past the list
        // With nothing to draw from, the picker answers -1 instead of throwing.
        Assert.Equal(-1, new RandomWithPriority(Array.Empty<int>()).GetIndexForCar());
    }

    [Fact]
    public void The_pools_grow_for_the_main_road_and_two_branches_per_intersection_but_never_an_empty_type()
    {
        // 5 modules, 2 per branch: e = min(ceil(5 / 3), 2) = 2 intersections, needed = 3 + 2 * 2 * 2 = 11.
        var env = BuildLevel(5, 0, true, new Row(Straight, 1, 1), new Row(Left, 1, 0), new Row(Crossing, 1, 2, true));
        Assert.Equal(5, env.EnvironmentModulesCount);
        Assert.Equal(2, env.aditionalModule);
        Assert.Equal(11, env.enviromentModules[0].maxDublicate);
        // Left has a weight but no authored copies, so its pool stays at 0 while Straight grows
        // from 1 to 11.
        Assert.Equal(0, env.enviromentModules[1].maxDublicate);
        Assert.Equal(2, env.enviromentModules[2].maxDublicate);
        Assert.Equal(13, env.EnvironmentModulesInstantiated.Sum(c => c.Length));
        // Ids run on from 1 across the types without a gap, 11 + 0 + 2 = 13 in all. They must be
        // unique because the parking place is computed from the id.
        Assert.Equal(Enumerable.Range(1, 13), env.EnvironmentModulesInstantiated.SelectMany(c => c).Select(m => m.id));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_main_road_holds_the_module_count_with_the_central_module_in_the_middle(int count)
    {
        // Short has weight 0, so no draw can yield it, but index 1 names it as the central type.
        // Finding type 1 in the middle therefore shows that the centre is placed by index and not
        // drawn.
        var env = BuildLevel(count, 1, true, new Row(Straight, 1, count + 2), new Row(Short, 0, 1));
        var main = MainChain(env);
        Assert.Equal(count, main.Count);
        Assert.Equal(1, main[count / 2].type);
        Assert.Empty(Cross(env));
        foreach (var m in env.EnvironmentModulesInstantiated.SelectMany(c => c))
            Assert.Equal(!main.Contains(m), IsParked(m));
        Assert.All(env.enviromentModules, t => Assert.Equal(env.ModulesInUse().Count(m => env.enviromentModules[m.type] == t), t.useDuplicate));
        // The start pose lies on the central module, on the right-hand lane, facing along the road.
        Assert.InRange((env.PCPosition - main[count / 2].transform.position).magnitude, 1f, 30f);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 3)]
    public void A_central_intersection_gets_its_side_branches_across_the_road(int count, int perSide)
    {
        var env = CrossingInTheMiddle(count);
        var cross = Cross(env);
        var centre = MainChain(env)[count / 2];
        Assert.True(centre.intersection);
        Assert.Equal(2 * perSide + 1, cross.Count);
        // The crossing road is listed from one end to the other with the shared intersection in
        // between: for 7 modules, branch modules at 0 to 2, the centre at 3 and branch modules at
        // 4 to 6.
        Assert.Same(centre, cross[perSide]);
        Assert.All(cross, m => Assert.Equal(centre.typeDirection, m.typeDirection));
        Assert.All(cross.Where(m => m != centre), m => Assert.False(m.directDirection));
        // The first branch module continues the crossing road at the intersection's connectors.
        Assert.Equal(0f, (cross[perSide + 1].leftCube!.position - centre.frontCube!.position).magnitude, 3);
        // The other branch is attached the opposite way round: its nearest module meets the
        // intersection's back connector with its right end.
        Assert.Equal(0f, (cross[perSide - 1].rightCube!.position - centre.backCube!.position).magnitude, 3);
    }

    [Fact]
    public void The_connectors_of_a_curve_chain_meet()
    {
        var env = BuildLevel(7, 0, true, new Row(Left, 1, 5), new Row(Right, 1, 5));
        var main = MainChain(env);
        for (int i = 0; i + 1 < main.Count; i++)
        {
            Assert.True((main[i].rightCube!.position - main[i + 1].leftCube!.position).magnitude < 1e-4f, "joint " + i);
            Assert.True(Quaternion.Angle(main[i].rightCube!.rotation, main[i + 1].leftCube!.rotation) < 0.01f, "joint " + i);
            // The lanes run on across the joint at the waypoint spacing.
            var a = main[i].aaWayPoints[0];
            var b = main[i + 1].aaWayPoints[0];
            Assert.InRange((b[0] - a[^1]).magnitude, 7f, 9f);
        }
    }

    [Fact]
    public void The_lane_bounds_follow_the_lane_table()
    {
        var env = Straights(3);
        // Lanes 0 and 1 run toward the last end, 2 and 3 toward the first. The left bounds, 1 and
        // 2, are neighbours in the table, and the right bounds, 0 and 3, are its ends.
        Assert.Equal((1, 0), (W.WayPointPtr_NextWPDToEnvLast.leftLastLine, W.WayPointPtr_NextWPDToEnvLast.rightLastLine));
        Assert.Equal((2, 3), (W.WayPointPtr_NextWPDToEnvFirst.leftLastLine, W.WayPointPtr_NextWPDToEnvFirst.rightLastLine));
        Assert.Equal((2, 2), (env.EnvironmentLaneToLastCount, env.EnvironmentLaneToFirstCount));
        Assert.Equal(new[] { 0, 1, 2, 3 }, env.RoadLanes.Select(l => l.traficLane));

        // A level without lanes toward the last end: both of its bounds are -1.
        Resources.RegisterTemplate("BackOnly", () =>
        {
            var go = new GameObject("BackOnly");
            var e = go.AddComponent<EnvironmentSettings>();
            e.RoadLanes = new[] { new RoadLane { direction = W.DIRECT_BACK.BACK }, new RoadLane { direction = W.DIRECT_BACK.BACK } };
            return go;
        });
        // The bounds are static, so creating this second level replaces those of the first, and
        // the instance itself need not be kept.
        EngineObject.Instantiate("BackOnly");
        Assert.Equal((-1, -1), (W.WayPointPtr_NextWPDToEnvLast.leftLastLine, W.WayPointPtr_NextWPDToEnvLast.rightLastLine));
        Assert.Equal((0, 1), (W.WayPointPtr_NextWPDToEnvFirst.leftLastLine, W.WayPointPtr_NextWPDToEnvFirst.rightLastLine));
    }

    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(0, 3, 2)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 3, 4)]
    public void The_traffic_density_sets_each_lane_s_car_count(int density, int authored, int expected)
    {
        // The data rows give the density first, the call takes the authored count first. Density 1
        // keeps 3 cars, 2 adds one, -1 empties the lane, and 0 lowers 3 to 2 but leaves 2 as it
        // is.
        Assert.Equal(expected, RoadLane.CountForDensity(authored, density));
    }

    [Fact]
    public void Modules_in_the_pool_wait_at_their_parking_places()
    {
        var env = Straights(3);
        var free = env.EnvironmentModulesInstantiated[0].Where(m => !m.isUsed).ToList();
        Assert.Equal(2, free.Count);
        // Parking places lie 600 apart on the x axis by id; id 4, for example, waits at 4 * 600 +
        // 99999 = 102399.
        foreach (var m in free) Assert.Equal(new Vector3(m.id * 600f + 99999f, 0f, 0f), m.transform.position);
        Assert.Equal(Vector3.zero, MainChain(env)[1].transform.position); // the centre, moved to x = 0 from its parking place
    }

    [Fact]
    public void A_table_without_a_drawable_type_gives_up_with_a_log_line_and_keeps_what_it_placed()
    {
        // Only an intersection: no branch module and no second intersection can be drawn.
        var env = BuildLevel(5, 0, true, new Row(Crossing, 1, 1, true));
        // The lone central intersection belongs to both chains, so each of them holds exactly one
        // module.
        Assert.Single(MainChain(env));
        Assert.Single(Cross(env));
        Assert.True(Log.Contains("No road module type can be drawn", LogLevel.Error));

        // An empty table builds no road at all, and says so.
        Log.Clear();
        var empty = BuildLevel(5, 0, true);
        Assert.Empty(MainChain(empty));
        Assert.True(Log.Contains("not in the level's type table", LogLevel.Error));
    }

    [Fact]
    public void Recycling_with_every_pool_in_use_keeps_the_road_as_it_is()
    {
        var env = Straights(3);
        var before = MainChain(env);
        env.enviromentModules[0].maxDublicate = 1; // even the module that would be parked cannot come back
        Log.Clear();
        Leave(before[2].triggerLeft);
        // Same modules in the same order: a failed replacement must not leave a gap by parking the
        // old module first.
        Assert.Equal(before, MainChain(env));
        Assert.All(before, m => Assert.True(m.isUsed));
        Assert.True(Log.Contains("the road is kept as it is", LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_pooled_copy_is_reported_and_skipped()
    {
        var env = Straights(3);
        var free = env.EnvironmentModulesInstantiated[0].Where(m => !m.isUsed).ToList();
        // The pool still holds the entry of the destroyed copy, so the next request for this type
        // comes across it before it reaches free[1].
        EngineObject.DestroyImmediate(free[0].gameObject);
        var placed = env.AddEnvironmentModule(0, W.EnvironmentDirection.toLast, null, true, false, false);
        Assert.True(Log.Contains("Ошибка 150304", LogLevel.Error));
        Assert.Same(free[1], placed);
        Assert.Same(placed, MainChain(env)[^1]);
    }

    [Fact]
    public void The_level_look_follows_the_day_setting()
    {
        var night = BuildLevel(3, 0, false, new Row(Straight, 1, 5));
        Assert.Equal(DayNight.Night, night.dayNight);
        Assert.Equal(night.nightSkidmarksConfiguration.skidmarksColor, EnvironmentSettings.skidmarksColor);
        Assert.Equal(DefaultReflectionMode.Custom, RenderSettings.defaultReflectionMode);
    }
}
