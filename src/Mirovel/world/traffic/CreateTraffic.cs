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
    /// <summary>
    /// A car starts at least this far from every car placed before it while such a waypoint is
    /// free, metres: one placed inside another's rays (20 m) steers wide round it for the whole drive.
    /// </summary>
    public float startClearance = 40f;

    readonly List<int> clear = new();
    readonly List<Vector3> startsTaken = new();

    public override void Start()
    {
        waypoints = GetWaypoints(laneWaypoint);
        indexWaypointsCanUsed.Clear();
        startsTaken.Clear();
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
        int j = PickWaypoint();
        var ai = car.GetComponent<scpAICar_Script>();
        if (ai != null)
        {
            ai.waypoints = waypoints;
            ai.currentWaypoint = indexWaypointsCanUsed[j];
            ai.maxSpeed = Random.Range(info.TCMinSpeed, info.TCMaxSpeed);
        }
        else Log.Warning("Race traffic template " + info.CarGO.name + " has no race car script", this);
        startsTaken.Add(waypoints[indexWaypointsCanUsed[j]].position);
        indexWaypointsCanUsed.RemoveAt(j);
        cars.Add(car);
        return car;
    }

    /// <summary>A random entry of the free waypoints, among those clear of the cars placed so far when there are any.</summary>
    int PickWaypoint()
    {
        clear.Clear();
        for (int k = 0; k < indexWaypointsCanUsed.Count; k++)
        {
            var at = waypoints[indexWaypointsCanUsed[k]].position;
            bool ok = true;
            foreach (var taken in startsTaken)
                if ((taken - at).magnitude < startClearance) { ok = false; break; }
            if (ok) clear.Add(k);
        }
        return clear.Count > 0 ? clear[Random.Range(0, clear.Count)] : Random.Range(0, indexWaypointsCanUsed.Count);
    }
}
