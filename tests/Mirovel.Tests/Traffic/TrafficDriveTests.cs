using Mirovel.Game;
using W;

namespace Mirovel.Tests.Traffic;

/// <summary>The game scene's world with its traffic, and a stand-in car driving the road.</summary>
public class TrafficDriveTests : TrafficTestBase
{
    [Theory]
    [InlineData("LEVEL_MOTORWAY", 0.3f, 600f)]
    [InlineData("LEVEL_HARBOUR", 0f, 180f)]
    public void Ten_minutes_of_driving_keep_every_lane_at_its_count_and_no_car_on_a_parked_module(string level, float turnChance, float seconds)
    {
        var d = DriveLevel(level, 25f, turnChance, boxCars: false);
        var lanes = d.env.RoadLanes;
        var counts = lanes.Select(l => l.carsCount).ToArray();
        Assert.All(counts, c => Assert.True(c > 0));
        int frames = (int)(seconds / 0.02f);
        var aheadSeen = new int[lanes.Length];
        int samples = 0, turned = 0;
        var turning = new HashSet<(SmartAICar2_3, int)>(); // a pooled copy in another life is another car
        for (int f = 0; f < frames; f++)
        {
            Frames(1, 0.02f);
            if (f % 25 != 0) continue;
            samples++;
            for (int l = 0; l < lanes.Length; l++) Assert.Equal(counts[l], d.traffic.CarsOfLane(l));
            var player = d.car.transform;
            var parked = new List<SmartAICar2_3>();
            foreach (var car in Cars(d.traffic))
            {
                // First-placed cars wait, switched off, for the whole first traffic; they leave a parked module at their first step.
                if (car.deleted || !car.enabled) continue;
                var node = car.wayPointPtr!.EnvironmentModuleNode!;
                // A module is parked after the frame's updates; its cars go at their next physics step
                // (the first traffic takes its first step when the spawner switches it on).
                if (car.wayPointPtr.OffTheRoad || !node.Value.isUsed) parked.Add(car);
                var rel = player.InverseTransformPoint(car.transform.position);
                if (rel.z > 20f && rel.z < 250f && car.direction != 2) aheadSeen[car.EnvLaneNumSrc]++;
                if (car.direction != 0) turned++;
                if (car.direction == 2) turning.Add((car, car.life));
            }
            if (parked.Count == 0) continue;
            var lives = parked.ToDictionary(c => c, c => c.life);
            Frames(5, 0.02f);
            f += 5;
            // Removed cars wait in the traffic's pool (or drive again in a later life, elsewhere).
            Assert.All(parked, c => Assert.True(c == null || c.deleted || c.life > lives[c], "a car is left on a parked module"));
        }
        // Both directions keep traffic in front of the player, and cars took the junctions' paths.
        Assert.All(aheadSeen, a => Assert.True(a / (float)samples > 0.8f, "cars ahead per lane: " + string.Join(", ", aheadSeen.Select(x => (x / (float)samples).ToString("F2")))));
        Assert.True(turned > 0);
        Assert.True(turning.Count >= 3, turning.Count + " cars seen turning");
        Assert.True(d.car.distance > seconds * 20f);
        // Every car came from the pool made at the load, and each junction trigger saw each car once.
        Assert.Equal(0, d.traffic.pool!.madeLate);
        Assert.True(Cars(d.traffic).Any(c => c.life > 0), "no car was reused");
        Assert.False(Log.Contains("Check if tree are mo other objects with this tag and no collider child in collider"),
            string.Join("\n", Log.Entries.Where(e => e.ToString()!.Contains("Check if tree")).Take(5)));
    }
}
