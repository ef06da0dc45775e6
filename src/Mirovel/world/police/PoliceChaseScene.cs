namespace Mirovel.Game;

/// <summary>
/// Developer scenes of a pursuit: the drive with a police car parked ahead in the next lane; the
/// car drives past it at full throttle (the speed cause), then, in the arrest scene, stops and
/// waits for the police.
/// </summary>
public static class PoliceChaseScene
{
    public const string Name = "police-chase", ArrestName = "police-arrest";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, s => Build(s, arrest: false));
        GameBoot.RegisterDeveloperScene(ArrestName, s => Build(s, arrest: true));
    }

    static void Build(Scene scene, bool arrest)
    {
        Stores.Protected.SetBool(Keys.AnimationLabel, false); // no curtain
        Stores.Protected.SetBool(Keys.Day, true);
        GameScene.Build(scene);
        var d = new GameObject("PoliceChase").AddComponent<ChaseDirector>();
        d.arrest = arrest;
    }

    /// <summary>Puts the police cars on the road once the car stands at its start, and drives the car.</summary>
    sealed class ChaseDirector : Behaviour
    {
        public bool arrest;
        public float passSpeed = 175f, cruiseSpeed = 70f;
        [NonSerialized] bool placed, passed;
        [NonSerialized] float clock, nextLog;

        public override void Update()
        {
            var car = Player.obj;
            if (car == null || car.first) return;
            if (!placed) Place(car.transform);
            SpawnReady();
            clock += Time.deltaTime;
            if (clock >= nextLog)
            {
                nextLog += 1f;
                LogState();
            }
            bool chasing = PoliceTraffic.listActivePolice().Count > 0;
            if (!passed && chasing && Player.currentSpeed >= 150f) passed = true;
            // Full throttle up to the pass; afterwards a speed the police can catch, or a stop (arrest).
            float want = !passed ? 250f : arrest ? 0f : cruiseSpeed;
            bool throttle = Player.currentSpeed < want;
            bool brake = Player.currentSpeed > want + 10f;
            DriveInputSources.Set(DriveControl.Throttle, this, throttle);
            DriveInputSources.Set(DriveControl.Brake, this, brake);
        }

        void LogState()
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            var line = "t=" + clock.ToString("0.0", ci) + " v=" + Player.currentSpeed.ToString("0", ci);
            if (clock < 0.5f && Drivetrain.obj != null)
                foreach (var k in Drivetrain.obj.netPowerRPM.keys) line += " key(" + k.time.ToString("0", ci) + "," + k.value.ToString("0", ci) + ")";
            foreach (var p in PoliceTraffic.listPolice())
            {
                if (p == null) continue;
                line += " | " + p.name + (p.enabled ? " chasing" : p.activatePolice != null && p.activatePolice.activation ? " activated" : " traffic")
                    + " d=" + Vector3.Distance(p.transform.position, Player.carPosition).ToString("0", ci)
                    + " at=" + p.transform.position.ToString() + " car=" + Player.carPosition.ToString() + " v=" + p.speed.ToString("0", ci) + " wait=" + p.waitPlayerIfBack + " steer=" + p.inputSteer.ToString("0.00", ci)
                    + " brake=" + p.FrontLeftWheel?.brakeTorque.ToString("0", ci) + " arrest=" + p.timerArest.ToString("0.0", ci);
            }
            Log.Info(line);
        }

        [NonSerialized] readonly List<(Vector3 at, Quaternion rotation)> pending = new();

        void Place(Transform car)
        {
            placed = true;
            // A rolling start: the pass comes within seconds.
            var body = car.GetComponent<Rigidbody>();
            if (body != null) body.velocity = car.forward * (passSpeed / 3.6f);
            // One car parked in the next lane ahead, one further on, facing the other way.
            pending.Add((car.position + car.forward * 190f + car.right * -3.6f, car.rotation));
            pending.Add((car.position + car.forward * 420f + car.right * -7.2f, car.rotation * Quaternion.Euler(0f, 180f, 0f)));
        }

        /// <summary>A pending car goes on the road once the road under it exists (the road grows ahead of the car).</summary>
        void SpawnReady()
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (at, rotation) = pending[i];
                if (!Physics.Raycast(at + Vector3.up * 20f, Vector3.down, out var hit, 40f, WorldLayers.RoadMask)) continue;
                pending.RemoveAt(i);
                var go = PoliceCarKit.BuildStandIn();
                var traffic = TrafficParentReference.obj != null ? TrafficParentReference.obj.transform : null;
                if (traffic != null) go.transform.SetParent(traffic, true);
                go.transform.SetPositionAndRotation(hit.point + Vector3.up * 0.55f, rotation);
                PoliceCarKit.SwitchOn(go);
            }
        }

        public override void OnDisable()
        {
            DriveInputSources.Set(DriveControl.Throttle, this, false);
            DriveInputSources.Set(DriveControl.Brake, this, false);
        }
    }
}
