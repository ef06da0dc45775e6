/*
 * Builds a small straight-road world in code and sets a self-driving car going in it, by day or
 * night. Four registered names all lead to Build, which stores the time of day, lays the world,
 * makes the car switched off, ties it to a drive session and only then switches it on, followed by
 * the display and the photo keys. From there the nested behaviours run the scene: SelfDriver feeds
 * the car its inputs, PhotoModeKeys handles the keys, and RestoreDay puts the stored setting back
 * at the end.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Developer scenes "hud-test" and "hud-test-night": a car with the camera rig driving itself down
/// a long straight road, braking now and then, with the heads-up display. Arrows or WASD take the
/// wheel; C switches views, H sounds the horn, P enters and leaves photo mode, V cycles its views.
/// </summary>
public static class HudTestScene
{
    public const string Name = "hud-test", NightName = "hud-test-night";

    /// <summary>
    /// Day or night, each with or without the switch to the in-car view, gives four names for one
    /// builder.
    /// </summary>
    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, _ => Build(true, false));
        GameBoot.RegisterDeveloperScene(NightName, _ => Build(false, false));
        GameBoot.RegisterDeveloperScene(Name + "-incar", _ => Build(true, true));
        GameBoot.RegisterDeveloperScene(NightName + "-incar", _ => Build(false, true));
    }

    internal static void Build(bool isDay, bool inCar)
    {
        // The scene's time of day is the stored one while it runs; the player's choice comes back after.
        var p = Stores.Protected;
        // Must read the stored value before the next line overwrites it, or the scene's own
        // setting would be the one put back.
        new GameObject("RestoreDay").AddComponent<RestoreDay>().day = p.GetBool(Keys.Day, false);
        p.SetBool(Keys.Day, isDay);
        // The game scene's settings holder: the per-view light glow switches as in a drive.
        new GameObject("Settings").AddComponent<Settings>();
        Look(isDay);
        World(isDay);
        // The road is 10 m wide about x = 0, so its right half runs from 0 to 5 and 2.5 is the
        // middle. SelfDriver steers for the same 2.5: change both together.
        var start = new Vector3(2.5f, 0.6f, 0f);
        var drive = new DriveSession { level = new FixedLevelStart(start) };
        var car = Car(start);
        CreatePlayer.currentCar = car;
        var player = car.GetComponent<Player>()!;
        player.drive = drive;
        drive.AttachCar(player);
        // No driving controls here: the nitro burns from the keys without gauges or buttons.
        var drivetrain = car.GetComponent<Drivetrain>();
        if (drivetrain != null) drivetrain.nitroButtons = Array.Empty<UIButton>();
        // Car returns the object switched off, so the current car, the player's drive and the
        // empty button list are in place before its components start.
        car.SetActive(true);
        var hud = VehicleHud.Build();
        // The car builder hides the nitro controls of a car without nitro; this scene has no builder.
        if (Stores.Protected.GetInt(Keys.Of(Keys.N2OLastId, MenuSettings.DrivenCarId()), 0) == -1) hud.nitroBar.SetActive(false);
        var keys = new GameObject("PhotoModeKeys");
        // Held off while it is filled, so PhotoModeKeys has its button and StartInCar its enabled
        // flag before either gets an Update.
        keys.SetActive(false);
        var photo = new GameObject("PhotoModeButton");
        // Stays off after the build: whether this object is active is what PhotoModeKeys reads as
        // photo mode being on.
        photo.SetActive(false);
        var photoButton = photo.AddComponent<changeCameraWithButton>();
        photoButton.photoMode = changeCameraWithButton.PhotoMode.Yes;
        photoButton.drive = drive;
        keys.AddComponent<PhotoModeKeys>().button = photo;
        keys.AddComponent<StartInCar>().enabled = inCar;
        keys.SetActive(true);
    }

    /// <summary>Puts the stored time of day back when the scene ends.</summary>
    sealed class RestoreDay : Behaviour
    {
        /// <summary>
        /// If the key was never stored, this holds the default false, and that is then written as a
        /// value.
        /// </summary>
        public bool day;

        public override void OnDestroy() => Stores.Protected.SetBool(Keys.Day, day);
    }

    /// <summary>Opens the scene in the in-car view (for screenshots), without storing the choice.</summary>
    sealed class StartInCar : Behaviour
    {
        /// <summary>
        /// Tries again each frame until the camera set exists and the third frame is reached, then
        /// switches once and turns itself off, so a later change of view by the player stands.
        /// </summary>
        public override void Update()
        {
            var set = changeCamera.obj;
            if (set == null || Time.frameCount < 3) return;
            set.ChangeCamera(1);
            enabled = false;
        }
    }

    static void Look(bool isDay)
    {
        if (isDay) DevKit.Day(new Color(0.78f, 0.85f, 0.93f), 0.004f, 40f);
        else DevKit.Night(new Color(0.05f, 0.08f, 0.16f), 0.009f, 0.1f);
    }

    /// <summary>
    /// At 95 km/h, or 26.4 m/s, this lasts about four and a half minutes. The blocks and lamps stop
    /// at 1400 m; beyond that there is only road and grass.
    /// </summary>
    const float RoadLength = 7000f;

    static void World(bool isDay)
    {
        VehicleTestScene.BuildGround(2f * RoadLength + 400f);
        var grass = Material.Lit(Color.white, "ground");
        // The top lies at -0.06 + 0.05 = -0.01, 2 cm under the road strip's 0.01, so the two
        // surfaces don't flicker through each other. Lengthwise it runs from -200 to 7200, past
        // both ends of the road.
        Solid("Grass", new MeshBuilder().Paint(new Color(0.34f, 0.48f, 0.27f)).Box(new Vector3(0, -0.06f, RoadLength / 2), new Vector3(600, 0.1f, RoadLength + 400)), grass);
        var road = new MeshBuilder();
        var path = new List<Vector3>();
        // Starts 100 m behind the car's start at z = 0, so the chase view has road behind it too.
        for (float z = -100f; z <= RoadLength; z += 50f) path.Add(new Vector3(0f, 0.01f, z));
        road.RoadStrip(path, new RoadStyle { width = 10f, lanes = 2 });
        Solid("Road", road, grass);

        var paint = Material.Lit(Color.white, "scenery");
        var windows = new Material("Emissive") { name = "windows", color = new Color(1f, 0.85f, 0.55f) };
        // The window mesh is the same by day and night; only this value makes it glow.
        windows.SetFloat("_Intensity", isDay ? 0f : 1.2f);
        // A fixed seed gives the same street on every run. The draws are taken in order, so one
        // more or one fewer inside the loop changes all the blocks after it.
        var rnd = new System.Random(7);
        var blocks = new MeshBuilder();
        var lit = new MeshBuilder();
        for (float z = 20f; z < 1400f; z += 28f)
            for (int side = -1; side <= 1; side += 2)
            {
                // Leaves about a quarter of the plots empty, for gaps in the row.
                if (rnd.NextDouble() < 0.25) continue;
                float h = 6f + (float)rnd.NextDouble() * 22f, w = 10f + (float)rnd.NextDouble() * 8f;
                var c = Color.HSVToRGB(0.58f + (float)rnd.NextDouble() * 0.08f, 0.18f, 0.5f + (float)rnd.NextDouble() * 0.3f);
                // Half the width is added so that the wall facing the road stands 18 to 24 m out
                // whatever the width: with w = 12 and no jitter the centre is at 24 and the wall
                // at 18.
                var centre = new Vector3(side * (18f + w / 2f + (float)rnd.NextDouble() * 6f), h / 2f, z);
                blocks.Paint(c).ChamferBox(centre, new Vector3(w, h, 14f), 0.3f);
                // One window band per storey, kept 1 m below the top: h = 10 gives bands at 3 and
                // 6.2, as 9.4 is past the limit of 9. Subtracting h / 2 turns a height above
                // ground into an offset from the block's centre. The band sticks out 4.5 cm from
                // the wall on the road side, so it isn't buried in it.
                for (float y = 3f; y < h - 1f; y += 3.2f)
                    lit.Paint(Color.white).Box(centre + new Vector3(-side * (w / 2f + 0.02f), y - h / 2f, 0f), new Vector3(0.05f, 1.2f, 10f));
            }
        Solid("Blocks", blocks, paint);
        Solid("Windows", lit, windows);

        var pole = new MeshBuilder();
        var heads = new MeshBuilder();
        var lamp = new Material("Emissive") { name = "street lamp", color = new Color(1f, 0.82f, 0.5f) };
        lamp.SetFloat("_Intensity", isDay ? 0.1f : 2f);
        for (float z = 30f; z < 1400f; z += 45f)
        {
            // Alternates the sides: z = 30 gives 0 and the right, z = 75 gives 1 and the left.
            float side = ((int)(z / 45f)) % 2 == 0 ? 1f : -1f;
            var foot = new Vector3(side * 6.5f, 0f, z);
            // The arm reaches 1.8 m inward from the pole, so a pole at x = 6.5 holds its lamp head
            // at 4.8, just over the road's edge at 5.
            pole.Paint(new Color(0.3f, 0.32f, 0.35f)).Cylinder(foot, foot + new Vector3(0, 7f, 0), 0.1f, 8)
                .Box(foot + new Vector3(-side * 0.9f, 7f, 0f), new Vector3(1.8f, 0.12f, 0.12f));
            heads.Paint(Color.white).Box(foot + new Vector3(-side * 1.7f, 6.92f, 0f), new Vector3(0.7f, 0.1f, 0.35f));
            // By day the poles and heads stand without a light source; at night there are 31 of
            // them.
            if (isDay) continue;
            var l = new GameObject("Street light").AddComponent<Light>();
            l.transform.position = foot + new Vector3(-side * 1.7f, 6.8f, 0f);
            // A pitch of 90 degrees points the spot straight down. From 6.8 m up, a 100 degree
            // cone covers a circle of about 8 m radius, within the range of 16.
            l.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.78f, 0.45f);
            l.intensity = 2.4f;
            l.range = 16f;
            l.spotAngle = 100f;
        }
        Solid("Poles", pole, paint);
        Solid("Lamp heads", heads, lamp);
    }

    /// <summary>
    /// Dresses the physics test car with a body, glass, wheels, cameras and lamps, and hands its
    /// inputs to SelfDriver. The car comes back switched off; the caller must switch it on once the
    /// drive is attached.
    /// </summary>
    static GameObject Car(Vector3 start)
    {
        var car = VehicleTestScene.BuildTestCar(start, Quaternion.identity);
        car.SetActive(false);
        car.GetComponent<CarDynamics>()!.controller = CarDynamics.Controller.external;
        car.AddComponent<SelfDriver>();

        var body = Material.Lit(Color.white, "paint");
        body.SetFloat("_Reflection", 0.4f);
        var glass = new Material("Glass") { name = "glass", color = new Color(0.08f, 0.1f, 0.13f) };
        glass.SetFloat("_AlphaPower", 0.85f);
        var paint = new Color(0.16f, 0.38f, 0.78f);
        var mb = new MeshBuilder().Paint(paint);
        // Six points across the car, from the left sill over the top to the right sill. The rings
        // share one order so that the loft joins like with like. The top edges are cut: w = 0.9
        // and top = 0.33 put the corner at 0.9, 0.21 and 0.8, 0.33.
        Vector3[] Ring(float z, float bottom, float top, float w) => new[]
        {
            new Vector3(-w, bottom, z), new Vector3(-w, top - 0.12f, z), new Vector3(-w + 0.1f, top, z),
            new Vector3(w - 0.1f, top, z), new Vector3(w, top - 0.12f, z), new Vector3(w, bottom, z),
        };
        mb.Loft(new[]
        {
            Ring(-2.18f, -0.22f, 0.30f, 0.84f), Ring(-2.0f, -0.3f, 0.38f, 0.9f), Ring(1.55f, -0.3f, 0.33f, 0.9f),
            Ring(2.05f, -0.26f, 0.2f, 0.87f), Ring(2.2f, -0.18f, 0.12f, 0.8f),
        });
        mb.Paint(new Color(0.06f, 0.06f, 0.07f)).Box(new Vector3(0f, -0.3f, 0f), new Vector3(1.7f, 0.1f, 3.8f));
        // The roof panel runs from z = -1.225 to 0.325, just inside the flat top of the cabin
        // (-1.25 to 0.35), which leaves the slopes as glass.
        mb.Paint(paint).ChamferBox(new Vector3(0f, 0.9f, -0.45f), new Vector3(1.32f, 0.06f, 1.55f), 0.025f);
        Part(car, "BodyShell", mb, body);
        // The lower corners are the same in each section. The end sections are only 2 cm high, so
        // the loft slopes down to them as the rear window and the windscreen.
        Vector3[] Cabin(float z, float top, float wTop) => new[]
        {
            new Vector3(-0.82f, 0.37f, z), new Vector3(-wTop, top, z), new Vector3(wTop, top, z), new Vector3(0.82f, 0.37f, z),
        };
        Part(car, "Cabin", new MeshBuilder().Paint(Color.white).Loft(new[]
        {
            Cabin(-1.75f, 0.39f, 0.8f), Cabin(-1.25f, 0.9f, 0.66f), Cabin(0.35f, 0.9f, 0.66f), Cabin(1.3f, 0.39f, 0.8f),
        }), glass);

        var tyre = Material.Lit(Color.white, "wheels");
        foreach (var w in car.GetComponentsInChildren<Wheel>(true))
        {
            if (w.model == null) continue;
            // Mirrors the wheel so that the second point is on the outside: on the left it runs
            // from 0.11 to -0.11, on the right the other way.
            float side = w.transform.localPosition.x < 0f ? -1f : 1f;
            var wheel = new MeshBuilder().Wheel(new Vector3(-side * 0.11f, 0, 0), new Vector3(side * 0.11f, 0, 0), w.radius,
                new Color(0.07f, 0.07f, 0.08f), new Color(0.72f, 0.74f, 0.78f));
            w.model.AddComponent<MeshFilter>().sharedMesh = wheel.ToMesh("wheel");
            w.model.AddComponent<MeshRenderer>().sharedMaterial = tyre;
        }
        CarCameraRig.AddTo(car, new CarRigOptions
        {
            eyePosition = new Vector3(-0.36f, 0.72f, -0.2f),
            headLamps = new[] { new Vector3(-0.62f, 0.12f, 2.1f), new Vector3(0.62f, 0.12f, 2.1f) },
            tailLamps = new[] { new Vector3(-0.64f, 0.22f, -2.18f), new Vector3(0.64f, 0.22f, -2.18f) },
        });
        // Build takes Player from the returned car without a null test, so the car must carry one
        // by the end of this call.
        PlayerCarKit.Equip(car);
        return car;
    }

    /// <summary>
    /// Parenting with false keeps the part's local pose at zero, so mesh coordinates count from the
    /// car's own origin.
    /// </summary>
    static void Part(GameObject car, string name, MeshBuilder mb, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
    }

    /// <summary>
    /// Adds no collider: the grass, road, blocks and poles made with it are only drawn.
    /// </summary>
    static GameObject Solid(string name, MeshBuilder b, Material m)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    /// <summary>Keeps the right lane at about 95 km/h and brakes for a moment every few seconds; the keys take over.</summary>
    sealed class SelfDriver : CarController
    {
        /// <summary>
        /// Set on the first Start, so a repeated call can't throw the car back to its opening
        /// speed.
        /// </summary>
        [NonSerialized] bool rolling;

        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
            out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            clutchInput = 0f;
            startEngineInput = false;
            handbrakeInput = DriveKeys.Held(DriveControl.Handbrake) ? 1f : 0f;
            // Asks for the gear already engaged, so this driver requests no shift itself.
            targetGear = drivetrain != null ? drivetrain.gear : Drivetrain.firstGear;
            bool up = DriveKeys.Held(DriveControl.Throttle), down = DriveKeys.Held(DriveControl.Brake);
            bool left = DriveKeys.Held(DriveControl.SteerLeft), right = DriveKeys.Held(DriveControl.SteerRight);
            // One held key takes over throttle, brake and steering together: with only left held,
            // the car gets no throttle.
            if (up || down || left || right)
            {
                throttleInput = up ? 1f : 0f;
                brakeInput = down ? 1f : 0f;
                steerInput = DriveKeys.Axis(DriveControl.SteerLeft, DriveControl.SteerRight);
                return;
            }
            float kmh = drivetrain != null ? drivetrain.currentSpeed : 0f;
            // Brakes for the last 1.1 s of every 8 s: at 15.2 s the remainder is 7.2 and it
            // brakes, at 16.5 s it is 0.5 and it doesn't.
            bool braking = Time.time % 8f > 6.9f;
            throttleInput = braking ? 0f : kmh < 95f ? 1f : 0.35f;
            brakeInput = braking ? 0.6f : 0f;
            // Turns the 0 to 360 angle into a signed one: 350 becomes -10, a slight turn to the
            // left rather than nearly a full circle.
            float heading = Mathf.DeltaAngle(0f, transform.eulerAngles.y);
            // The first term pulls back to the lane, the second straightens the car before it
            // overshoots. At x = 3.5 and heading 0 the result is -0.12, to the left; once the
            // heading is -4 it is +0.08, already turning back.
            steerInput = Mathf.Clamp(-0.12f * (transform.position.x - 2.5f) - 0.05f * heading, -0.4f, 0.4f);
        }

        public override void Start()
        {
            if (rolling) return;
            rolling = true;
            // Already under way when the scene opens.
            var body = GetComponent<Rigidbody>();
            const float v = 24f;
            if (body != null) body.velocity = transform.forward * v;
            // The wheels must turn at the speed the body moves, or they would start out skidding:
            // a radius of 0.32 gives 75 rad/s.
            foreach (var w in GetComponentsInChildren<Wheel>()) w.angularVelocity = v / w.radius;
            var d = GetComponent<Drivetrain>();
            if (d == null) return;
            d.gear = 4;
            // Matches the engine to wheels turning at 75 rad/s through the drive ratio, and rpm is
            // taken from the same figure so that the two agree.
            d.engineAngularVelo = v / 0.32f * d.TotalRatio;
            d.rpm = d.engineAngularVelo * Drivetrain.RadToRPM;
        }
    }

    /// <summary>P enters photo mode from a paused drive and leaves it again; V cycles its views.</summary>
    sealed class PhotoModeKeys : Behaviour
    {
        public GameObject? button;

        /// <summary>
        /// Runs on an object of its own, since the button's object is switched off outside photo
        /// mode and would get no Update to see P.
        /// </summary>
        public override void Update()
        {
            if (button == null) return;
            var b = button.GetComponent<changeCameraWithButton>()!;
            if (Input.GetKeyDown(KeyCode.P))
            {
                if (!button.activeSelf)
                {
                    // Time stops before the button wakes, so photo mode opens on a drive already
                    // standing still.
                    Time.timeScale = 0f;
                    button.SetActive(true);
                }
                else
                {
                    // Photo mode is ended while its object is still active, and time runs again
                    // last.
                    b.DisablePhotoMode();
                    button.SetActive(false);
                    Time.timeScale = 1f;
                }
            }
            if (Input.GetKeyDown(KeyCode.V) && button.activeSelf) b.OnPress(true);
        }
    }
}
