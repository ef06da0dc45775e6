namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>
/// The developer scene "drive-water": the real drive on the harbour, by day, with the car put on
/// the quay-side lane beside a dock basin and rolling through the gap in the barrier into the water,
/// where it floats, its engine dies and the drive ends. "drive-water-slow" rolls it in at walking
/// pace, so that it goes in nose first and tips over before it floats. The stored level and time of
/// day come back when the scene ends.
/// </summary>
public static class DriveWaterScene
{
    public const string Name = "drive-water", SlowName = "drive-water-slow";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, scene => Build(scene, 40f));
        GameBoot.RegisterDeveloperScene(SlowName, scene => Build(scene, 18f));
    }

    static void Build(Scene scene, float kmh)
    {
        var p = Stores.Protected;
        var helper = new GameObject("IntoTheDock").AddComponent<IntoTheDock>();
        helper.speed = kmh / 3.6f;
        helper.restore = new RoadTestScene.StoreRestore(p.GetInt(Keys.IdLevel, 0), p.GetBool(Keys.Day, false), p.GetBool(Keys.TestTrackSelected, false));
        var harbour = LevelStyle.All.First(s => s.kind == SceneryKind.Industrial);
        p.SetInt(Keys.IdLevel, DevKit.LevelId(harbour));
        p.SetBool(Keys.Day, true);
        p.SetBool(Keys.TestTrackSelected, false);
        GameScene.Build(scene);
    }

    /// <summary>Once the car has its start pose and a second has passed, puts it beside the nearest basin, heading into it.</summary>
    sealed class IntoTheDock : Behaviour
    {
        [NonSerialized] public RoadTestScene.StoreRestore restore;
        /// <summary>The car's speed toward the basin, m/s.</summary>
        [NonSerialized] public float speed;
        [NonSerialized] bool done;
        [NonSerialized] float waited;

        public override void Update()
        {
            if (done || Player.obj is not { placed: true } player) return;
            waited += Time.deltaTime;
            if (waited < 1f) return;
            done = true;
            var car = player.transform;
            TriggerFloatingCar? best = null;
            foreach (var t in FindObjectsOfType<TriggerFloatingCar>())
                if (t.isActiveAndEnabled && (best == null || (t.transform.position - car.position).sqrMagnitude < (best.transform.position - car.position).sqrMagnitude))
                    best = t;
            if (best == null)
            {
                Log.Error("drive-water: no dock basin on the harbour's road", this);
                return;
            }
            // The basin's inner edge runs along the deck; the car starts on the lane nearest it.
            var water = best.transform;
            var toRoad = water.right;
            var at = water.position + toRoad * (ModuleBuilder.BasinWidth * 0.5f + (speed < 8f ? 3f : 5f));
            at.y = player.transform.position.y;
            var heading = Quaternion.LookRotation(-toRoad, Vector3.up);
            player.PutBack(at, heading);
            var body = player.GetComponent<Rigidbody>();
            if (body != null) body.velocity = -toRoad * speed;
            Log.Info("drive-water: the car rolls toward the dock basin at " + water.position + ", " + (speed * 3.6f).ToString("0") + " km/h");
        }

        public override void OnDestroy()
        {
            if (OpenStores.Protected is not KeyValueStore p) return;
            p.SetInt(Keys.IdLevel, restore.idLevel);
            p.SetBool(Keys.Day, restore.day);
            p.SetBool(Keys.TestTrackSelected, restore.testTrack);
        }
    }
}
