namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content;
using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.World.Environment;

/// <summary>
/// Developer scenes: the drive, paused (or crashed) after a second, to look at the pause and
/// game-over menus in the window; and "drive-score" (with "-incar" for the inside view), a car
/// driving itself down a straight road past box cars on the traffic layer, to look at the scores;
/// "drive-briefing", the level's briefing over the stopped drive.
/// </summary>
public static class DriveTestScene
{
    public const string PauseName = "drive-pause", GameOverName = "drive-gameover", ScoreName = "drive-score", BriefingName = "drive-briefing";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(PauseName, s => Build(s, crash: false));
        GameBoot.RegisterDeveloperScene(GameOverName, s => Build(s, crash: true));
        GameBoot.RegisterDeveloperScene(ScoreName, _ => BuildScore(inCar: false));
        GameBoot.RegisterDeveloperScene(ScoreName + "-incar", _ => BuildScore(inCar: true));
        GameBoot.RegisterDeveloperScene(BriefingName, s =>
        {
            Build(s, crash: false, end: false);
            new GameObject("OpenBriefing").AddComponent<OpenBriefing>();
        });
    }

    /// <summary>Opens the level's briefing over the stopped drive, as the curtain's start button does.</summary>
    sealed class OpenBriefing : Behaviour
    {
        public override void Start()
        {
            Time.timeScale = 0f;
            BriefingController.obj?.ShowBriefing();
        }
    }

    static void BuildScore(bool inCar)
    {
        ScoreContent.Register();
        HudTestScene.Build(true, inCar);
        ScoreUi.Build(UIRoot.Create("Score UI").transform);
        new GameObject("BoxTraffic").AddComponent<BoxTraffic>();
    }

    /// <summary>
    /// Parked traffic cars (box cars when no traffic template is registered) put ahead of the driven
    /// car in a repeating pattern of lanes (next lane, verge, far lane), so passes score each band of
    /// the distance table.
    /// </summary>
    sealed class BoxTraffic : Behaviour
    {
        static readonly float[] lanes = { -2.5f, 6.2f, -2.5f, -5.5f, 6.2f, -2.5f };
        static readonly Color[] paints = { new(0.85f, 0.85f, 0.82f), new(0.2f, 0.45f, 0.3f), new(0.75f, 0.6f, 0.15f), new(0.3f, 0.32f, 0.38f) };
        const float Spacing = 36f;

        readonly List<GameObject> cars = new();
        float nextZ = 60f;
        int count;
        Material? paint;

        public override void Awake() => TrafficTemplates.EnsureRegistered();

        public override void Update()
        {
            var car = CreatePlayer.currentCar;
            if (car == null) return;
            float z = car.transform.position.z;
            while (nextZ < z + 250f) Spawn();
            for (int i = cars.Count - 1; i >= 0; i--)
            {
                if (cars[i].transform.position.z > z - 60f) continue;
                Destroy(cars[i]);
                cars.RemoveAt(i);
            }
        }

        /// <summary>A traffic car standing still: its own behaviours off, its body kinematic, its distant bodies hidden.</summary>
        GameObject? Parked(Vector3 at)
        {
            var names = TrafficTemplates.TrafficNames;
            if (names.Length == 0 || Resources.Load<GameObject>(names[count % names.Length]) is not { } template) return null;
            var go = Instantiate(template, at - new Vector3(0f, 0.75f, 0f), Quaternion.identity);
            foreach (var b in go.GetComponentsInChildren<Behaviour>(true))
                if (b is not LensFlare and not Collider) b.enabled = false;
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
                if (r.gameObject.name is "BodyLod1" or "BodyLod2" or "LodWheels") r.enabled = false;
            if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            return go;
        }

        void Spawn()
        {
            var at = new Vector3(lanes[count % lanes.Length], 0.75f, nextZ);
            var parked = Parked(at);
            if (parked != null)
            {
                cars.Add(parked);
                count++;
                nextZ += Spacing;
                return;
            }
            paint ??= Material.Lit(Color.white, "box car");
            var go = new GameObject("BoxCar") { layer = WorldLayers.Traffic, tag = "AI" };
            go.transform.position = at;
            var mb = new MeshBuilder().Paint(paints[count % paints.Length]).ChamferBox(Vector3.zero, new Vector3(1.8f, 1f, 4.2f), 0.08f)
                .Paint(new Color(0.08f, 0.1f, 0.13f)).ChamferBox(new Vector3(0f, 0.75f, -0.3f), new Vector3(1.5f, 0.55f, 2.2f), 0.06f);
            go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("box car");
            go.AddComponent<MeshRenderer>().sharedMaterial = paint;
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.2f, 0f);
            box.size = new Vector3(1.8f, 1.5f, 4.2f);
            cars.Add(go);
            count++;
            nextZ += Spacing;
        }
    }

    static void Build(Scene scene, bool crash, bool end = true)
    {
        Stores.Protected.SetBool(Keys.AnimationLabel, false); // no curtain
        GameScene.Build(scene);
        if (end) new GameObject("DriveTest").AddComponent<EndDriveLater>().crash = crash;
    }

    sealed class EndDriveLater : Behaviour
    {
        public bool crash;
        float wait = 1f;

        public override void Update()
        {
            if (wait <= 0f || (wait -= Time.unscaledDeltaTime) > 0f || Game.obj == null) return;
            Player.distance = 1225f;
            if (crash)
            {
                // A wreck is a car without life: the bar shows it empty, as after a real crash.
                if (PlayerLive.obj != null) PlayerLive.obj.quantityLife = 0f;
                foreach (var bar in FindObjectsOfType<ShowLiveOnDashboard>()) bar.LoseLife(0f);
                Game.obj.PauseAndShowGameOver(Game.obj.Crash);
            }
            else Game.obj.PauseAndShowMainMenu();
        }
    }
}
