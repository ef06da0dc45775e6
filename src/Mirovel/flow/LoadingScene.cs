namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// A loading panel: fades the music over real time, shows the chosen level's (or the test track's)
/// name and a rotating hint, and then either switches scene (a switching panel) or shows its start
/// button (the panel at the start of a drive). Each visit advances the hint once: level and
/// test-track hints on the panel that does not switch, menu hints on the one that leaves the drive.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    /// <summary>Shown when a fade that does not switch scene ends.</summary>
    public GameObject? btnStart;
    /// <summary>This panel switches scene when its fade ends.</summary>
    public bool isStartLoad;
    /// <summary>Set on start: the active scene is the game scene.</summary>
    public bool gameScene = true;
    public UILabel? labelNameLevel;
    public UILabel? textHint;
    public UITexture? textureHint;
    public int idLevel;
    public int indexLevel;
    public int hintLevel, hintTestTrack, hintMenu;
    /// <summary>Fade length in real seconds.</summary>
    public float secondsChangeSound = 2f;
    public float timer;
    public float initialAudioVolume;

    /// <summary>How far the fade is, 0..1; a fade of no length is over at once (it never leaves the music silent).</summary>
    public float progress => secondsChangeSound > 0f ? Mathf.Clamp01(timer / secondsChangeSound) : 1f;

    public override void Start()
    {
        var p = Stores.Protected;
        bool testMode = p.GetBool(Keys.TestTrackSelected, false) || MenuSettings.testDrive;
        gameScene = InfoScenes.InGameScene;
        initialAudioVolume = StoredVolume.Read(gameScene ? Keys.GameMenuMusic : Keys.MainMenuMusic, 0.2f);
        if (!SetLevelInfo.isNotNull || SetLevelInfo.obj is not { } catalogue) return;

        idLevel = p.GetInt(Keys.IdLevel, 0);
        // An id this catalogue does not know falls back to the stored map, then to the first level.
        indexLevel = ConvertIdToGPId.SafeLevelIndex(idLevel);

        if (gameScene && isStartLoad)
        {
            var hints = catalogue.menuHint;
            hintMenu = Wrap(p.GetInt(Keys.HintMenu, 0), hints.Length);
            Show(hints, hintMenu);
            p.SetInt(Keys.HintMenu, hintMenu + 1 >= hints.Length ? 0 : hintMenu + 1);
            return;
        }

        if (testMode)
        {
            // The record belongs to the menu scene; its data stay readable after that scene is gone.
            var info = SetTestTrackInfo.isNotNull ? SetTestTrackInfo.obj : null;
            if (labelNameLevel != null) labelNameLevel.text = Localization.Get(info is null ? "TESTTRACK" : info.levelName);
            var hints = info is null ? Array.Empty<HintPattern>() : info.testTrackHint;
            hintTestTrack = Wrap(p.GetInt(Keys.HintTestTrack, 0), hints.Length);
            Show(hints, hintTestTrack);
            if (!isStartLoad) p.SetInt(Keys.HintTestTrack, hintTestTrack + 1);
            return;
        }

        if ((uint)indexLevel >= (uint)catalogue.levels.Length) return;
        var level = catalogue.levels[indexLevel];
        if (labelNameLevel != null) labelNameLevel.text = Localization.Get(level.nameLevel);
        string key = Keys.Of(Keys.HintLevel, idLevel);
        hintLevel = Wrap(p.GetInt(key, 0), level.levelHint.Length);
        Show(level.levelHint, hintLevel);
        if (!isStartLoad) p.SetInt(key, hintLevel + 1);
    }

    /// <summary>A stored hint position past the table (or below it) reads as the first hint.</summary>
    static int Wrap(int stored, int count) => stored < 0 || stored >= count ? 0 : stored;

    void Show(HintPattern[] hints, int i)
    {
        if ((uint)i >= (uint)hints.Length || hints[i] is not { } hint) return;
        if (textureHint != null) textureHint.SetTexture(hint.textureName);
        if (textHint != null) textHint.text = Localization.Get(hint.text);
    }

    public override void Update()
    {
        timer += Math.Clamp(Time.unscaledDeltaTime, 0f, Time.maximumDeltaTime);
        float t = progress;
        float volume = isStartLoad ? initialAudioVolume * (1f - t) : initialAudioVolume * t;
        if (PlayList.obj != null) PlayList.obj.OnChangeVolumeMenuMusic(volume);
        if (timer < secondsChangeSound) return;

        if (isStartLoad)
        {
            if (gameScene)
            {
                ChangeVolumeInTime.isFromGameScene = true;
                SceneManager.LoadScene(InfoScenes.MenuIndex);
            }
            else SceneManager.LoadScene(InfoScenes.GameIndex);
        }
        else if (btnStart != null) btnStart.SetActive(true);
        enabled = false;
    }
}
