namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Developer scene "race-circuit": the test track's drive with the car carried to the circuit's
/// grid, the race started, and the car driven round by an autopilot that holds the keys a player
/// would (throttle, brake, steering taps toward the centre line ahead). Lap after lap: the first
/// sets the record, the next show the checkpoint splits and race the ghost. The keyboard still
/// works on top of it.
/// </summary>
public static class RaceTestScene
{
    public const string CircuitName = "race-circuit";

    public static void Register() => GameBoot.RegisterDeveloperScene(CircuitName, Build);

    static void Build(Scene scene)
    {
        var p = Stores.Protected;
        p.SetBool(Keys.AnimationLabel, false); // no curtain
        bool chosen = p.GetBool(Keys.TestTrackSelected, false);
        p.SetBool(Keys.TestTrackSelected, true);
        GameScene.Build(scene);
        var pilot = new GameObject("CircuitAutopilot").AddComponent<CircuitAutopilot>();
        pilot.restoreTestTrackChoice = chosen;
    }

    /// <summary>Adds the autopilot's keys to what the window's keyboard holds.</summary>
    sealed class PilotInput : IInputBackend
    {
        public IInputBackend? inner;
        public bool up, down, left, right;

        public void Poll(RawInput state)
        {
            if (inner != null) inner.Poll(state);
            else state.keysHeld.Clear();
            if (up) state.keysHeld.Add(KeyCode.UpArrow);
            if (down) state.keysHeld.Add(KeyCode.DownArrow);
            if (left) state.keysHeld.Add(KeyCode.LeftArrow);
            if (right) state.keysHeld.Add(KeyCode.RightArrow);
        }
    }

    sealed class CircuitAutopilot : Behaviour
    {
        public bool restoreTestTrackChoice;
        readonly PilotInput input = new();
        enum Stage { Placing, Offered, Racing, Finished }
        Stage stage;
        float wait = 0.5f;
        int lastS = -1;

        public override void Start()
        {
            input.inner = Input.Backend;
            Input.Backend = input;
        }

        public override void OnDestroy()
        {
            if (Input.Backend == input && input.inner != null) Input.Backend = input.inner;
            Stores.Protected.SetBool(Keys.TestTrackSelected, restoreTestTrackChoice);
        }

        public override void Update()
        {
            var game = Game.obj;
            var car = CreatePlayer.currentCar;
            var points = CheckPointController.obj;
            if (game == null || car == null || points == null || Time.timeScale == 0f) return;
            if ((wait -= Time.deltaTime) > 0f) return;
            switch (stage)
            {
                case Stage.Placing:
                    Hold(false, false, 0);
                    var grid = points.circuitRaceStartTrigger!.transform;
                    Physics.Place(car, grid.position with { y = 0.3f }, grid.rotation);
                    stage = Stage.Offered;
                    wait = 2f; // the offer shows a moment, as a player reads it
                    break;
                case Stage.Offered:
                    if (!game.pRaceMode!.activeSelf) { stage = Stage.Placing; break; }
                    game.StartRace();
                    lastS = -1;
                    stage = Stage.Racing;
                    break;
                case Stage.Racing:
                    if (game.pFinishCircuit!.activeSelf)
                    {
                        Hold(false, true, 0);
                        stage = Stage.Finished;
                        wait = 4f;
                        break;
                    }
                    Drive(CreatePlayer.currentCar!.transform);
                    break;
                case Stage.Finished:
                    stage = Stage.Placing;
                    break;
            }
        }

        void Hold(bool up, bool down, int steer)
        {
            input.up = up;
            input.down = down;
            input.left = steer < 0;
            input.right = steer > 0;
        }

        /// <summary>Toward the centre line 18 m ahead; faster on the straights than in the bends.</summary>
        void Drive(Transform car)
        {
            int s = NearestS(car.position);
            lastS = s;
            float ahead = s + 18f;
            var target = TestTrackContent.CircuitAt(ahead, 0f);
            var to = target - car.position;
            float error = Vector3.SignedAngle(new Vector3(car.forward.x, 0f, car.forward.z), new Vector3(to.x, 0f, to.z), Vector3.up);
            bool bend = IsBend(s + 30f) || IsBend(s);
            var d = car.GetComponentInChildren<Drivetrain>();
            float kmh = d != null ? d.currentSpeed : 0f;
            float limit = bend ? 62f : 95f;
            int steer = error > 3f ? 1 : error < -3f ? -1 : 0;
            Hold(kmh < limit, kmh > limit + 12f, steer);
        }

        static bool IsBend(float s)
        {
            float L = TestTrackContent.CircuitLength, h = TestTrackContent.StraightLength, arc = MathF.PI * TestTrackContent.CircuitRadius;
            s %= L;
            return s >= h && s < h + arc || s >= 2f * h + arc;
        }

        /// <summary>The metre of the loop nearest the car, searched near the last one once it is known.</summary>
        int NearestS(Vector3 p)
        {
            int L = (int)TestTrackContent.CircuitLength;
            int from = lastS < 0 ? 0 : lastS - 10, to = lastS < 0 ? L : lastS + 40;
            int best = 0;
            float bestD = float.MaxValue;
            for (int s = from; s < to; s++)
            {
                var c = TestTrackContent.CircuitAt(s, 0f);
                float dx = c.x - p.x, dz = c.z - p.z, dd = dx * dx + dz * dz;
                if (dd < bestD) { bestD = dd; best = s; }
            }
            return ((best % L) + L) % L;
        }
    }
}
