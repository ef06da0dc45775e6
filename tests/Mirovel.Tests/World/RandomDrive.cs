using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>
/// A level's real drive as a careless player drives it: the game scene of the level with its
/// traffic and the driven car, the throttle held and the steering thrown at random, backing out
/// when the car is stuck. It watches where the car's body goes: how far below the road and how
/// far from the nearest lane it ever got, and whether the road's safety net had to put it back.
/// </summary>
internal sealed class RandomDrive
{
    /// <summary>Further from every lane than this is beyond every barrier of every level.</summary>
    public const float BeyondBarriers = 30f;
    /// <summary>A body this far under the road has gone through the ground.</summary>
    public const float ThroughGround = 2f;

    public readonly string level;
    public readonly int seed;
    /// <summary>The deepest the body got under the road below it, metres (positive: under).</summary>
    public float deepest;
    /// <summary>The farthest the body got from the nearest lane, metres, horizontally.</summary>
    public float farthest;
    public float secondsDriven, metres, topSpeed;
    /// <summary>Times the car turned off onto a crossing road or back.</summary>
    public int turns, junctions;
    public bool gameOver;
    /// <summary>Frames with the body under the ground or beyond the barriers, and the safety net's put-backs.</summary>
    public int framesOut, putBacks;
    public string? firstOut;

    RandomDrive(string level, int seed) { this.level = level; this.seed = seed; }

    public bool fell => framesOut > 0 || putBacks > 0;

    public override string ToString() =>
        level + " #" + seed + ": " + secondsDriven.ToString("0") + " s, " + metres.ToString("0") + " m, deepest " + deepest.ToString("0.0")
        + " m, farthest " + farthest.ToString("0.0") + " m, out " + framesOut + " frames, put back " + putBacks
        + ", top " + topSpeed.ToString("0") + " km/h, " + turns + " turns, " + junctions + " junctions" + (gameOver ? ", game over" : "") + (firstOut != null ? " (" + firstOut + ")" : "");

    /// <summary>
    /// The game scene of a level with its traffic and police and a catalogue car, built as a drive
    /// starts from the garage: the car catalogue (which builds the car templates) comes first.
    /// </summary>
    public static void BuildScene(string levelTerm, bool day, string car = "Car_Brava", bool freeRide = true, bool traffic = true, Action<Cars>? bought = null, bool police = true)
    {
        CarTemplates.EnsureRegistered();
        var cars = SetCarInfo.Create(CatalogueLoader.LoadCars()!);
        var levels = CatalogueLoader.LoadLevels()!;
        SetLevelInfo.Create(levels);
        var p = Stores.Protected;
        p.SetInt(Keys.IdLevel, levels.levels.First(l => l.nameLevel == levelTerm).idGooglePlay);
        var record = cars.cars.First(c => c.carPrefabName == car);
        p.SetInt(Keys.IdCar, record.idGoogplePlay);
        bought?.Invoke(record);
        p.SetBool(Keys.Day, day);
        p.SetInt(Keys.DensityTraffic, traffic ? 1 : -1);
        p.SetInt(Keys.RangeMin, 200);
        p.SetInt(Keys.RangeMax, 800);
        // Hits cost nothing, so that a crash does not end the drive before the world is explored.
        if (freeRide) p.SetInt(Keys.IsOpenFreeRide, 1);
        // The no-police perk with the lowest difficulty: no police car at all.
        if (!police) { p.SetInt(Keys.DisablePolice, 1); p.SetInt(Keys.PoliceDificulty, 0); }
        GameScene.Build(SceneManager.GetActiveScene());
    }

    /// <summary>Drives a level for this many seconds of game time at the game's fixed step.</summary>
    public static RandomDrive Run(string levelTerm, int seed, float seconds, bool day = true)
    {
        var d = new RandomDrive(levelTerm, seed);
        Mirovel.Random.InitState(seed);
        // Without police: a careless driver bumps traffic, and an arrest would end the drive before the world is explored.
        BuildScene(levelTerm, day, police: false);
        var rng = new System.Random(seed);
        Engine.Frame(0.02f);
        Engine.Frame(0.02f);

        // The driver: now following the road, now holding the wheel still (through a bend as
        // well), now throwing it to a random lock; backing out for a moment when stuck.
        Mood mood = Mood.Follow;
        float steer = 0f, hold = 0f, stuck = 0f, backing = 0f, noise = 0f;
        bool turnWish = true;
        int putBacks = 0;
        // The net speaks before it moves the car: where the car was, and on what.
        void Count(LogEntry e)
        {
            if (e.Message != RoadSafetyNet.PutBackMessage) return;
            putBacks++;
            d.firstOut ??= "put back at t=" + d.secondsDriven.ToString("0.0") + " from " + Player.carPosition + ", " + Where();
        }
        Log.Logged += Count;
        int frames = (int)(seconds / 0.02f);
        bool axis = TriggerAction.directDirection;
        EnvironmentModuleSettings? lastJunction = null;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                if ((hold -= 0.02f) <= 0f)
                {
                    double r = rng.NextDouble();
                    mood = r < 0.7 ? Mood.Follow : r < 0.9 ? Mood.Hold : Mood.Wild;
                    hold = mood == Mood.Wild ? 0.3f + (float)rng.NextDouble() * 0.8f : 0.5f + (float)rng.NextDouble() * 3f;
                    noise = (float)(rng.NextDouble() - 0.5) * 0.4f;
                    if (rng.NextDouble() < 0.3) turnWish = rng.Next(2) == 0;
                    if (mood == Mood.Wild) steer = rng.Next(3) == 0 ? (float)(rng.NextDouble() * 2.0 - 1.0) : rng.Next(2) == 0 ? -1f : 1f;
                }
                if (mood == Mood.Follow) steer = Math.Clamp(FollowSteer(turnWish) + noise, -1f, 1f);
                bool back = backing > 0f;
                if (back) backing -= 0.02f;
                MobileCarController.throttlewexel = !back;
                MobileCarController.brakewexel = back;
                MobileCarController._steerInput = back ? -steer : steer;
                Engine.Frame(0.02f);
                if (Mirovel.Game.Flow.Game.obj != null && Mirovel.Game.Flow.Game.obj.gameOverBegun || Time.timeScale == 0f) { d.gameOver = true; break; }
                d.secondsDriven += 0.02f;
                Watch(d);
                d.topSpeed = Math.Max(d.topSpeed, Player.currentSpeed);
                var j = OnJunction(Player.carPosition);
                if (j != null && j != lastJunction) d.junctions++;
                lastJunction = j;
                if (TriggerAction.directDirection != axis) { axis = TriggerAction.directDirection; d.turns++; }
                if (Player.currentSpeed < 2f && !back) stuck += 0.02f; else stuck = 0f;
                if (stuck > 1.5f) { backing = 1.5f; stuck = 0f; }
            }
        }
        finally { Log.Logged -= Count; }
        d.putBacks = putBacks;
        d.metres = Player.distance;
        MobileCarController.throttlewexel = MobileCarController.brakewexel = false;
        MobileCarController._steerInput = 0f;
        return d;
    }

    enum Mood { Follow, Hold, Wild }

    /// <summary>
    /// Steering toward the lane ahead: the nearest lane point in front of the car, then the next
    /// one along the car's heading. At a junction the driver who wants to turn follows the
    /// nearest turning path instead.
    /// </summary>
    static float FollowSteer(bool turn)
    {
        var car = Player.myTransform;
        var env = EnvironmentSettings.obj;
        if (car == null || env == null) return 0f;
        var at = car.position;
        var fwd = car.forward;
        Vector3[]? lane = null;
        int index = -1;
        float best = float.PositiveInfinity;
        void Consider(Vector3[][] table)
        {
            foreach (var l in table)
                for (int k = 0; k < l.Length; k++)
                {
                    var dlt = l[k] - at;
                    dlt.y = 0f;
                    // Points behind the car do not count.
                    if (Vector3.Dot(dlt, fwd) < 2f) continue;
                    float dd = dlt.sqrMagnitude;
                    if (dd < best) { best = dd; lane = l; index = k; }
                }
        }
        foreach (var m in env.ModulesInUse())
        {
            if (turn && m.intersection && (JunctionCentre(m) - at).magnitude < 60f) Consider(m.aaWayPointsTurn);
        }
        if (lane == null || best > 30f * 30f)
        {
            best = float.PositiveInfinity;
            foreach (var m in env.ModulesInUse()) { Consider(m.aaWayPoints); Consider(m.aaWayPointsFront); }
        }
        if (lane == null) return 0f;
        // Along the lane the way the car faces.
        int step = index + 1 < lane.Length && Vector3.Dot(lane[index + 1] - lane[index], fwd) > 0f ? 1 : -1;
        var target = lane[Math.Clamp(index + step, 0, lane.Length - 1)];
        var to = target - at;
        float angle = Vector3.SignedAngle(fwd, new Vector3(to.x, 0f, to.z), Vector3.up);
        return Math.Clamp(angle / 25f, -1f, 1f);
    }

    /// <summary>The car's distance from the lanes, and the module in use nearest to it.</summary>
    static string Where()
    {
        var car = Player.myTransform;
        var env = EnvironmentSettings.obj;
        if (car == null || env == null) return "no car";
        RoadSafetyNet.NearestLane(env, car.position, out _, out _, out float distance);
        var near = env.ModulesInUse().MinBy(m => (m.transform.position - car.position).sqrMagnitude);
        return distance.ToString("0.0") + " m from the lanes, speed " + Player.currentSpeed.ToString("0") + " km/h, near "
            + (near == null ? "nothing" : near.name + (near.directDirection ? " (main)" : " (cross)"));
    }

    static Vector3 JunctionCentre(EnvironmentModuleSettings m) =>
        m.transform.TransformPoint(new Vector3(0f, 0f, ModuleBuilder.IntersectionLength * 0.5f));

    /// <summary>The junction the car is on, if any.</summary>
    static EnvironmentModuleSettings? OnJunction(Vector3 at)
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return null;
        foreach (var m in env.ModulesInUse())
            if (m.intersection && (JunctionCentre(m) - at).magnitude < 20f) return m;
        return null;
    }

    static void Watch(RandomDrive d)
    {
        var car = Player.myTransform;
        var env = EnvironmentSettings.obj;
        if (car == null || env == null) return;
        var at = car.position;
        float best = float.PositiveInfinity, roadY = 0f;
        foreach (var m in env.ModulesInUse())
            foreach (var table in new[] { m.aaWayPoints, m.aaWayPointsFront })
            {
                if (table == null) continue;
                foreach (var lane in table)
                    foreach (var w in lane)
                    {
                        float dx = w.x - at.x, dz = w.z - at.z, dd = dx * dx + dz * dz;
                        if (dd < best) { best = dd; roadY = w.y - ModuleBuilder.WaypointHeight; }
                    }
            }
        float far = MathF.Sqrt(best), deep = roadY - at.y;
        d.farthest = Math.Max(d.farthest, far);
        d.deepest = Math.Max(d.deepest, deep);
        if (far > BeyondBarriers || deep > ThroughGround)
        {
            d.framesOut++;
            d.firstOut ??= "t=" + d.secondsDriven.ToString("0.0") + " at " + at + " " + far.ToString("0.0") + " m from the lanes, " + deep.ToString("0.0") + " m under";
        }
    }
}
