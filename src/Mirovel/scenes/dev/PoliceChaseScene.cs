namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;
using Mirovel.Game.World.Traffic;

/// <summary>
/// Developer scenes of a pursuit, on the same road every time: the car passes a parked police car
/// at speed (the speed cause) and drives on at a pace the police can follow, a second police car
/// joining further on; in the arrest scene the car speeds toward a police car, stops short of it
/// and waits.
/// </summary>
public static class PoliceChaseScene
{
    public const string Name = "police-chase", ArrestName = "police-arrest";
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("POLICE_CHASE_SEED"), out int s) ? s : 13;
    // The state lines are strings each second: asked for, so a measured chase makes no garbage of its own.
    static bool LogsState => Environment.GetEnvironmentVariable("POLICE_CHASE_LOG") == "1";
    // For measuring a whole pursuit: the car loses no life to the rams and is never arrested, so the chase lasts.
    static bool Unhurt => Environment.GetEnvironmentVariable("POLICE_CHASE_UNHURT") == "1";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, s => Build(s, arrest: false));
        GameBoot.RegisterDeveloperScene(ArrestName, s => Build(s, arrest: true));
    }

    static void Build(Scene scene, bool arrest)
    {
        Stores.Protected.SetBool(Keys.AnimationLabel, false); // no curtain
        Stores.Protected.SetBool(Keys.Day, true);
        Stores.Protected.SetInt(Keys.Of(Keys.N2OLastId, MenuSettings.DrivenCarId()), 0); // nitro fitted: the display's full row
        Random.InitState(Seed); // the same road every time
        GameScene.Build(scene);
        var d = new GameObject("PoliceChase").AddComponent<ChaseDirector>();
        d.arrest = arrest;
        d.logState = LogsState;
        d.unhurt = Unhurt;
    }

    /// <summary>Puts the police cars on the road once the car stands at its start, and drives the car.</summary>
    internal sealed class ChaseDirector : Behaviour
    {
        public bool arrest, logState, unhurt;
        public float passSpeed = 185f, cruiseSpeed = 60f;
        [NonSerialized] bool placed, passed, stopped, lostOnce;
        [NonSerialized] float clock, nextLog, spawnerSeen;

        public override void Update()
        {
            var car = Player.obj;
            if (car == null || car.first) return;
            if (!placed) Place(car.transform);
            SpawnReady();
            clock += Time.deltaTime;
            if (logState && clock >= nextLog)
            {
                nextLog += 1f;
                LogState();
            }
            var active = PoliceTraffic.listActivePolice();
            bool chasing = active.Count > 0;
            // Measured unhurt, the chase goes on too when the pursuers box the car in.
            if (unhurt)
                for (int i = 0; i < active.Count; i++)
                    if (active[i] is ScriptPolice s) s.firstExecuteGameOver = false;
            // The first pass is at speed; once the pursuers were lost, any police car giving chase ends the sprint.
            if (!passed && chasing && (Player.currentSpeed >= 150f || lostOnce)) passed = true;
            // With every pursuer gone (dropped behind or off the road) the car speeds again, so the next
            // police car on the road gives chase: the pursuit lasts the whole drive.
            lostFor = passed && !arrest && !chasing ? lostFor + Time.deltaTime : 0f;
            if (lostFor > 3f)
            {
                passed = false;
                lostOnce = true;
                lostFor = 0f;
                if (logState) Log.Info("The chase director speeds up again: no police car is chasing");
            }
            PoliceTraffic.All(police);
            Steer(car);
            // Up to the pass at full speed; afterwards a speed the police can catch, slower in bends, or a stop (arrest).
            float want = !passed ? 250f : arrest ? 0f : cruiseSpeed;
            if (bend > 0.06f) want = Math.Min(want, bend > 0.2f ? 30f : 45f);
            // The pursuers start slowly and are dropped when they fall far behind: the car waits for the nearest.
            if (passed && !arrest)
            {
                float behind = float.MaxValue;
                for (int i = 0; i < police.Count; i++)
                    if (police[i].enabled) behind = Math.Min(behind, Flat(police[i].transform.position - car.transform.position));
                if (behind < float.MaxValue && behind > 50f) want = Math.Min(want, Math.Max(30f, cruiseSpeed - (behind - 50f) * 0.5f));
            }
            // Turning round toward the road's way, slowly; behind a car in a lane with no free lane beside it, waiting.
            if (Math.Abs(steerError) > 0.8f) want = Math.Min(want, 20f);
            float gap = 8f + Player.currentSpeed / 3.6f * 1.2f;
            if (steerLane >= 0 && blockedAt[steerLane] < gap) want = 0f;
            bool throttle = Player.currentSpeed < want;
            // Once stopped for the arrest only the handbrake holds the car: a held brake at a standstill reverses.
            if (arrest && passed && Player.currentSpeed <= 2f) stopped = true;
            bool brake = (passed || want <= 0f) && (arrest && passed ? !stopped : Player.currentSpeed > want + 8f);
            if (!arrest) Unstick(car);
            DriveInputSources.Set(DriveControl.Throttle, this, throttle);
            DriveInputSources.Set(DriveControl.Brake, this, brake);
            DriveInputSources.Set(DriveControl.Handbrake, this, stopped);
        }

        /// <summary>
        /// A car on its side or roof, or one that stands still, is put back upright on a free stretch of
        /// its lane facing the road's way: the game's own recovery waits for a car off the ground and
        /// at rest, which a car rocking on its side or pushed against another car never is.
        /// </summary>
        void Unstick(Player car)
        {
            float dt = Time.deltaTime;
            var t = car.transform;
            upsetFor = t.up.y < 0.5f ? upsetFor + dt : 0f;
            standingFor = clock > 3f && Player.currentSpeed < 6f ? standingFor + dt : Player.currentSpeed >= 10f ? 0f : standingFor;
            if (upsetFor < 1.5f && standingFor < 3f) return;
            bool upset = upsetFor >= 1.5f;
            upsetFor = standingFor = 0f;
            if (PutBackOnLane(car) && logState)
                Log.Info(upset ? "The chase director puts the car back on the road: it lay on its side or roof" : "The chase director puts the car back on the road: it stood still");
        }

        /// <summary>Upright on the chase lane nearest the car, at its first point 10 m or more ahead with no car within 7 m.</summary>
        bool PutBackOnLane(Player car)
        {
            int bestLane = -1;
            float bestNear = float.MaxValue;
            for (int l = 0; l < laneNear.Length; l++)
                if (laneFound[l] && laneNear[l] < bestNear) { bestNear = laneNear[l]; bestLane = l; }
            if (bestLane < 0) return false;
            var path = paths[bestLane];
            for (int k = 2; k + 1 < pathCount[bestLane]; k++)
            {
                if (NearestVehicle(path[k]) < 7f) continue;
                var dir = path[k + 1] - path[k];
                dir.y = 0f;
                if (dir.sqrMagnitude < 1e-4f) continue;
                car.PutBack(path[k], Quaternion.LookRotation(dir.normalized, Vector3.up));
                justPutBack = 2;
                putBacks++;
                steerLane = bestLane;
                return true;
            }
            return false;
        }

        /// <summary>Flat distance from a point to the nearest traffic or police car of the chase's way.</summary>
        float NearestVehicle(Vector3 at)
        {
            float best = float.MaxValue;
            if (CreateSmartTraffic.obj is { } traffic)
            {
                var cars = traffic.ListOf(sense);
                for (int i = 0; i < cars.Count; i++)
                    if (cars[i] != null && cars[i].isActiveAndEnabled) best = Math.Min(best, Flat(cars[i].transform.position - at));
            }
            for (int i = 0; i < police.Count; i++) best = Math.Min(best, Flat(police[i].transform.position - at));
            return best;
        }

        static float Flat(Vector3 d) => MathF.Sqrt(d.x * d.x + d.z * d.z);

        void LogState()
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            var line = "t=" + clock.ToString("0.0", ci) + " v=" + Player.currentSpeed.ToString("0", ci) + " pc=" + Player.carPosition +
                       " lane=" + steerLane + " near=" + steerNear.ToString("0.0", ci) + " bx=" + steerError.ToString("0.000", ci) + " al=" + along.ToString("0.00", ci)
                       + " blk=" + (steerLane >= 0 && blockedAt[steerLane] < 1000f ? blockedAt[steerLane].ToString("0", ci) : "-") + " dist=" + Player.distance.ToString("0", ci) + Pose();
            foreach (var p in PoliceTraffic.All(police))
            {
                line += " | " + p.name + (p.enabled ? " chasing" : p.activatePolice != null && p.activatePolice.activation ? " activated" : " traffic")
                    + " d=" + Vector3.Distance(p.transform.position, Player.carPosition).ToString("0", ci)
                    + " at=" + p.transform.position.ToString() + " v=" + p.speed.ToString("0", ci) + " wait=" + p.waitPlayerIfBack + " steer=" + p.inputSteer.ToString("0.00", ci)
                    + " brake=" + p.FrontLeftWheel?.brakeTorque.ToString("0", ci) + " arrest=" + p.timerArest.ToString("0.0", ci);
            }
            Log.Info(line);
        }

        /// <summary>The car's heading (degrees from +z), how upright it is, and its gear, for the state line.</summary>
        static string Pose()
        {
            var car = Player.obj;
            if (car == null) return "";
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            var f = car.transform.forward;
            var d = car.GetComponentInChildren<Drivetrain>(true);
            return " hd=" + (MathF.Atan2(f.x, f.z) * Mathf.Rad2Deg).ToString("0", ci) + " up=" + car.transform.up.y.ToString("0.00", ci)
                + " g=" + (d != null ? d.gear.ToString(ci) : "-") + " ground=" + (d != null && d.onGround);
        }

        [NonSerialized] readonly List<(Vector3 at, Quaternion rotation)> pending = new();
        // The police cars, made (with their damage copies) as soon as the traffic exists, parked
        // switched off until the road under them is there: not copied in the middle of the chase.
        [NonSerialized] readonly List<GameObject> ready = new();
        [NonSerialized] bool made;
        [NonSerialized] Transform? anchor;
        [NonSerialized] readonly List<ScriptPolice> police = new();
        [NonSerialized] int steerLane = -1;
        [NonSerialized] float steerNear;
        [NonSerialized] float bend;
        [NonSerialized] float steerError;

        /// <summary>
        /// The scene's driver keeps the car on its lane by turning the body and its velocity toward
        /// the lane ahead: the car's own steering cannot be fed a measured amount from here.
        /// </summary>
        public override void FixedUpdate()
        {
            var car = Player.obj;
            if (car == null || car.first || !placed) return;
            var body = car.GetComponent<Rigidbody>();
            if (body == null || body.isKinematic || car.transform.up.y < 0.5f) return;
            // The body takes a put-back pose at its next step: turned before that, its old pose would come back.
            if (justPutBack > 0) { justPutBack--; return; }
            float turn = Mathf.Clamp(steerError * Mathf.Rad2Deg, -70f * Time.fixedDeltaTime, 70f * Time.fixedDeltaTime);
            var q = Quaternion.AngleAxis(turn, Vector3.up);
            body.rotation = q * body.rotation;
            body.velocity = q * body.velocity;
        }

        const float PathStep = 5f;
        const int PathPoints = 19; // 90 m ahead
        [NonSerialized] W.DIRECT_BACK sense;
        [NonSerialized] bool senseKnown;
        [NonSerialized] Vector3[][] paths = Array.Empty<Vector3[]>();
        [NonSerialized] int[] pathCount = Array.Empty<int>();
        [NonSerialized] float[] laneNear = Array.Empty<float>(), blockedAt = Array.Empty<float>();
        [NonSerialized] bool[] laneFound = Array.Empty<bool>();
        [NonSerialized] EnvironmentModuleSettings?[] nearModule = Array.Empty<EnvironmentModuleSettings?>();
        [NonSerialized] int[] nearIndex = Array.Empty<int>();
        [NonSerialized] float along, upsetFor, standingFor, lostFor;
        [NonSerialized] int justPutBack;
        /// <summary>How far the car faces along its lane's way (1 along it, -1 against it), and the put-backs so far.</summary>
        internal float Along => along;
        [NonSerialized] internal int putBacks;

        /// <summary>
        /// Keeps the car on a lane of the road's way (the way it started): the nearest such lane, or the
        /// one it holds while that is not blocked ahead, steered toward a point some way along it. The
        /// bearing is taken along the lane's own way, so a car spun round turns back instead of following
        /// the road backwards.
        /// </summary>
        void Steer(Player player)
        {
            var env = EnvironmentSettings.obj;
            if (env == null) return;
            var car = player.transform;
            int lanes = env.RoadLanes.Length;
            if (paths.Length != lanes) SizeLanes(lanes);
            if (!senseKnown && !FindSense(env, car)) return;
            for (int l = 0; l < lanes; l++) { laneFound[l] = false; laneNear[l] = float.MaxValue; blockedAt[l] = float.MaxValue; pathCount[l] = 0; }
            var at = car.position;
            foreach (var m in env.EnvironmentDirect)
                for (int l = 0; l < m.aaWayPointsTransforms.Length && l < lanes; l++)
                {
                    if (env.RoadLanes[l].direction != sense) continue;
                    var points = m.aaWayPointsTransforms[l];
                    for (int i = 0; i < points.Length; i++)
                    {
                        float d = Flat(points[i].position - at);
                        if (d < laneNear[l]) { laneNear[l] = d; laneFound[l] = true; nearModule[l] = m; nearIndex[l] = i; }
                    }
                }
            int nearest = -1;
            for (int l = 0; l < lanes; l++)
            {
                if (!laneFound[l]) continue;
                Walk(env, l);
                Block(l, car);
                if (nearest < 0 || laneNear[l] < laneNear[nearest]) nearest = l;
            }
            if (nearest < 0) return;
            // The held lane while the car is near it; another lane of the way when it is blocked and that one is freer.
            int lane = steerLane >= 0 && steerLane < lanes && laneFound[steerLane] && laneNear[steerLane] < 6f ? steerLane : nearest;
            float gap = 15f + Player.currentSpeed / 3.6f * 2f;
            if (blockedAt[lane] < gap)
            {
                int freest = lane;
                for (int l = 0; l < lanes; l++)
                    if (laneFound[l] && laneNear[l] < 12f && blockedAt[l] > blockedAt[freest] + 10f) freest = l;
                lane = freest;
            }
            float look = Math.Clamp(Player.currentSpeed * 0.25f, 8f, 35f);
            var near = Local(car, lane, look);
            var far = Local(car, lane, look * 2.5f);
            bend = Math.Max(Bend(near), Bend(far));
            steerLane = lane;
            steerNear = laneNear[lane];
            steerError = MathF.Atan2(near.x, near.z);
            var path = paths[lane];
            var way = pathCount[lane] > 1 ? path[1] - path[0] : car.forward;
            var fwd = car.forward;
            float wl = Flat(way), fl = Flat(fwd);
            along = wl > 1e-3f && fl > 1e-3f ? (way.x * fwd.x + way.z * fwd.z) / (wl * fl) : 1f;
        }

        static float Bend(Vector3 q) => q.z > 1f ? Math.Abs(q.x) / q.z : 1f;

        /// <summary>The lane's point about the given distance along it, in the car's space.</summary>
        Vector3 Local(Transform car, int lane, float distance)
        {
            int k = Math.Clamp((int)MathF.Round(distance / PathStep), 1, Math.Max(1, pathCount[lane] - 1));
            return car.InverseTransformPoint(paths[lane][Math.Min(k, pathCount[lane] - 1)]);
        }

        void SizeLanes(int lanes)
        {
            paths = new Vector3[lanes][];
            for (int l = 0; l < lanes; l++) paths[l] = new Vector3[PathPoints];
            pathCount = new int[lanes];
            laneNear = new float[lanes];
            blockedAt = new float[lanes];
            laneFound = new bool[lanes];
            nearModule = new EnvironmentModuleSettings?[lanes];
            nearIndex = new int[lanes];
        }

        /// <summary>The road's way the car starts in: that of the nearest lane point, turned if the car faces against it.</summary>
        bool FindSense(EnvironmentSettings env, Transform car)
        {
            float best = float.MaxValue;
            int lane = -1, index = 0;
            EnvironmentModuleSettings? module = null;
            var at = car.position;
            foreach (var m in env.EnvironmentDirect)
                for (int l = 0; l < m.aaWayPointsTransforms.Length && l < env.RoadLanes.Length; l++)
                    for (int i = 0; i < m.aaWayPointsTransforms[l].Length; i++)
                    {
                        float d = Flat(m.aaWayPointsTransforms[l][i].position - at);
                        if (d < best) { best = d; lane = l; index = i; module = m; }
                    }
            if (module == null) return false;
            sense = env.RoadLanes[lane].direction;
            nearModule[lane] = module;
            nearIndex[lane] = index;
            Walk(env, lane);
            if (pathCount[lane] < 2) return false;
            var way = paths[lane][1] - paths[lane][0];
            if (way.x * car.forward.x + way.z * car.forward.z < 0f) sense = sense == W.DIRECT_BACK.BACK ? W.DIRECT_BACK.DIRECT : W.DIRECT_BACK.BACK;
            senseKnown = true;
            return true;
        }

        /// <summary>Points every few metres along the lane in its own way, from its point nearest the car, across modules.</summary>
        void Walk(EnvironmentSettings env, int lane)
        {
            var m = nearModule[lane];
            if (m == null) return;
            int step = env.RoadLanes[lane].direction == W.DIRECT_BACK.BACK ? -1 : 1;
            int i = nearIndex[lane];
            var path = paths[lane];
            var prev = m.aaWayPointsTransforms[lane][i].position;
            path[0] = prev;
            int n = 1;
            float carried = 0f;
            for (int guard = 0; guard < 400 && n < PathPoints; guard++)
            {
                i += step;
                var points = m.aaWayPointsTransforms[lane];
                if (i < 0 || i >= points.Length)
                {
                    var node = m.directNode != null && m.directNode.List == env.EnvironmentDirect ? m.directNode : env.EnvironmentDirect.Find(m);
                    var next = step > 0 ? node?.Next : node?.Previous;
                    if (next == null || lane >= next.Value.aaWayPointsTransforms.Length || next.Value.aaWayPointsTransforms[lane].Length == 0) break;
                    m = next.Value;
                    points = m.aaWayPointsTransforms[lane];
                    i = step > 0 ? 0 : points.Length - 1;
                }
                var p = points[i].position;
                float seg = (p - prev).magnitude;
                while (seg > 1e-4f && carried + seg >= PathStep && n < PathPoints)
                {
                    float f = (PathStep - carried) / seg;
                    prev += (p - prev) * f;
                    seg = (p - prev).magnitude;
                    carried = 0f;
                    path[n++] = prev;
                }
                carried += seg;
                prev = p;
            }
            pathCount[lane] = n;
        }

        /// <summary>Distance along the lane to the first car of the chase's way on it ahead of the car.</summary>
        void Block(int lane, Transform car)
        {
            // The arrest drive heads for its police car on purpose.
            if (arrest) { blockedAt[lane] = float.MaxValue; return; }
            var path = paths[lane];
            int n = pathCount[lane];
            float first = float.MaxValue;
            if (CreateSmartTraffic.obj is { } traffic)
            {
                var cars = traffic.ListOf(sense);
                for (int i = 0; i < cars.Count; i++)
                    if (cars[i] != null && cars[i].isActiveAndEnabled) first = Math.Min(first, OnPath(path, n, cars[i].transform.position, car));
            }
            for (int i = 0; i < police.Count; i++)
                if (police[i] != null) first = Math.Min(first, OnPath(path, n, police[i].transform.position, car));
            blockedAt[lane] = first;
        }

        static float OnPath(Vector3[] path, int n, Vector3 at, Transform car)
        {
            if (car.InverseTransformPoint(at).z < 1f) return float.MaxValue;
            for (int k = 0; k < n; k++)
                if (Flat(path[k] - at) < 3f) return k * PathStep;
            return float.MaxValue;
        }

        // The places wait in the space of the car's parent, which moves with the world when it is moved back to the origin.
        Vector3 Anchored(Vector3 world) => anchor != null ? anchor.InverseTransformPoint(world) : world;

        void Place(Transform car)
        {
            placed = true;
            anchor = car.parent;
            if (unhurt && car.GetComponent<Player>() is { } player) player.collisionDamageOff = true;
            // A rolling start: the pass comes at once, and there is room to slow down before the first bend.
            var body = car.GetComponent<Rigidbody>();
            if (body != null) body.velocity = car.forward * (passSpeed / 3.6f);
            if (arrest)
            {
                // Head-on in the car's own lane: the car speeds toward it, then stops short of it.
                pending.Add((Anchored(car.position + car.forward * 190f), car.rotation * Quaternion.Euler(0f, 180f, 0f)));
                return;
            }
            // One car parked in the next lane ahead, one further on, facing the other way.
            pending.Add((Anchored(car.position + car.forward * 40f + car.right * -3.6f), car.rotation));
            pending.Add((Anchored(car.position + car.forward * 460f + car.right * -7.2f), car.rotation * Quaternion.Euler(0f, 180f, 0f)));
        }

        /// <summary>A pending car goes on the road once the road under it exists (the road grows ahead of the car).</summary>
        void SpawnReady()
        {
            // The cars go in the spawner's police lists, so they wait for it to run.
            if (CreateSmartTraffic.obj == null) return;
            var traffic = TrafficParentReference.obj != null ? TrafficParentReference.obj.transform : null;
            if (!made)
            {
                made = true;
                if (Resources.Load<GameObject>(TrafficTemplates.PoliceName) is { } template)
                    for (int i = 0; i < pending.Count; i++)
                    {
                        var copy = Instantiate(template, traffic);
                        // Removed when it falls behind, it is kept by the pool, not destroyed mid-chase.
                        if (CreateSmartTraffic.obj.pool is { } pool) pool.Adopt(copy, template);
                        else foreach (var damage in copy.GetComponentsInChildren<VehicleDamageMain>(true)) damage.TakeMeshes();
                        copy.SetActive(false);
                        ready.Add(copy);
                    }
            }
            if ((spawnerSeen += Time.deltaTime) < 0.3f) return;
            // A place whose road never came (the road went another way) is given up, not looked for all drive.
            if (clock > 60f) pending.Clear();
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (local, rotation) = pending[i];
                var at = anchor != null ? anchor.TransformPoint(local) : local;
                // Looked for with a ray only once a road module's lane runs by: a ray each frame would
                // pay for the physics world's catching up with every new road piece.
                if (!RoadNear(at) || !Physics.Raycast(at + Vector3.up * 20f, Vector3.down, out var hit, 40f, WorldLayers.RoadMask)) continue;
                pending.RemoveAt(i);
                // The traffic's police car, parked: its traffic controller is never switched on here.
                GameObject go;
                if (ready.Count > 0)
                {
                    go = ready[^1];
                    ready.RemoveAt(ready.Count - 1);
                    go.transform.SetPositionAndRotation(hit.point, rotation);
                    go.SetActive(true);
                }
                else
                {
                    go = PoliceCarKit.BuildStandIn();
                    if (traffic != null) go.transform.SetParent(traffic, true);
                    go.transform.SetPositionAndRotation(hit.point + Vector3.up * 0.55f, rotation);
                }
                PoliceCarKit.SwitchOn(go);
            }
        }

        /// <summary>A lane point of a placed road module lies within 12 m of the place.</summary>
        static bool RoadNear(Vector3 at)
        {
            var env = EnvironmentSettings.obj;
            if (env == null) return false;
            foreach (var m in env.EnvironmentDirect)
                foreach (var lane in m.aaWayPointsTransforms)
                    for (int i = 0; i < lane.Length; i++)
                        if (Flat(lane[i].position - at) < 12f) return true;
            return false;
        }

        public override void OnDisable()
        {
            DriveInputSources.Set(DriveControl.Throttle, this, false);
            DriveInputSources.Set(DriveControl.Brake, this, false);
            DriveInputSources.Set(DriveControl.Handbrake, this, false);
        }
    }
}
