namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Flow;
using W;

/// <summary>
/// A stand-in for the driven car (developer scene and tests): a kinematic box tagged "Player"
/// that drives along the waypoints of the road chains, from module to module, and at an
/// intersection may take a turning path onto the crossing road. It keeps a driven distance the
/// way the car does, re-based when the world moves.
/// </summary>
public sealed class LaneFollower : Behaviour, IDrivenCar
{
    public float speed = 25f;
    /// <summary>Chance of taking a turn at each intersection.</summary>
    public float turnChance;
    public float distance;

    [NonSerialized] public EnvironmentModuleSettings? module;
    /// <summary>Table of the current module: 0 lanes, 1 crossing lanes, 2 turns.</summary>
    [NonSerialized] public int table;
    [NonSerialized] public int lane, index, step = 1;
    /// <summary>Following the cross chain.</summary>
    [NonSerialized] public bool onCross;
    [NonSerialized] public int turnsTaken;
    [NonSerialized] bool onLane, stopped;
    [NonSerialized] Vector3 oldPosition;
    [NonSerialized] EnvironmentModuleSettings? decided;

    /// <summary>A stand-in car under a parent, with its collider on the player's layer.</summary>
    public static LaneFollower Create(Transform? parent, bool withBody = true)
    {
        var go = new GameObject("StandInCar") { tag = "Player", layer = WorldLayers.Player };
        if (parent != null) go.transform.SetParent(parent, false);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.3f, 4.3f);
        if (withBody)
        {
            var b = new MeshBuilder();
            b.Paint(new Color(0.85f, 0.2f, 0.12f)).ChamferBox(new Vector3(0, -0.2f, 0), new Vector3(1.8f, 0.7f, 4.3f), 0.15f);
            b.Paint(new Color(0.1f, 0.12f, 0.16f)).ChamferBox(new Vector3(0, 0.35f, -0.3f), new Vector3(1.55f, 0.5f, 2.1f), 0.12f);
            b.Paint(new Color(1f, 0.95f, 0.85f)).Box(new Vector3(0.6f, -0.15f, 2.16f), new Vector3(0.35f, 0.12f, 0.02f)).Box(new Vector3(-0.6f, -0.15f, 2.16f), new Vector3(0.35f, 0.12f, 0.02f));
            b.Paint(new Color(0.9f, 0.1f, 0.08f)).Box(new Vector3(0.65f, -0.1f, -2.16f), new Vector3(0.3f, 0.1f, 0.02f)).Box(new Vector3(-0.65f, -0.1f, -2.16f), new Vector3(0.3f, 0.1f, 0.02f));
            foreach (float x in new[] { -0.8f, 0.8f })
                foreach (float z in new[] { -1.35f, 1.35f })
                    b.Wheel(new Vector3(x * 0.85f, -0.62f, z), new Vector3(x * 1.05f, -0.62f, z), 0.33f, new Color(0.07f, 0.07f, 0.08f), new Color(0.7f, 0.72f, 0.75f));
            go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("stand-in car");
            var paint = Material.Lit(Color.white, "stand-in paint");
            paint.SetFloat("_Reflection", 0.3f);
            go.AddComponent<MeshRenderer>().sharedMaterial = paint;
        }
        return go.AddComponent<LaneFollower>();
    }

    /// <summary>Re-bases the distance bookkeeping after the world moved, as the car does.</summary>
    public void UpdatePosition() => oldPosition = transform.position;

    /// <summary>It has found its lane and drives along it.</summary>
    public bool placed => onLane;

    /// <summary>Set down at a pose; it goes on toward its lane's next waypoint.</summary>
    public void PutBack(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        UpdatePosition();
    }

    public override void Update()
    {
        if (stopped) return;
        if (!onLane && !Place()) return;
        float left = speed * Time.deltaTime;
        for (int guard = 0; left > 1e-5f && guard < 64 && !stopped; guard++)
        {
            var target = Target();
            var here = transform.position;
            var d = target - here;
            float len = d.magnitude;
            if (len > 0.05f) transform.rotation = Quaternion.LookRotation(d / len, Vector3.up);
            if (len <= left)
            {
                transform.position = target;
                left -= len;
                Advance();
            }
            else
            {
                transform.position = here + d / len * left;
                left = 0f;
            }
        }
        distance += (transform.position - oldPosition).magnitude;
        oldPosition = transform.position;
    }

    /// <summary>Puts the car on the start pose and the lane waypoint nearest to it.</summary>
    public bool Place()
    {
        var env = EnvironmentSettings.obj;
        if (env == null || env.EnvironmentDirect.Count == 0) return false;
        transform.SetPositionAndRotation(env.PCPosition + new Vector3(0f, 0.5f, 0f), env.PCRotation);
        float best = float.MaxValue;
        var here = transform.position;
        var ahead = transform.forward;
        foreach (var m in env.EnvironmentDirect)
            for (int l = 0; l < m.aaWayPoints.Length; l++)
                for (int i = 0; i < m.aaWayPoints[l].Length; i++)
                {
                    var d = m.aaWayPoints[l][i] - here;
                    if (Vector3.Dot(d, ahead) <= 0f) continue;
                    float dd = d.sqrMagnitude;
                    if (dd < best) { best = dd; module = m; lane = l; index = i; }
                }
        if (module == null) return false;
        table = 0;
        onCross = false;
        step = env.RoadLanes.Length > lane && env.RoadLanes[lane].direction == W.DIRECT_BACK.BACK ? -1 : 1;
        oldPosition = transform.position;
        onLane = true;
        return true;
    }

    Vector3[][] Table(EnvironmentModuleSettings m, int t) => t switch { 1 => m.aaWayPointsFront, 2 => m.aaWayPointsTurn, _ => m.aaWayPoints };

    Vector3 Target()
    {
        var t = Table(module!, table);
        return t[lane][index];
    }

    void Advance()
    {
        var m = module!;
        if (table != 2 && m.intersection && decided != m && TryTurn(m)) return;
        index += step;
        var points = Table(m, table)[lane];
        if (index >= 0 && index < points.Length) return;
        if (table == 2) { LeaveTurn(m, points[^1]); return; }

        var env = EnvironmentSettings.obj!;
        var chain = onCross ? env.EnvironmentFront : env.EnvironmentDirect;
        var node = chain.Find(m);
        var next = step > 0 ? node?.Next : node?.Previous;
        if (next == null)
        {
            Log.Warning("The stand-in car reached the end of the road", this);
            stopped = true;
            return;
        }
        module = next.Value;
        decided = null;
        table = onCross && module.intersection ? 1 : 0;
        var lanePoints = Table(module, table)[lane];
        index = step > 0 ? 0 : lanePoints.Length - 1;
    }

    // At an intersection: take a turn that starts at this waypoint of this lane or a lane beside it.
    bool TryTurn(EnvironmentModuleSettings m)
    {
        var lanes = Table(m, table);
        var turns = m.aaWayPointsTurn;
        var env = EnvironmentSettings.obj!;
        var options = new List<int>();
        for (int t = 0; t < turns.Length; t++)
        {
            if (turns[t].Length < 2) continue;
            for (int l = 0; l < lanes.Length; l++)
            {
                if (index >= lanes[l].Length || env.RoadLanes[l].direction != env.RoadLanes[lane].direction) continue;
                if ((lanes[l][index] - turns[t][0]).sqrMagnitude < 0.25f) { options.Add(t); break; }
            }
        }
        if (options.Count == 0) return false;
        decided = m;
        if (Random.value >= turnChance) return false;
        lane = options[Random.Range(0, options.Count)];
        table = 2;
        index = 1;
        step = 1;
        turnsTaken++;
        return true;
    }

    // After a turn: carry on along the lane whose waypoint the turn ends on.
    void LeaveTurn(EnvironmentModuleSettings m, Vector3 end)
    {
        var env = EnvironmentSettings.obj!;
        float best = float.MaxValue;
        int bt = 0, bl = 0, bi = 0;
        for (int t = 0; t < 2; t++)
        {
            var lanes = Table(m, t);
            for (int l = 0; l < lanes.Length; l++)
                for (int i = 0; i < lanes[l].Length; i++)
                {
                    float dd = (lanes[l][i] - end).sqrMagnitude;
                    if (dd < best) { best = dd; bt = t; bl = l; bi = i; }
                }
        }
        table = bt;
        lane = bl;
        index = bi;
        onCross = bt == 1;
        step = env.RoadLanes[bl].direction == W.DIRECT_BACK.BACK ? -1 : 1;
        Advance();
    }
}
