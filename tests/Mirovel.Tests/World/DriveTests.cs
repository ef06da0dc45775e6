/*
 * Drives a LaneFollower through real levels frame by frame and checks that the road is kept up
 * around it. Start stores the level settings, builds the level and returns the world, its
 * EnvironmentSettings and the car as one Drive. Both tests then advance 0.02 s at a time and call
 * Check on every tenth frame, which compares the road chains, the pool flags and the use counters
 * with each other. One test runs 5000 m without turning; the other turns until the crossing road
 * has been the travel axis and the main road has taken over again.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>A stand-in car driven along the lanes of a real level, through the physics triggers.</summary>
public class DriveTests : WorldTestBase
{
    const float ViewDistance = 800f;

    sealed record Drive(GameWorld world, EnvironmentSettings env, LaneFollower car);

    static Drive Start(string levelTerm, bool day, float speed, float turnChance, float visibility = 1f)
    {
        DevKit.StoreDriveLevel(levelTerm, day, trafficDensity: -1, visibility: visibility); // without traffic: its draws would change the road's sequence of module types
        Stores.Protected.SetBool(Keys.Skidmark, true);
        var (_, world, car) = DevKit.DriveLevel(SceneManager.GetActiveScene(), speed, turnChance);
        new GameObject("Skidmarks").AddComponent<Skidmarks>();
        Frames(1);
        return new Drive(world, EnvironmentSettings.obj!, car);
    }

    /// <summary>What must hold at every frame of a drive.</summary>
    static void Check(Drive d, int count)
    {
        var env = d.env;
        var main = env.EnvironmentDirect;
        var cross = env.EnvironmentFront;
        int perSide = (count - 1) / 2;
        // The chain of the travel axis keeps its length; the other holds side branches only while a junction is near.
        var axis = TriggerAction.directDirection ? main : cross;
        Assert.Equal(count, axis.Count);
        int used = env.ModulesInUse().Count();
        int plain = env.ModulesInUse().Count(m => !m.intersection);
        // Modules beyond the chain come in whole sets of branches, perSide on either side of a
        // junction, for no, one or two junctions. With count 7, perSide is 3 and the surplus must
        // be 0, 6 or 12.
        Assert.Contains(used - count, new[] { 0, 2 * perSide, 4 * perSide });
        // Intersections are left out on both sides, so this compares the plain modules listed by
        // ModulesInUse with those flagged isUsed in the pools.
        Assert.Equal(plain, env.EnvironmentModulesInstantiated.SelectMany(c => c).Count(m => m.isUsed && !m.intersection));
        for (int t = 0; t < env.enviromentModules.Length; t++)
            Assert.Equal(env.EnvironmentModulesInstantiated[t].Count(m => m.isUsed), env.enviromentModules[t].useDuplicate);
        var here = d.car.transform.position;
        foreach (var m in env.EnvironmentModulesInstantiated.SelectMany(c => c))
        {
            if (m.isUsed)
            {
                Assert.True(main.Contains(m) || cross.Contains(m));
                Assert.False(IsParked(m));
                Assert.True((m.transform.position - here).magnitude < 2000f);
            }
            else
            {
                // A free module must be at its parking place and, seen from the car, more than 800
                // + 1000 = 1800 m away.
                Assert.True(IsParked(m));
                Assert.True((m.transform.position - here).magnitude > ViewDistance + 1000f);
            }
        }
    }

    [Theory]
    [InlineData("LEVEL_MOTORWAY", 1f, 7)]
    [InlineData("LEVEL_ALPINE", 0.5f, 5)]
    [InlineData("LEVEL_HARBOUR", 0f, 3)]  // the shortest road: a junction is parked one module after the car passed it
    public void Five_kilometres_keep_the_road_around_the_car_and_nothing_parked_in_view(string level, float visibility, int count)
    {
        var d = Start(level, true, 40f, 0f, visibility);
        Assert.Equal(count, d.env.EnvironmentModulesCount);
        int shifts = 0;
        var lastRoot = d.world.road.position;
        var lastCar = d.car.transform.position;
        int frame = 0, junctions = 0;
        EnvironmentModuleSettings? on = null;
        // At 40 m/s a frame covers 0.8 m, so 5000 m takes about 6250 frames; the limit of 10000
        // turns a stuck car into a failure instead of an endless loop.
        while (d.car.distance < 5000f)
        {
            Frames(1, 0.02f);
            frame++;
            // Counts a junction once on entry: the assignment inside the condition remembers the
            // new module, so the following frames on it no longer differ. A null module is
            // remembered too but not counted.
            if (d.car.module != on && (on = d.car.module) != null && on.intersection) junctions++;
            if (d.world.road.position != lastRoot)
            {
                shifts++;
                // A shift moves the car and the road together: the car stays on its lane.
                Assert.True((d.car.transform.position - lastCar).magnitude > 100f);
                lastRoot = d.world.road.position;
            }
            // Stored every frame, so the jump measured above spans one step of about 0.8 m plus
            // the shift; 100 m cannot be reached by driving alone.
            lastCar = d.car.transform.position;
            if (frame % 10 == 0) Check(d, count);
            Assert.True(frame < 10000, "the car stopped at " + d.car.distance + " m");
        }
        Check(d, count);
        Assert.True(junctions >= 2, junctions + " junctions passed");
        Assert.InRange(shifts, 6, 14);
        Assert.True(d.car.transform.position.magnitude < 650f);
        Assert.False(Log.Contains("end of the road"));
        Assert.False(Log.Contains("No road module", LogLevel.Error));
    }

    [Fact]
    public void Turning_onto_the_crossing_road_and_back_keeps_the_road_endless()
    {
        var d = Start("LEVEL_HARBOUR", false, 40f, 1f);
        int count = d.env.EnvironmentModulesCount;
        bool sawCross = false, backOnMain = false;
        // Stops early once both axis changes and three turns are done. backOnMain needs sawCross
        // first, since the drive already begins on the main axis.
        for (int frame = 0; frame < 15000 && !(sawCross && backOnMain && d.car.turnsTaken >= 3); frame++)
        {
            Frames(1, 0.02f);
            if (!TriggerAction.directDirection) sawCross = true;
            else if (sawCross) backOnMain = true;
            if (frame % 10 == 0) Check(d, count);
        }
        Assert.True(sawCross && backOnMain, "turns taken: " + d.car.turnsTaken + " after " + d.car.distance + " m");
        Assert.False(Log.Contains("end of the road"));
        Assert.False(Log.Contains("No road module", LogLevel.Error));
    }
}
