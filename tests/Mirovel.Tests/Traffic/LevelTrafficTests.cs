/*
 * Runs one level's spawned traffic until some car has taken a turn and some car, not necessarily
 * the same one, has stopped at a stop line.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

/// <summary>A level's own traffic on its road: the templates take the junctions' paths and stop at red lights.</summary>
public class LevelTrafficTests : TrafficTestBase
{
    [Fact]
    public void The_level_traffic_turns_at_junctions_and_waits_at_red_lights()
    {
        var traffic = DriveLevel("LEVEL_HARBOUR", 20f).traffic;

        bool turned = false, stopped = false;
        // Ends as soon as both were seen, or after 6000 frames, which is 120 simulated seconds.
        for (int f = 0; f < 6000 && !(turned && stopped); f++)
        {
            Frames(1, 0.02f);
            foreach (var c in Cars(traffic))
            {
                Assert.Contains(c.gameObject.name.Replace("(Clone)", ""), TrafficTemplates.TrafficNames.Append(TrafficTemplates.PoliceName));
                if (c.direction == 2) turned = true;
                // Engine running and speed below 5 are both required, so a car with its engine off
                // does not count as waiting.
                if (c.lastObstacole != null && c.lastObstacole.layer == WorldLayers.StopLine && c.EngineOn && c.Speed < 5f) stopped = true;
            }
        }
        Assert.True(turned, "no traffic car took a junction's turn");
        Assert.True(stopped, "no traffic car waited at a red light");
    }
}
