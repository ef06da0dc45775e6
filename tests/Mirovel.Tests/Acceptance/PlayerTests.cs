using System.Globalization;
using System.Text.RegularExpressions;
using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>
/// The game as a person plays it: the real menu and drive with their real content, started the way
/// the executable starts them, with every key and tap played through an input script.
/// </summary>
public class PlayerTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    const string StartButton = "MenuUI/Start";
    const string CurtainStart = "FlowUI/Curtain/Content/Backdrop/BottomBand/Start";
    const string PauseButton = "Drive UI/DrivingControls/PauseCorner/Pause";
    const string PauseMenu = "FlowUI/DriveMenu/PauseMenu";
    const string GameOverMenu = "FlowUI/DriveMenu/GameOverMenu";
    const string Wallet = "MenuUI/GaragePage/WalletCorner/Wallet";
    const string CarName = "MenuUI/GaragePage/CarCorner/CarName";

    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && PlayerSession.Shown(StartButton);
    static bool InDrive => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex && Mirovel.Game.Flow.Game.obj != null;
    static bool Driving => InDrive && Time.timeScale == 1f && PlayerSession.Shown(PauseButton) && EnvironmentSettings.obj != null && Mirovel.Game.Vehicle.Player.myTransform != null;

    /// <summary>Waits for the garage, and a moment more, as a person looks before pressing; a first start accepts the terms and consents first.</summary>
    void ReachGarage()
    {
        s.PassFirstStart(() => InMenu);
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        s.RunUntil(PlayerSession.Now + 0.5);
    }

    /// <summary>From the garage: Start with the mouse, the curtain's start and the briefing's with Enter.</summary>
    void StartDriveFromGarage()
    {
        ReachGarage();
        s.Tap(StartButton);
        Assert.True(PlayerSession.Shown("MenuUI/LoadingToGame"), "no loading screen after Start");
        Assert.True(s.RunUntil(() => InDrive && PlayerSession.Shown(CurtainStart), PlayerSession.Now + 10), "the curtain offers no start");
        Assert.Equal(0f, Time.timeScale);
        s.Key("Enter");
        Assert.True(BriefingController.obj != null && BriefingController.obj.gameObject.activeSelf, "no briefing after the curtain's start");
        Assert.Equal(0f, Time.timeScale);
        s.Key("Enter");
        Assert.True(s.RunUntil(() => Driving && !PlayerSession.Shown("FlowUI/Curtain"), PlayerSession.Now + 5), "the drive does not run after the briefing");
    }

    static (long points, long km) WalletShows()
    {
        var ci = CultureInfo.InvariantCulture;
        var points = GameObject.Find(Wallet + "/Points")!.GetComponent<UILabel>()!.text;
        var km = GameObject.Find(Wallet + "/Kilometers")!.GetComponent<UILabel>()!.text;
        return (long.Parse(points, ci), long.Parse(km, ci));
    }

    static readonly Regex CreditLine = new(@"Drive credited: (\d+) m, (\d+) points, (\d+) s, life (-?[\d.]+)/([\d.]+), cause (\w+)");

    static Match[] Credits(string log) => CreditLine.Matches(log).ToArray();

    [Fact]
    public void A_new_player_starts_in_the_garage_and_passes_the_loading_screen_and_the_briefing()
    {
        s.Start();
        ReachGarage();
        Assert.True(Stores.Protected.GetBool(Keys.SecondLaunch));
        Assert.Equal((0L, 0L), WalletShows());

        StartDriveFromGarage();
        // The drive answers the keys: the throttle moves the car.
        s.Play("0 down Up\n");
        s.RunUntil(PlayerSession.Now + 5);
        Assert.True(Mirovel.Game.Vehicle.Player.distance > 20f, "drove " + Mirovel.Game.Vehicle.Player.distance + " m");
        Assert.False(Application.quitRequested);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void In_the_garage_the_arrows_browse_the_cars_Esc_closes_the_open_page_and_never_quits()
    {
        s.Start();
        ReachGarage();
        string first = GameObject.Find(CarName)!.GetComponent<UILabel>()!.text;
        s.Key("Right");
        string second = GameObject.Find(CarName)!.GetComponent<UILabel>()!.text;
        Assert.NotEqual(first, second);
        s.Key("A");
        Assert.Equal(first, GameObject.Find(CarName)!.GetComponent<UILabel>()!.text);

        // Esc with no page open does nothing at all.
        s.Key("Escape");
        Assert.False(Application.quitRequested);
        Assert.True(InMenu);

        // Each page opens with a tap and closes with Esc, the garage's own buttons back.
        (string opener, string page)[] pages =
        {
            ("MenuUI/GaragePage/PerksCorner/Perks", "MenuUI/GaragePage/PerksPageCorner/PerksPage"),
            ("MenuUI/GaragePage/WalletCorner/Levels", "MenuUI/LevelPage"),
            ("MenuUI/GaragePage/ActionsCorner/Customise", "MenuUI/GaragePage/CustomiseCorner/CustomiseHub"),
            ("MenuUI/GaragePage/ActionsCorner/PartShops/Tuning", "MenuUI/GaragePage/TuningCorner/Tuning"),
            ("MenuUI/GaragePage/ActionsCorner/PartShops/Wheels", "MenuUI/GaragePage/WheelsCorner/Wheels"),
            ("MenuUI/GaragePage/ActionsCorner/PartShops/Setup", "MenuUI/GaragePage/SetupCorner/Setup"),
            ("MenuUI/GaragePage/CarCorner/Info", "MenuUI/GaragePage/CarInfoCorner/CarInfo"),
        };
        foreach (var (opener, page) in pages)
        {
            if (!PlayerSession.Shown(opener)) continue; // the upgrade shop opens only for a bought car
            s.Tap(opener);
            Assert.True(PlayerSession.Shown(page), page + " did not open");
            s.Key("Escape");
            Assert.False(PlayerSession.Shown(page), page + " stayed open after Esc");
            Assert.True(PlayerSession.Shown(opener));
            Assert.False(Application.quitRequested);
        }

        // Esc on the loading screen does not stop the drive from coming.
        s.Tap(StartButton);
        s.Key("Escape");
        Assert.False(Application.quitRequested);
        Assert.True(s.RunUntil(() => InDrive, PlayerSession.Now + 10));
    }

    [Fact]
    public void Esc_pauses_and_resumes_the_drive()
    {
        s.Start();
        StartDriveFromGarage();
        s.Play("0 down Up\n");
        s.RunUntil(PlayerSession.Now + 3);
        s.Key("Escape");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PlayerSession.Shown(PauseMenu));
        Assert.False(PlayerSession.Shown(PauseButton));
        float clock = Mirovel.Game.Flow.Timer.obj!.timePlayed, metres = Mirovel.Game.Vehicle.Player.distance;
        s.RunUntil(PlayerSession.Now + 2);
        Assert.Equal(clock, Mirovel.Game.Flow.Timer.obj.timePlayed);
        Assert.Equal(metres, Mirovel.Game.Vehicle.Player.distance);
        // The pause credited the drive and said so.
        Assert.Equal("pause", Credits(s.LogText).Last().Groups[6].Value);

        s.Key("Escape");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PlayerSession.Shown(PauseMenu));
        Assert.True(PlayerSession.Shown(PauseButton));
        s.Play("0 down Up\n");
        s.RunUntil(PlayerSession.Now + 2);
        Assert.True(Mirovel.Game.Flow.Timer.obj.timePlayed > clock + 1.5f);
        Assert.False(Application.quitRequested);
    }

    public static TheoryData<int, bool> LevelsByDayAndNight()
    {
        var d = new TheoryData<int, bool>();
        foreach (var level in new[] { 2, 0, 3, 1 })
            foreach (var day in new[] { true, false }) d.Add(level, day);
        return d;
    }

    [Theory, MemberData(nameof(LevelsByDayAndNight))]
    public void Two_minutes_with_the_throttle_held_and_steering_taps_on_each_level_by_day_and_by_night(int level, bool day)
    {
        // A player who has played before, bought every level and chose this one, by day or by night.
        s.Start();
        ReachGarage();
        s.Quit();
        s.Prepare(p =>
        {
            foreach (var id in new[] { 0, 1, 2, 3 }) p.SetBool(Keys.Of(Keys.IsOpenLevel, id), true);
            p.SetInt(Keys.IdLevel, level);
            p.SetBool(Keys.Day, day);
        });
        s.Start(seed: 100 + level * 2 + (day ? 1 : 0));
        ReachGarage();
        // The menu's choice and the drive's look read the same stored value.
        string caption = GameObject.Find("MenuUI/GaragePage/WalletCorner/Levels")!.GetComponentInChildren<UILabel>()!.text;
        Assert.EndsWith(Localization.Get(day ? "DAY" : "NIGHT"), caption);
        StartDriveFromGarage();
        var env = EnvironmentSettings.obj!;
        Assert.Equal(day ? DayNight.Day : DayNight.Night, env.dayNight);
        Assert.Equal(level, Stores.Protected.GetInt(Keys.IdLevel));

        var driver = new Driver(s);
        var live = PlayerLive.obj!;
        float maxLife = live.maxQuantityLife, lastDistance = 0f, lowest = float.MaxValue;
        float? roadLevel = null;
        string? below = null;
        double start = PlayerSession.Now;
        bool over = false;
        s.RunUntil(() => over || PlayerSession.Now >= start + 120, start + 121, () =>
        {
            driver.Frame();
            var car = Driver.Car;
            if (Driver.RoadUnder(car) is float road) roadLevel = roadLevel is float r ? Math.Min(r, road) : road;
            // Off the road's surface the car may stand lower on a verge, never far below the road.
            if (roadLevel is float level0 && car.position.y < level0 - 1f && below == null)
                below = "at " + (PlayerSession.Now - start).ToString("0.0", CultureInfo.InvariantCulture) + " s the car is at y " + car.position.y + ", the road at " + level0 + ", " + Driver.lastLaneDistance.ToString("0.0", CultureInfo.InvariantCulture) + " m from the nearest lane at " + Mirovel.Game.Vehicle.Player.currentSpeed.ToString("0", CultureInfo.InvariantCulture) + " km/h";
            lowest = Math.Min(lowest, car.position.y);
            Assert.True(Mirovel.Game.Vehicle.Player.distance >= lastDistance, "the distance went down");
            lastDistance = Mirovel.Game.Vehicle.Player.distance;
            over = Mirovel.Game.Flow.Game.obj!.menuForGameOver!.activeSelf;
        });

        Assert.True(below == null, below);
        // A random driver may be wrecked by the traffic early; otherwise two minutes go a long way.
        Assert.True(over || Mirovel.Game.Vehicle.Player.distance > 300f, "drove " + Mirovel.Game.Vehicle.Player.distance + " m in two minutes; now " + Where(Driver.Car));
        Assert.True(live.quantityLife < maxLife, "two minutes of full throttle in traffic cost no life");
        // A drive that ended early ended by the crash or the police, and was credited as such.
        if (over) Assert.Contains(Credits(s.LogText).Last().Groups[6].Value, new[] { "crash", "arrest" });
    }

    [Fact]
    public void Ramming_other_cars_from_a_fresh_drive_reaches_the_crash_game_over()
    {
        // The police may arrest a rammer before the car is wrecked: then another drive, with other traffic.
        foreach (int seed in new[] { 7, 8, 9, 10 })
            if (RamUntilGameOver(seed) == Localization.Get(Mirovel.Game.Flow.Game.obj!.Crash)) break;
        Assert.Equal(Localization.Get(Mirovel.Game.Flow.Game.obj!.Crash), GameObject.Find(GameOverMenu + "/GameOverInfo/Cause")!.GetComponent<UILabel>()!.text);
        Assert.True(PlayerLive.obj!.quantityLife <= 0f);
        var credit = Credits(s.LogText).Last();
        Assert.Equal("crash", credit.Groups[6].Value);
        Assert.Equal(((int)Mirovel.Game.Vehicle.Player.distance).ToString(CultureInfo.InvariantCulture), credit.Groups[1].Value);
    }

    /// <summary>A fresh drive rammed into the traffic until it is over; the cause shown.</summary>
    string RamUntilGameOver(int seed)
    {
        if (Engine.IsRunning) s.Quit();
        s.Start("game", seed: seed);
        // Straight into the drive, after the same first-launch defaults and catalogues as from the menu.
        Assert.True(s.RunUntil(() => Driving, 10));
        Assert.True(Stores.Protected.GetBool(Keys.SecondLaunch));
        Assert.Equal(2, Stores.Protected.GetInt(Keys.GraphicsLevel));
        Assert.True(SetLevelInfo.isNotNull && SetCarInfo.isNotNull);
        Assert.Equal(SetLevelInfo.obj!.levels[0].idGooglePlay, Stores.Protected.GetInt(Keys.IdLevel));
        Assert.Equal(SetLevelInfo.obj.dayNight == SetLevelInfo.DayNight.Day, Stores.Protected.GetBool(Keys.Day));
        Assert.Equal(EnvironmentSettings.obj!.dayNight == DayNight.Day, Stores.Protected.GetBool(Keys.Day));

        var driver = new Driver(s, ram: true);
        double start = PlayerSession.Now;
        Assert.True(s.RunUntil(() => PlayerSession.Shown(GameOverMenu), start + 240, driver.Frame), "no game over after four minutes of ramming; life " + PlayerLive.obj!.quantityLife);
        return GameObject.Find(GameOverMenu + "/GameOverInfo/Cause")!.GetComponent<UILabel>()!.text;
    }

    [Fact]
    public void Menu_returns_to_the_garage_whose_wallet_shows_the_credit_and_a_restart_keeps_the_progress()
    {
        s.Start(seed: 3);
        StartDriveFromGarage();
        var driver = new Driver(s);
        double start = PlayerSession.Now;
        s.RunUntil(() => PlayerSession.Now >= start + 60 || PlayerSession.Shown(GameOverMenu), start + 61, driver.Frame);
        // Esc pauses, unless a crash is fading to its game over already: either menu has the way back.
        s.Key("Escape");
        Assert.True(s.RunUntil(() => PlayerSession.Shown(PauseMenu) || PlayerSession.Shown(GameOverMenu), PlayerSession.Now + 3));
        string menu = PlayerSession.Shown(PauseMenu) ? PauseMenu : GameOverMenu;
        s.Tap(menu + "/Menu");
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "Menu did not lead back to the garage");

        var credit = Credits(s.LogText).Last();
        int metres = int.Parse(credit.Groups[1].Value, CultureInfo.InvariantCulture);
        int points = int.Parse(credit.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(metres > 300, "drove " + metres + " m");
        float km = 2f * SaveScore.DriveKilometres(metres);
        Assert.Equal(km, DistanceLevel.GetTotalDistance(0), 3);
        Assert.Equal(2 * points, ScoreCar.GetTotalScoreCar(0));
        s.RunUntil(PlayerSession.Now + 0.2);
        var shown = WalletShows();
        Assert.Equal((2L * points, (long)Math.Truncate(km)), shown);

        // The window closes; the next run finds the progress and keeps the earlier run's log.
        s.Quit();
        s.Start(seed: 4);
        ReachGarage();
        Assert.Equal(shown, WalletShows());
        Assert.Equal(km, DistanceLevel.GetTotalDistance(0), 3);
        Assert.Equal(2, Regex.Matches(s.LogText, "---- run started").Count);
    }

    [Fact]
    public void Closing_the_window_during_a_drive_credits_it_before_the_stores_are_saved()
    {
        s.Start("game", seed: 5);
        Assert.True(s.RunUntil(() => Driving, 10));
        var driver = new Driver(s);
        double start = PlayerSession.Now;
        s.RunUntil(() => PlayerSession.Now >= start + 40 || PlayerSession.Shown(GameOverMenu), start + 41, driver.Frame);
        int metres = (int)Mirovel.Game.Vehicle.Player.distance;
        Assert.True(metres > 100, "drove " + metres + " m");
        s.Quit();

        var credit = Credits(s.LogText).Last();
        Assert.Equal("quit", credit.Groups[6].Value);
        Assert.Equal(metres.ToString(CultureInfo.InvariantCulture), credit.Groups[1].Value);

        s.Start();
        ReachGarage();
        Assert.Equal(2f * SaveScore.DriveKilometres(metres), DistanceLevel.GetTotalDistance(0), 3);
    }

    /// <summary>Where a car that went nowhere stands, for the failure message.</summary>
    static string Where(Transform car)
    {
        var inv = CultureInfo.InvariantCulture;
        var ahead = Physics.Raycast(car.position + Vector3.up * 0.6f, car.forward, out var hit, 8f) ? hit.collider.gameObject.name + " at " + hit.distance.ToString("0.0", inv) + " m ahead" : "nothing within 8 m ahead";
        return "at " + car.position + ", " + Mirovel.Game.Vehicle.Player.currentSpeed.ToString("0", inv) + " km/h, up.y " + car.up.y.ToString("0.00", inv)
            + ", " + Driver.lastLaneDistance.ToString("0.0", inv) + " m from the nearest lane, " + ahead + ", life " + PlayerLive.obj!.quantityLife.ToString("0", inv);
    }
}
