namespace Mirovel.Game.World.Traffic;

/// <summary>
/// Places the race traffic once: every car of <see cref="carsInfo"/> on a waypoint of its own of
/// the closed loop under <see cref="laneWaypoint"/>, with a top speed drawn from its record. A scene
/// that wants this traffic carries it; nothing creates it at run time.
/// </summary>
public sealed class CreateTraffic : Behaviour
{
    public GameObject? laneWaypoint;
    public CarsInfoRaceMode[] carsInfo = Array.Empty<CarsInfoRaceMode>();
    public Transform[] waypoints = Array.Empty<Transform>();
    public List<int> indexWaypointsCanUsed = new();
    public List<GameObject> cars = new();

    public override void Start()
    {
        waypoints = GetWaypoints(laneWaypoint);
        indexWaypointsCanUsed.Clear();
        for (int i = 0; i < waypoints.Length; i++) indexWaypointsCanUsed.Add(i);
        if (carsInfo.Length > waypoints.Length)
            Log.Warning("The race traffic has " + carsInfo.Length + " cars for " + waypoints.Length +
                        " waypoints; only " + waypoints.Length + " are placed", this);
        for (int i = 0; i < carsInfo.Length; i++) GetCar(i);
    }

    /// <summary>The children of the loop object, in child order.</summary>
    public static Transform[] GetWaypoints(GameObject? laneWaypoint)
    {
        if (laneWaypoint == null) return Array.Empty<Transform>();
        var t = laneWaypoint.transform;
        var result = new Transform[t.childCount];
        for (int i = 0; i < result.Length; i++) result[i] = t.GetChild(i);
        return result;
    }

    /// <summary>Creates the car of one record on a free waypoint; none when the record has no template or no waypoint is free.</summary>
    public GameObject? GetCar(int index)
    {
        if ((uint)index >= (uint)carsInfo.Length) return null;
        var info = carsInfo[index];
        if (info?.CarGO == null)
        {
            Log.Warning("Race traffic car " + index + " has no template", this);
            return null;
        }
        // Each car takes a waypoint of its own; with none left the car is not made.
        if (indexWaypointsCanUsed.Count == 0) return null;
        var car = Instantiate(info.CarGO, transform);
        int j = Random.Range(0, indexWaypointsCanUsed.Count);
        var ai = car.GetComponent<scpAICar_Script>();
        if (ai != null)
        {
            ai.waypoints = waypoints;
            ai.currentWaypoint = indexWaypointsCanUsed[j];
            ai.maxSpeed = Random.Range(info.TCMinSpeed, info.TCMaxSpeed);
        }
        else Log.Warning("Race traffic template " + info.CarGO.name + " has no race car script", this);
        indexWaypointsCanUsed.RemoveAt(j);
        cars.Add(car);
        return car;
    }
}
