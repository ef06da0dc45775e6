namespace Mirovel.Game.World.Environment;

using W;

/// <summary>One traffic lane of a level: its driving sense, how many cars it keeps and which.</summary>
[Serializable]
public sealed partial class RoadLane
{
    public W.DIRECT_BACK direction;
    public int carsCount;
    public LaneTC[] Cars = Array.Empty<LaneTC>();
    public int TCMaxSpeed = 150, TCMinSpeed = 150;
    public float spawnDistance = 300f;
    /// <summary>The lane's index in the level's lane table, set at level creation.</summary>
    public int traficLane;
    [NonSerialized] public RandomWithPriority? rwp;
    [NonSerialized] public List<int> Probabilities = new();
    [NonSerialized] public List<GameObject?> CarsGO = new();

    /// <summary>Collects the car table's templates and weights in table order and builds the picker.</summary>
    public void Ini()
    {
        Probabilities = new List<int>();
        CarsGO = new List<GameObject?>();
        foreach (var c in Cars)
        {
            CarsGO.Add(c.CarGO);
            Probabilities.Add(c.Probability);
        }
        rwp = new RandomWithPriority(Probabilities);
    }

    /// <summary>The lane's car count for the stored traffic density (-1 none, 0 fewer, 1 as authored, 2 more).</summary>
    public static int CountForDensity(int carsCount, int densityTraffic) => densityTraffic switch
    {
        -1 => 0,
        0 => carsCount > 2 ? carsCount - 1 : carsCount,
        2 => carsCount + 1,
        _ => carsCount,
    };
}
