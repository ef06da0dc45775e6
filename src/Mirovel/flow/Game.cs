using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Online;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Police;

/// <summary>
/// The drive controller of the game scene: the control layout for the screen shape, pause and
/// resume, the game over (through a slow-motion fade when a cause is given) and the drive credit
/// on every pause and game over. The race fields are filled by the races.
/// </summary>
public sealed partial class Game : Behaviour
{
    public float timeChangeGameOver = 1f;
    public GameObject? carControlIphone;
    public GameObject? carControlIphoneX;
    public GameObject? carControlIpad;
    public GameObject? menuForGameOver;
    public GameObject? menuForPause;
    public bool pause;
    public GameObject? UICarControl;
    public GameObject? UIMainMenu;
    public Color colorLessTime = Color.green, colorMoreTime = Color.red;
    public GameObject? pRaceMode;
    public UILabel? startRaceLabel;
    public GameObject? pCancelRace;
    public float secondsHideCancelRace = 3f;
    public float secondsHideCheckpointResult = 2f;
    public GameObject? pFinishCircuit;
    public UILabel? lblResultCircuit;
    public GameObject? pFinishDrag;
    public UILabel? lblResultDrag;
    public Behaviour? ghostManager;
    public GameObject? PTimerStartRace;
    public UILabel? labelTimer;
    public GameObject? spriteTimerGO;
    public GameObject? startPositionOnDragTrack, startPositionOnCircuitTrack, initialPositionOnRaceTrack;
    public UILabel? checkPointTimeResult;
    public GameObject?[] objectsDisactivateInRaceMode = Array.Empty<GameObject?>();
    public float secondsHideResult = 3f;
    public bool existRecordCircuitRace;
    public float timeRaceRecord, timeRaceResult;
    public TimeSpan timespan;
    public bool circuit, drag;
    public GameObject?[] handbrakeButtons = Array.Empty<GameObject?>();
    public GameObject? GOGameOverInfo;
    public GameObject? textureOnGameOver;
    [NonSerialized] public UITexture? UItextureOnGameOver;
    public string Arrest = "GAME_OVER_ARREST";
    public string Crash = "GAME_OVER_CRASH";
    public bool arrested;
    public bool raceMode;
    public Transform? parentPoliceArrow;
    public GameObject? prefabArrow;

    public static Game? obj;

    /// <summary>The drive this controller runs; handed by the drive's interface builder.</summary>
    [NonSerialized] public DriveSession drive = null!;
    [NonSerialized] public SaveScore saveScore = new();
    public float seconds;

    /// <summary>
    /// A game over has begun and its menu is not shown yet: further causes and pauses are shut out,
    /// or a pause would be undone by the fade's next step and a second cause would fade twice.
    /// </summary>
    [NonSerialized] public bool gameOverBegun;

    /// <summary>What ends (or halts) the drive at the next credit: "pause", "crash", "arrest" or "quit"; named in the log.</summary>
    [NonSerialized] public string creditCause = "pause";

    public static readonly Color OverlayColor = Color.black;
    public const float OverlayAlpha = 0.45f, FadeStartTimeScale = 0.3f;
    public const float TabletAspect = 1.4f, PhoneAspect = 1.8f;

    public override void Awake()
    {
        obj = this;
        if (textureOnGameOver != null) UItextureOnGameOver = textureOnGameOver.GetComponent<UITexture>();
        if (drive == null) Log.Error("Game has no drive session", this);
        // The last drive's clock must not show before this drive's starts.
        Timer.obj = null;
    }

    public override void Start()
    {
        var cam = Camera.main;
        float aspect = cam != null ? cam.aspect : Screen.width / (float)Math.Max(1, Screen.height);
        LayoutFor(aspect)?.SetActive(true);
        if (drive == null) return;
        drive.LogMissing(this);
        if (drive.isTestTrack)
            foreach (var o in objectsDisactivateInRaceMode) if (o != null) o.SetActive(false);
    }

    /// <summary>Tablet up to 1.4, phone up to 1.8, tall phone beyond.</summary>
    public GameObject? LayoutFor(float aspect) =>
        aspect <= TabletAspect ? carControlIpad : aspect <= PhoneAspect ? carControlIphone : carControlIphoneX;

    public void Pause()
    {
        NotifyOutDate.SetOutDate(true);
        PoliceCauseLabel.Hide();
        Time.timeScale = 0f;
        AudioListener.pause = true;
        if (raceMode) return;
        Credit();
        SynchronizationManager.SilentSync();
    }

    /// <summary>Credits the drive and names it in the log with its totals and what ended it.</summary>
    void Credit()
    {
        if (drive == null) return;
        var totals = drive.Totals();
        saveScore.SaveScoreGame(totals);
        var ci = CultureInfo.InvariantCulture;
        var live = PlayerLive.obj;
        string life = live != null
            ? Math.Max(0f, live.quantityLife).ToString("0.#", ci) + "/" + live.maxQuantityLife.ToString("0.#", ci)
            : "-/-";
        Log.Info("Drive credited: " + ((int)totals.metres).ToString(ci) + " m, " +
                 totals.points.ToString(ci) + " points, " +
                 ((int)totals.seconds).ToString(ci) + " s, life " + life + ", cause " + creditCause);
    }

    /// <summary>The window closed or the game quit during the drive: credit it as a pause would, before the stores are saved.</summary>
    public override void OnApplicationQuit()
    {
        // As a pause: the local progress is newer than the cloud copy, and the next run's sync uploads it.
        NotifyOutDate.SetOutDate(true);
        if (raceMode) return;
        creditCause = "quit";
        Credit();
    }

    public void PauseAndShowMainMenu()
    {
        if (gameOverBegun) return;
        creditCause = "pause";
        Pause();
        pause = true;
        if (UICarControl != null) UICarControl.SetActive(false);
        if (menuForPause != null) menuForPause.SetActive(true);
        if (UIMainMenu != null) UIMainMenu.SetActive(true);
    }

    /// <summary>The game over at once (water); while a fade runs, the fade shows it.</summary>
    public void PauseAndShowGameOver()
    {
        if (gameOverBegun) return;
        creditCause = "crash"; // the car is lost (water)
        ShowGameOver();
    }

    void ShowGameOver()
    {
        gameOverBegun = false;
        Pause();
        pause = false;
        if (menuForGameOver != null) menuForGameOver.SetActive(true);
        if (UIMainMenu != null) UIMainMenu.SetActive(true);
        if (UICarControl != null) UICarControl.SetActive(false);
    }

    /// <summary>The game over with a cause (the crash, the arrest): names it, then fades.</summary>
    public void PauseAndShowGameOver(string message)
    {
        if (gameOverBegun) return;
        gameOverBegun = true;
        creditCause = message == Arrest ? "arrest" : "crash";
        var label = GOGameOverInfo != null ? GOGameOverInfo.GetComponentInChildren<UILabel>(true) : null;
        if (label != null) label.text = Localization.Get(message);
        seconds = 0f;
        StartCoroutine(ChangeTimeScaleInTime());
    }

    public IEnumerator ChangeTimeScaleInTime()
    {
        while (true)
        {
            if (seconds >= timeChangeGameOver)
            {
                // A zero duration ends the fade without a game over: the drive is not locked out of pausing.
                gameOverBegun = false;
                yield break;
            }
            seconds += Time.unscaledDeltaTime;
            float t = timeChangeGameOver > 0f ? Mathf.Clamp01(seconds / timeChangeGameOver) : 0f;
            if (UItextureOnGameOver != null) UItextureOnGameOver.color = new Color(0f, 0f, 0f, OverlayAlpha * t);
            Time.timeScale = FadeStartTimeScale - FadeStartTimeScale * t;
            if (Time.timeScale == 0f)
            {
                ShowGameOver();
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        if (UICarControl != null) UICarControl.SetActive(true);
        if (menuForPause != null) menuForPause.SetActive(false);
        if (UIMainMenu != null) UIMainMenu.SetActive(false);
        if (menuForGameOver != null) menuForGameOver.SetActive(false);
        // The settings may have been changed in the pause menu.
        if (Settings.obj != null) Settings.obj.SetSettings();
        else Log.Error("The drive has no settings to apply on resume", this);
    }

    public override void OnDisable()
    {
        if (drive != null) drive.SetPhotoMode(false);
        else changeCameraWithButton.photoModePause = false;
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
