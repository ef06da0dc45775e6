using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>
/// The menu and the drive as the game builds them, with their real content: every part the scene
/// builders hand each other has its effect where a player would see it (the renderer's frame, the
/// podium car, the stored credit).
/// </summary>
public class SceneWiringTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    /// <summary>What the renderer was asked to draw in the last frame: its post settings and whether a view cast shadows.</summary>
    sealed class FrameRecorder : IRenderBackend
    {
        public PostSettings post;
        public bool shadows;
        public int shadowMapSize;
        bool frameShadows;

        public void BeginFrame(int width, int height, in PostSettings settings) => frameShadows = false;

        public void DrawView(RenderView view)
        {
            if (!view.shadowsOn) return;
            frameShadows = true;
            shadowMapSize = view.shadowMapSize;
        }

        public void EndScene(in PostSettings settings)
        {
            post = settings;
            shadows = frameShadows;
        }

        public (int width, int height, Color32[] pixels)? ReadFrame() => (1, 1, new Color32[1]);
    }

    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && ChangeCar.obj != null && ChangeCar.obj.currentCar != null;
    static bool InDrive => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex && Mirovel.Game.Flow.Game.obj != null;

    FrameRecorder StartInMenu()
    {
        s.Start();
        var recorder = new FrameRecorder();
        Graphics.Backend = recorder;
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        s.RunUntil(PlayerSession.Now + 0.3);
        return recorder;
    }

    /// <summary>Stores what an earlier run's settings pages and shops would have left.</summary>
    void Store(int graphicsLevel, bool shadows, int bloom, Action<KeyValueStore>? more = null)
    {
        s.Prepare(p =>
        {
            p.SetInt(Keys.GraphicsLevel, graphicsLevel);
            p.SetBool(Keys.AntiAliasing, true);
            p.SetBool(Keys.Shadows, shadows);
            p.SetBool(Keys.Driver, true);
            more?.Invoke(p);
        });
        Stores.Plain.SetInt(Keys.Bloom, bloom);
        Assert.True(Stores.SaveAll());
    }

    static void AssertRenderer(FrameRecorder r, int level, bool shadows, bool bloomHighQuality, string where)
    {
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(QualitySettings.GetLevel(level).renderScale, r.post.renderScale);
        Assert.Equal(level != 0, r.post.antiAliasing);   // level 0 has no samples even with anti-aliasing on
        Assert.True(shadows == r.shadows, where + ": shadows drawn " + r.shadows);
        Assert.True(r.post.bloom, where + ": no bloom with the plain \"Bloom\" on");
        Assert.Equal(bloomHighQuality, r.post.bloomHighQuality);
    }

    static UILabel ShownLabel<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>()!.GetComponent<UILabel>()!;

    [Fact]
    public void The_stored_graphics_bloom_suspension_and_the_drive_s_totals_reach_what_the_player_sees()
    {
        // A first run: the defaults, the catalogue and the shown car.
        s.Start();
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        int carId = ChangeCar.obj!.idCurrentCar;
        var record = SetCarInfo.obj!.cars[ChangeCar.obj.indexCar];
        var stock = Resources.Load<GameObject>(record.carPrefabName)!.GetComponentInChildren<Axles>(true)!;
        float stockRate = stock.frontAxle.suspensionRate, stockRoll = stock.rearAxle.antiRollBarRate;
        Assert.NotEmpty(record.suspensionUpgrade);
        var step = record.suspensionUpgrade[0];
        Assert.True(step.suspensionRate != 0f || step.antiRollBarRate != 0f, "the first suspension step changes nothing");
        s.Quit();

        // Lowest quality, no shadows, bloom on, the first suspension step bought.
        Store(0, shadows: false, bloom: 1, p => p.SetBool(Keys.Bought(carId, Keys.Upgrade.Suspension, 0), true));
        var frame = StartInMenu();
        AssertRenderer(frame, 0, shadows: false, bloomHighQuality: false, "menu");
        var podium = ChangeCar.obj!.currentCar!.GetComponentInChildren<Axles>(true)!;
        Assert.Equal(stockRate + step.suspensionRate, podium.frontAxle.suspensionRate);
        Assert.Equal(stockRoll + step.antiRollBarRate, podium.rearAxle.antiRollBarRate);

        // The drive applies the stored settings itself when it starts (here changed since the menu
        // applied its own), and credits its session's totals.
        Stores.Protected.SetBool(Keys.AnimationLabel, false); // no curtain: the drive runs at once
        Stores.Protected.SetInt(Keys.GraphicsLevel, 1);
        Stores.Protected.SetBool(Keys.Shadows, true);
        SceneManager.LoadScene(GameBoot.GameIndex);
        Assert.True(s.RunUntil(() => InDrive && Mirovel.Game.Vehicle.Player.myTransform != null && CreateSmartTraffic.obj != null, PlayerSession.Now + 10), "the drive does not start");
        Assert.NotNull(Settings.obj);
        var drive = Mirovel.Game.Flow.Game.obj!.drive;
        Assert.Same(CreateLevel.obj, drive.level);
        Assert.Same(CreateSmartTraffic.obj, drive.traffic);
        Assert.Same(Mirovel.Game.Vehicle.Player.obj, drive.car);
        Assert.Equal((carId, ChangeCar.obj.indexCar), drive.lookCar);
        // The first launch's ride height (0.5 front and rear) puts the centre of mass below its
        // marker by half the offset, in the units the wheels are lifted in.
        var dynamics = Mirovel.Game.Vehicle.Player.obj!.GetComponentInChildren<CarDynamics>(true)!;
        float lowering = 0.5f * 0.5f * ConfigurationPlayer.RideUnit();
        Assert.Equal(lowering, dynamics.centreLowering, 5);
        var marked = dynamics.transform.InverseTransformPoint(dynamics.centerOfMass!.position);
        Assert.Equal(marked.y - lowering, dynamics.body!.centerOfMass.y, 3);
        s.Play("0 down Up\n");
        s.RunUntil(PlayerSession.Now + 10);
        AssertRenderer(frame, 1, shadows: true, bloomHighQuality: false, "drive");

        int totalTimeBefore = Stores.Protected.GetInt(Keys.TotalTime, 0);
        s.Play("0 up Up\n0.05 down Escape\n0.1 up Escape\n");
        s.RunUntil(PlayerSession.Now + 0.3);
        Assert.Equal(0f, Time.timeScale);
        // The credit's line names what it credited; the session's totals now are those, but for the
        // last metre the car rolled in the frame of the pause.
        var totals = drive.Totals();
        Assert.True(totals.metres > 95f && totals.seconds > 9f, "drove " + totals.metres + " m in " + totals.seconds + " s");
        var line = Log.Entries.Select(e => System.Text.RegularExpressions.Regex.Match(e.Message, @"^Drive credited: (\d+) m, (\d+) points, (\d+) s"))
            .Last(m => m.Success);
        int metres = int.Parse(line.Groups[1].Value), points = int.Parse(line.Groups[2].Value), seconds = int.Parse(line.Groups[3].Value);
        Assert.InRange(totals.metres - metres, 0f, 2f);
        Assert.Equal(totals.points, points);
        Assert.Equal((int)totals.seconds, seconds);
        // And they are the drive's own: the points card and the kilometre label show them.
        var shownPoints = ReferenceLabels.obj!.GetComponentsInChildren<UILabel>(true).First(l => l.name == "Points").text;
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), shownPoints);
        Assert.True(points > 0, "no near-miss points in the drive");
        var shownKm = ShownLabel<SetLabelDistance>().text;
        // The kilometre label moves on in 50 m steps: it shows the last step the drive passed.
        var distanceLabel = SetLabelDistance.obj!;
        Assert.InRange(metres - distanceLabel.old, 0, distanceLabel.delayForShow + 2);
        Assert.Equal(SetLabelDistance.Kilometres(SaveScore.DriveKilometres(distanceLabel.old)), shownKm);
        var p = Stores.Protected;
        Assert.Equal(totalTimeBefore + seconds, p.GetInt(Keys.TotalTime));
        Assert.Equal(2f * SaveScore.DriveKilometres(metres), DistanceLevel.GetTotalDistance(0), 4);
        Assert.Equal(2 * points, ScoreCar.GetScoreCar(carId));
        s.Quit();

        // The highest quality with shadows: the frame casts them and the bloom runs fine.
        Store(2, shadows: true, bloom: 1);
        frame = StartInMenu();
        AssertRenderer(frame, 2, shadows: true, bloomHighQuality: true, "menu at level 2");
        Assert.Equal(QualitySettings.ShadowMapSize, frame.shadowMapSize);
        Assert.Equal(70f, QualitySettings.shadowDistance);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
