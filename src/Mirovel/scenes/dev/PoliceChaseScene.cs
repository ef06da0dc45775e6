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
    sealed class ChaseDirector : Behaviour
    {
        public bool arrest, logState, unhurt;
        public float passSpeed = 185f, cruiseSpeed = 60f;
        [NonSerialized] bool placed, passed, stopped;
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
            if (!passed && chasing && Player.currentSpeed >= 150f) passed = true;
            // Up to the pass at full speed; afterwards a speed the police can catch, slower in bends, or a stop (arrest).
            float want = !passed ? 250f : arrest ? 0f : cruiseSpeed;
            if (bend > 0.06f) want = Math.Min(want, bend > 0.2f ? 30f : 45f);
            bool throttle = Player.currentSpeed < want;
            // Once stopped for the arrest only the handbrake holds the car: a held brake at a standstill reverses.
            if (arrest && passed && Player.currentSpeed <= 2f) stopped = true;
            bool brake = passed && (arrest ? !stopped : Player.currentSpeed > want + 8f);
            Steer(car.transform);
            DriveInputSources.Set(DriveControl.Throttle, this, throttle);
            DriveInputSources.Set(DriveControl.Brake, this, brake);
            DriveInputSources.Set(DriveControl.Handbrake, this, stopped);
        }

        /// <summary>Sideways over forward of the lane's point nearest the given distance ahead.</summary>
        static float LaneBearing(EnvironmentSettings env, Transform car, int lane, float look)
        {
            float bestX = 0f, best = float.MaxValue;
            foreach (var m in env.EnvironmentDirect)
            {
                if (lane >= m.aaWayPointsTransforms.Length) continue;
                foreach (var t in m.aaWayPointsTransforms[lane])
                {
                    var q = car.InverseTransformPoint(t.position);
                    float dz = Math.Abs(q.z - look);
                    if (q.z > 2f && dz < best) { best = dz; bestX = q.x / Math.Max(1f, q.z); }
                }
            }
            return bestX;
        }

        void LogState()
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            var line = "t=" + clock.ToString("0.0", ci) + " v=" + Player.currentSpeed.ToString("0", ci) + " pc=" + Player.carPosition +
                       " lane=" + steerLane + " near=" + steerNear.ToString("0.0", ci) + " bx=" + steerError.ToString("0.000", ci);
            foreach (var p in PoliceTraffic.All(police))
            {
                line += " | " + p.name + (p.enabled ? " chasing" : p.activatePolice != null && p.activatePolice.activation ? " activated" : " traffic")
                    + " d=" + Vector3.Distance(p.transform.position, Player.carPosition).ToString("0", ci)
                    + " at=" + p.transform.position.ToString() + " v=" + p.speed.ToString("0", ci) + " wait=" + p.waitPlayerIfBack + " steer=" + p.inputSteer.ToString("0.00", ci)
                    + " brake=" + p.FrontLeftWheel?.brakeTorque.ToString("0", ci) + " arrest=" + p.timerArest.ToString("0.0", ci);
            }
            Log.Info(line);
        }

        [NonSerialized] readonly List<(Vector3 at, Quaternion rotation)> pending = new();
        // The police cars, made (with their damage copies) as soon as the traffic exists, parked
        // switched off until the road under them is there: not copied in the middle of the chase.
        [NonSerialized] readonly List<GameObject> ready = new();
        [NonSerialized] bool made;
        [NonSerialized] readonly List<ScriptPolice> police = new();
        [NonSerialized] int steerLane;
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
            if (body == null || body.isKinematic) return;
            float turn = Mathf.Clamp(MathF.Atan(steerError) * Mathf.Rad2Deg, -70f * Time.fixedDeltaTime, 70f * Time.fixedDeltaTime);
            var q = Quaternion.AngleAxis(turn, Vector3.up);
            body.rotation = q * body.rotation;
            body.velocity = q * body.velocity;
        }

        /// <summary>Keeps the car in its lane: the lane of the nearest lane point, steered toward a point of it some way ahead.</summary>
        void Steer(Transform car)
        {
            var env = EnvironmentSettings.obj;
            if (env == null) return;
            int lane = -1;
            float near = float.MaxValue;
            var at = car.position;
            foreach (var m in env.EnvironmentDirect)
                for (int l = 0; l < m.aaWayPointsTransforms.Length; l++)
                    foreach (var t in m.aaWayPointsTransforms[l])
                    {
                        var w = t.position;
                        float d = (new Vector3(w.x, at.y, w.z) - at).sqrMagnitude;
                        if (d < near) { near = d; lane = l; }
                    }
            if (lane < 0) return;
            float look = Math.Clamp(Player.currentSpeed * 0.25f, 8f, 35f);
            float bestX = LaneBearing(env, car, lane, look);
            float farX = LaneBearing(env, car, lane, look * 2.5f);
            bend = Math.Max(Math.Abs(bestX), Math.Abs(farX));
            steerLane = lane;
            steerNear = MathF.Sqrt(near);
            steerError = bestX;
        }

        void Place(Transform car)
        {
            placed = true;
            if (unhurt && car.GetComponent<Player>() is { } player) player.collisionDamageOff = true;
            // A rolling start: the pass comes at once, and there is room to slow down before the first bend.
            var body = car.GetComponent<Rigidbody>();
            if (body != null) body.velocity = car.forward * (passSpeed / 3.6f);
            if (arrest)
            {
                // Head-on in the car's own lane: the car speeds toward it, then stops short of it.
                pending.Add((car.position + car.forward * 190f, car.rotation * Quaternion.Euler(0f, 180f, 0f)));
                return;
            }
            // One car parked in the next lane ahead, one further on, facing the other way.
            pending.Add((car.position + car.forward * 40f + car.right * -3.6f, car.rotation));
            pending.Add((car.position + car.forward * 460f + car.right * -7.2f, car.rotation * Quaternion.Euler(0f, 180f, 0f)));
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
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (at, rotation) = pending[i];
                if (!Physics.Raycast(at + Vector3.up * 20f, Vector3.down, out var hit, 40f, WorldLayers.RoadMask)) continue;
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

        public override void OnDisable()
        {
            DriveInputSources.Set(DriveControl.Throttle, this, false);
            DriveInputSources.Set(DriveControl.Brake, this, false);
            DriveInputSources.Set(DriveControl.Handbrake, this, false);
        }
    }
}
