namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.World;
using Mirovel.Game.World.Environment;
using W;

/// <summary>
/// The lane tables of the four levels: cars kept per lane, the car types with their weights and
/// caps, speeds and the spawn distance, and the police share. Lanes run as the road modules lay
/// them out: the DIRECT lanes from the outer lane inward, then the BACK lanes from the centre
/// outward. Outer lanes are slower and carry the lorries; inner lanes are faster.
/// </summary>
internal static class TrafficLanes
{
    /// <summary>One level's traffic (its cars per lane are the level style's): per lane position (outer first) the speed range, and the weights of hatch, saloon, estate, van, lorry.</summary>
    sealed record Plan(float spawnDistance, (int min, int max)[] speeds, int[][] weights, int police);

    static Plan PlanOf(LevelStyle s) => s.key switch
    {
        // Docks: lorries and vans on the slow lane.
        "Harbour" => new Plan(300f, new[] { (55, 75), (70, 90) },
            new[] { new[] { 2, 2, 1, 3, 4 }, new[] { 3, 3, 2, 2, 1 } }, 3),
        // Three lanes each way, the inner one fast and free of lorries.
        "Motorway" => new Plan(340f, new[] { (80, 100), (100, 120), (120, 145) },
            new[] { new[] { 3, 3, 2, 3, 3 }, new[] { 3, 4, 3, 2, 1 }, new[] { 3, 5, 3, 1, 0 } }, 4),
        "Desert" => new Plan(320f, new[] { (70, 90), (85, 110) },
            new[] { new[] { 3, 3, 3, 2, 2 }, new[] { 4, 3, 3, 1, 0 } }, 3),
        // One lane each way over the pass: slow, mostly cars, an occasional lorry.
        _ => new Plan(280f, new[] { (50, 72) }, new[] { new[] { 4, 3, 4, 2, 1 } }, 2),
    };

    /// <summary>Caps per type on one lane: the kept count (with the density increase) always fits.</summary>
    static readonly int[] MaxPerLane = { 10, 10, 10, 3, 2 };

    public static RoadLane[] Lanes(LevelStyle s)
    {
        var plan = PlanOf(s);
        int l = s.lanesEachWay;
        var lanes = new RoadLane[2 * l];
        for (int i = 0; i < lanes.Length; i++)
        {
            bool direct = i < l;
            // Position from the outer lane: DIRECT lanes start outside, BACK lanes start at the centre.
            int fromOuter = Math.Min(direct ? i : 2 * l - 1 - i, plan.speeds.Length - 1);
            var (min, max) = plan.speeds[fromOuter];
            lanes[i] = new RoadLane
            {
                direction = direct ? W.DIRECT_BACK.DIRECT : W.DIRECT_BACK.BACK,
                carsCount = s.carsPerLane,
                Cars = Cars(plan.weights[Math.Min(fromOuter, plan.weights.Length - 1)]),
                TCMinSpeed = min,
                TCMaxSpeed = max,
                spawnDistance = plan.spawnDistance,
            };
        }
        return lanes;
    }

    static LaneTC[] Cars(int[] weights)
    {
        var list = new List<LaneTC>();
        var designs = TrafficDesigns.Traffic;
        for (int t = 0; t < designs.Length && t < weights.Length; t++)
        {
            if (weights[t] <= 0) continue;
            list.Add(new LaneTC { CarGO = Resources.Load<GameObject>(designs[t].prefabName), Probability = weights[t], maxDublicate = MaxPerLane[t] });
        }
        return list.ToArray();
    }

    /// <summary>The police car and its share of every lane's draw; how many may drive at once is set by the level loader.</summary>
    public static SettingsPolice Police(LevelStyle s) => new()
    {
        policePrefab = Resources.Load<GameObject>(TrafficDesigns.Police.prefabName),
        probability = PlanOf(s).police,
        maxDuplicate = 1,
    };
}
