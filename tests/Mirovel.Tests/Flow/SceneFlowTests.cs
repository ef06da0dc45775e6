/*
 * Walks the game through its scenes: boot, menu, loading screen, drive and back, then starts
 * straight into a drive and a manager that survives reloads. The long walk clicks widgets found by
 * path and steps frames of 1/60 second until the next state is due. Each of its steps builds on
 * the state left by the one before, so neither the order nor the frame counts can be changed
 * alone. Results are read from the active scene, the time scale, the music volume and the stored
 * keys.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class SceneFlowTests : FlowTestBase
{
    /// <summary>
    /// Find sees only active objects, so a hidden widget fails here with its path in the message.
    /// </summary>
    static void Click(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, path + " is not shown");
        go!.SendMessage("OnClick");
    }

    static float MusicVolume => PlayList.obj!.currentSource!.volume;

    [Fact]
    public void Boot_menu_loading_screen_drive_and_back_to_the_menu()
    {
        // A track starts once rendered (on a worker); rendered first, the music's timings below hold.
        foreach (var track in Music.MenuTracks.Concat(Music.DriveTracks)) Music.Samples(track);
        Assert.True(GameBoot.Install(null, out _));
        Frames(3);
        Assert.Equal(GameBoot.MenuIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, InfoScenes.MenuIndex);
        Assert.True(PlayList.obj!.currentSource!.isPlaying);
        Assert.Contains(PlayList.obj.currentSource.clip!.name, Music.MenuTracks);
        Assert.Equal(0.2f, MusicVolume, 5); // the first launch's volume
        Assert.Equal(1f, SetSFXVolume.ratioSound);
        Assert.True(P.GetBool(Keys.AnimationLabel));

        // Start: the loading screen fades the menu music out and opens the drive.
        Click("MenuUI/Start");
        // 61 frames are about one second, half of the fade, so 0.2 has fallen to 0.1; the 62 after
        // them pass its end and the scene switch.
        Frames(61);
        Assert.Equal(0.1f, MusicVolume, 2);
        Frames(62);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(PlayList.obj!.currentSource!.clip!.name, Music.DriveTracks);

        // The drive opens behind the curtain with time stopped; the drive music fades in.
        Frames(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(P.GetBool(Keys.AnimationLabel));
        Assert.Null(GameObject.Find("Drive UI/DrivingControls/PauseCorner/Pause"));
        Assert.InRange(MusicVolume, 0f, 0.02f);
        // Time is stopped here, so the fade-in has to run on unscaled time to reach 0.2 within
        // these 125 frames, about 2.1 seconds.
        Frames(125);
        Assert.Equal(0.2f, MusicVolume, 5);
        int level = P.GetInt(Keys.IdLevel);
        // One step only: the menu's panel reads the level hint without counting it, and the
        // drive's start panel moves the counter from 0 to 1.
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.HintLevel, level)));

        // Start offers the level's briefing over the curtain, time still stopped; its button lets the drive run.
        Click("FlowUI/Curtain/Content/Backdrop/BottomBand/Start");
        Frames(2);
        Assert.Equal(0f, Time.timeScale);
        var go = BriefingController.obj!.GetComponentInChildren<CloseBrief>();
        Assert.NotNull(go);
        go!.gameObject.SendMessage("OnClick");
        Frames(40);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(BriefingController.obj.gameObject.activeSelf);
        Assert.Null(GameObject.Find("FlowUI/Curtain"));

        // Back to the menu from the pause menu, through the loading screen with a menu hint; the menu music fades in.
        Click("Drive UI/DrivingControls/PauseCorner/Pause");
        Assert.Equal(0f, Time.timeScale);
        Click("FlowUI/DriveMenu/PauseMenu/Menu");
        Frames(125);
        Assert.Equal(GameBoot.MenuIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, P.GetInt(Keys.HintMenu));
        // Still set while the menu music fades in, and cleared by the time the full volume is
        // reached below.
        Assert.True(ChangeVolumeInTime.isFromGameScene);
        Assert.InRange(MusicVolume, 0f, 0.02f);
        Frames(125);
        Assert.Equal(0.2f, MusicVolume, 5);
        Assert.False(ChangeVolumeInTime.isFromGameScene);

        // Missing resources and errors that mention carPrefabName are tolerated; another logged
        // error fails the walk.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("carPrefabName") && !e.Message.StartsWith("Resource not found"));
    }

    [Fact]
    public void A_drive_restarted_without_the_menu_opens_without_the_curtain()
    {
        Assert.True(GameBoot.Install("game", out _));
        // Written before the first frame. With the flag false the drive opens running and with
        // Pause shown, whereas the walk from the menu, which had it true, found time stopped and
        // Pause hidden.
        P.SetBool(Keys.AnimationLabel, false);
        Frames(3);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(GameObject.Find("Drive UI/DrivingControls/PauseCorner/Pause"));
        Assert.Equal(0.2f, P.GetFloat(Keys.GameMenuMusic, 0.2f));
    }

    [Theory]
    [InlineData("game")]
    [InlineData(DriveTestScene.PauseName)]
    [InlineData(DriveTestScene.ScoreName)]
    [InlineData(PoliceChaseScene.Name)]
    [InlineData(HudTestScene.Name)]
    public void A_start_straight_into_a_drive_gets_the_catalogues_and_first_launch_defaults_the_menu_would_write(string scene)
    {
        Assert.True(GameBoot.Install(scene, out var problem), problem);
        Frames(3);
        Assert.True(SetCarInfo.isNotNull && SetLevelInfo.isNotNull);
        Assert.True(P.GetBool(Keys.SecondLaunch));
        Assert.Equal(2, P.GetInt(Keys.GraphicsLevel));
        Assert.Equal(1, P.GetInt(Keys.IdArcader));
        // The fallback is the opposite of the expected value, so a key that was not written fails;
        // the 0 passed for the music volume below does the same.
        Assert.False(P.GetBool(Keys.AutoSynchronizationStatus, true));
        Assert.True(P.GetBool(Keys.IsSetCarInfo) && P.GetBool(Keys.IsSetLevelInfo));
        Assert.Equal(0.2f, P.GetFloat(Keys.MainMenuMusic, 0f));
    }

    sealed class Manager : Behaviour
    {
        public static Manager? obj;
        public GameObject? panel;
        public readonly List<GameObject> adopted = new();

        /// <summary>
        /// The first instance takes obj; for a later one the callback gets the live instance and
        /// the newcomer, whose panel is handed over.
        /// </summary>
        public override void Awake() => ProcessManager.Claim(ref obj, this, (live, copy) => live.adopted.Add(copy.panel!));
    }

    [Fact]
    public void A_process_manager_outlives_scene_loads_and_takes_over_the_panels_a_reloaded_scene_brings()
    {
        GameObject? panel = null;
        void Build(Scene s)
        {
            panel = new GameObject("Panel");
            var go = new GameObject("Manager");
            // Held inactive until panel is set, because Awake runs on activation and passes that
            // field on.
            go.SetActive(false);
            go.AddComponent<Manager>().panel = panel;
            go.SetActive(true);
        }
        Load(1, Build);
        var first = Manager.obj;
        Load(1, Build);
        Load(1, Build);

        Assert.True(first != null);
        Assert.Same(first, Manager.obj);
        // Three loads give one owner and two copies, so two panels are adopted, the second from
        // the last load.
        Assert.Equal(2, first!.adopted.Count);
        Assert.Same(panel, first.adopted[1]);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }
}
