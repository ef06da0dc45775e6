namespace Mirovel.Game.Flow;

using Mirovel.Game.Content;
using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Scenes;
using Mirovel.Game.Vehicle;

/// <summary>
/// The flow's objects in the three scenes: the scene indices, the effects volume, the music, the
/// loading screens and the curtain, and the menu's start page under the garage.
/// </summary>
public static class FlowSetup
{
    /// <summary>What every scene starts with.</summary>
    static void Common()
    {
        FlowContent.Register();
        InterfaceSounds.Install();
        new GameObject("InfoScenes").AddComponent<InfoScenes>();
    }

    /// <summary>The boot scene: hands over to the menu at once (or to the scene asked for on the command line).</summary>
    public static void BuildBoot(Scene scene, string? target)
    {
        Common();
        if (target is null or "menu") new GameObject("StartScene").AddComponent<StartSceneOnEnable>();
        else new GameObject("Boot").AddComponent<BootHandOver>().target = target;
    }

    /// <summary>The menu's flow objects; the returned component switches on the menu's page, its garage and its music when the scene starts.</summary>
    public static EnableObjectsOnSceneStart BuildMenu(Scene scene)
    {
        Common();
        var audio = new GameObject("Audio");
        audio.AddComponent<SetSFXVolume>();
        audio.AddComponent<InitialAudioListener>();
        audio.AddComponent<ChangeVolumeInTime>();
        new GameObject("AnimationLabel").AddComponent<SetStateAnimationLabel>().state = true;

        var track = new GameObject("SetTestTrackInfo");
        track.SetActive(false);
        var info = track.AddComponent<SetTestTrackInfo>();
        info.testTrackHint = HintPictures.TestTrackHints;
        TestTrackContent.Register();
        info.textureDayName = TestTrackContent.PictureDay;
        info.textureNightName = TestTrackContent.PictureNight;
        info.textureDayMiniName = TestTrackContent.PictureDayMini;
        info.textureNightMiniName = TestTrackContent.PictureNightMini;
        track.SetActive(true);

        var playlist = new GameObject("MenuMusic");
        playlist.SetActive(false);
        var pl = playlist.AddComponent<PlayList>();
        pl.soundType = PlayList.SoundType.MenuMusic;
        pl.audioClips = Music.MenuTracks.ToArray<string?>();

        var ui = BuildMenuPage();
        var start = new GameObject("SceneStart").AddComponent<EnableObjectsOnSceneStart>();
        start.uiMenu = ui;
        start.playlist = playlist;
        return start;
    }

    /// <summary>The menu's page: backdrop, the game's name, the start button, the sound card and the loading panel.</summary>
    static GameObject BuildMenuPage()
    {
        var root = UIRoot.Create("MenuUI");
        var go = root.gameObject;
        go.SetActive(false);
        var t = root.transform;

        var backdrop = UIFactory.Picture(t, "Backdrop", 1280, 720, HintPictures.MenuBackdrop);
        backdrop.gameObject.AddComponent<CoverScreen>();

        var title = UIFactory.Label(t, "Title", Localization.Get("GAME_TITLE"), UIStyle.Huge, bold: true);
        FlowUi.Place(title, 0, 170);
        var underline = UIFactory.Sprite(t, "Underline", 140, 8, UIStyle.accent, 4f);
        FlowUi.Place(underline, 0, 118);

        var loading = FlowUi.LoadingPanel(t, "LoadingToGame", isStartLoad: true, showLevel: true);
        FlowUi.FadeInWhenShown(loading.root);

        var startButton = UIFactory.Button(t, "Start", Localization.Get("START"), 300, 76, accent: true);
        FlowUi.Place(startButton, 0, -30);
        startButton.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Title;
        startButton.onClick.Add(() => loading.root.SetActive(true));
        UIKeyBinding.AddTo(startButton.gameObject, KeyCode.Return);

        BuildSoundCard(t);
        return go;
    }

    /// <summary>The three volume sliders; the menu-music one is the slider the menu's playlist follows.</summary>
    static void BuildSoundCard(Transform parent)
    {
        var corner = FlowUi.Corner(parent, "SoundCorner", UIAnchor.Side.BottomLeft, new Vector2(40, 40));
        var card = UIFactory.Sprite(corner, "Sound", 420, 224, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.BottomLeft;
        var c = card.transform;
        var heading = UIFactory.Label(c, "Heading", Localization.Get("SOUND"), UIStyle.Title, bold: true);
        heading.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(heading, 24, 206);

        (AudioVolume.SoundType type, string term)[] rows =
        {
            (AudioVolume.SoundType.SFXVolume, "VOLUME_SFX"),
            (AudioVolume.SoundType.MainMenuMusic, "VOLUME_MENU_MUSIC"),
            (AudioVolume.SoundType.GameMenuMusic, "VOLUME_GAME_MUSIC"),
        };
        GameObject? menuMusic = null;
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 134 - i * 48;
            var label = UIFactory.Label(c, rows[i].term, Localization.Get(rows[i].term), UIStyle.Small, bold: true);
            label.pivot = UIWidget.Pivot.Left;
            FlowUi.Place(label, 24, y);
            var slider = UIFactory.Slider(c, rows[i].term + "Slider", 170);
            FlowUi.Place(slider, 268, y);
            var icon = UIFactory.Picture(c, rows[i].term + "Icon", 28, 28, HintPictures.IconSpeaker);
            FlowUi.Place(icon, 398, y);
            var mute = UIFactory.Picture(icon.transform, "Mute", 28, 28, HintPictures.IconMute);
            mute.gameObject.SetActive(false);
            var volume = slider.gameObject.AddComponent<AudioVolume>();
            volume.soundType = rows[i].type;
            volume.iconMuteGO = mute.gameObject;
            if (rows[i].type == AudioVolume.SoundType.MainMenuMusic) menuMusic = slider.gameObject;
        }
        card.gameObject.AddComponent<ReferenceSliderMusicVolume>().sliderMusicVolume = menuMusic;

        // The way out of the game, with the settings at the heading's end (Esc only closes pages).
        var quit = UIFactory.Button(c, "Quit", Localization.Get("QUIT"), 120, 44);
        quit.GetComponent<UIWidget>()!.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(quit, 420 - 20, 224 - 16);
        var caption = quit.GetComponentInChildren<UILabel>(true);
        if (caption != null) caption.transform.localPosition = new Vector3(-60, -22, 0);
        var quitGame = quit.gameObject.AddComponent<QuitGame>();
        quit.onClick.Add(quitGame.QuitGameNow);
    }

    public static void BuildGame(Scene scene, DriveSession drive, PlayerCarScene? car = null)
    {
        Common();
        var audio = new GameObject("Audio");
        audio.SetActive(false);
        audio.AddComponent<SetSFXVolume>();
        audio.AddComponent<InitialAudioListener>();
        audio.AddComponent<SetAudioMenuIgnorePause>().drive = drive;
        audio.SetActive(true);

        var music = new GameObject("DriveMusic");
        var pl = music.AddComponent<PlayList>();
        pl.soundType = PlayList.SoundType.GameMusic;
        pl.audioClips = Music.DriveTracks.ToArray<string?>();

        var root = UIRoot.Create("FlowUI");
        var t = root.transform;

        var back = FlowUi.LoadingPanel(t, "LoadingToMenu", isStartLoad: true, showLevel: false);
        FlowUi.FadeInWhenShown(back.root);
        var pauseButton = DriveUi.Build(t, drive, car, back.root);
        back.root.AddComponent<DisableObjectOnEnable>().goForDisable = new GameObject?[] { pauseButton };

        BuildCurtain(t, pauseButton);
    }

    /// <summary>
    /// The curtain a drive opens with when the menu asked for it: the loading panel that fades the
    /// drive's music in, then offers the start button, which lets time run and slides it away.
    /// </summary>
    static void BuildCurtain(Transform parent, GameObject menuButton)
    {
        var parts = FlowUi.LoadingPanel(parent, "Curtain", isStartLoad: false, showLevel: true);
        var curtain = parts.root;
        // It wakes when the curtain is switched on below: a curtain that is not wanted goes before its fade starts.
        curtain.AddComponent<ChangeStateAnimation>().state = false;
        var slide = curtain.AddComponent<AnimationLoading>();
        slide.target = parts.content;
        slide.height = 900f;
        slide.animationTime = 0.3f;
        slide.enabled = false;
        curtain.AddComponent<DisableObjectOnEnable>().goForDisable = new GameObject?[] { menuButton };
        curtain.AddComponent<ActivateObjectOnDisable>().goForActivate = new GameObject?[] { menuButton };
        UIKeyBinding.AddTo(parts.btnStart, KeyCode.Return);
        var start = parts.btnStart.AddComponent<ShowAnimationLoading>();
        start.animationLoading = slide;
        start.briefing = BriefingController.obj;
        curtain.SetActive(true);
    }
}
