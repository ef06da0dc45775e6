using System.Globalization;

namespace Mirovel.Game;

/// <summary>The drive clock: scaled time, so pauses do not count; photo mode stops it.</summary>
public sealed class Timer : Behaviour
{
    public static Timer? obj;
    public float seconds;
    public float timePlayed;

    public override void Start() => obj = this;

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        seconds += Time.deltaTime;
        timePlayed += Time.deltaTime;
    }
}

/// <summary>The clock label, refreshed once a second when the whole second changed.</summary>
public sealed class ShowTime : Behaviour
{
    public int current;
    public int last;
    public UILabel? label;

    public override void Start()
    {
        label ??= GetComponent<UILabel>();
        if (label != null) label.text = "00:00";
        InvokeRepeating(nameof(ShowTimeNow), 0f, 1f);
    }

    public void ShowTimeNow()
    {
        if (changeCameraWithButton.photoModePause || Timer.obj == null) return;
        var span = TimeSpan.FromSeconds(Math.Floor(Timer.obj.seconds));
        current = span.Seconds;
        if (current == last) return;
        if (label != null) label.text = Format(span);
        last = span.Seconds;
    }

    /// <summary>Minutes and seconds parts; hours are not shown.</summary>
    public static string Format(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
}

/// <summary>The kilometre label, moved on in steps of <see cref="delayForShow"/> metres.</summary>
public sealed class SetLabelDistance : Behaviour
{
    public static SetLabelDistance? obj;
    public UILabel? label;
    public int distance;
    public float convertedDistance;
    public int old;
    public int delayForShow = 50;
    public int oldPlusDelay;

    public override void Awake() => obj = this;

    public override void Start()
    {
        label ??= GetComponent<UILabel>();
        old = (int)Player.distance;
        if (label != null) label.text = Kilometres(0f);
    }

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        oldPlusDelay = old + delayForShow;
        if (Player.distance <= oldPlusDelay) return;
        distance = (int)Player.distance;
        convertedDistance = SaveScore.DriveKilometres(distance);
        old = distance;
        if (label != null) label.text = Kilometres(convertedDistance);
    }

    /// <summary>"0.00" and the translated unit.</summary>
    public static string Kilometres(float km) =>
        km.ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.Get("KILOMETER_RANGE");
}

/// <summary>The drive's points and kilometres in the pause and game-over menus, with the doubling the credit gives.</summary>
public sealed class ShowGameOverResult : Behaviour
{
    public UILabel? labelScore;
    public UILabel? labelDistance;

    public override void OnEnable()
    {
        float km = SaveScore.DriveKilometres((int)Player.distance);
        int total = Raycast.totalScore;
        // The pause menu has room for two lines.
        string sep = Game.obj != null && Game.obj.pause ? "\n" : "";
        if (labelScore != null)
            labelScore.text = (total.ToString(CultureInfo.InvariantCulture) + " (x2)" + sep + " = " + (2 * total).ToString(CultureInfo.InvariantCulture)).Replace("\\n", "\n");
        if (labelDistance != null)
            labelDistance.text = (SetLabelDistance.Kilometres(km) + " (x2)" + sep + " = " + SetLabelDistance.Kilometres(2 * km)).Replace("\\n", "\n");
    }
}

/// <summary>The pause button; on the desktop Esc presses it too.</summary>
public sealed class PauseOnClick : Behaviour
{
    int shownFrame = -1;

    public override void OnEnable() => shownFrame = Time.frameCount;

    public override void Update()
    {
        // Not in the frame it came back: the same Esc press closed the pause menu.
        if (Time.frameCount != shownFrame && Input.GetKeyDown(DriveKeys.Pause)) OnClick();
    }

    public void OnClick() { if (Game.obj != null) Game.obj.PauseAndShowMainMenu(); }
}

/// <summary>The resume button; Esc presses it while the pause menu is open.</summary>
public sealed class ResumeOnClick : Behaviour
{
    int shownFrame = -1;

    public override void OnEnable() => shownFrame = Time.frameCount;

    public override void Update()
    {
        // Not in the frame it opened: the same Esc press opened the pause menu.
        if (Time.frameCount != shownFrame && Input.GetKeyDown(DriveKeys.Pause)) OnClick();
    }

    public void OnClick() { if (Game.obj != null) Game.obj.Resume(); }
}

/// <summary>The level's briefing pop-up, built from the level's (or the test track's) template.</summary>
public sealed class BriefingController : Behaviour
{
    public static BriefingController? obj;
    public Transform? briefingParent;

    public override void Awake()
    {
        obj = this;
        gameObject.SetActive(false);
    }

    public void ShowBriefing()
    {
        var p = Stores.Protected;
        string? name = p.GetBool(Keys.TestTrackSelected, false)
            ? TestTrackSettings.obj is { } track && !string.IsNullOrEmpty(track.briefingPrefabName) ? track.briefingPrefabName : null
            : EnvironmentSettings.obj is { } env && !string.IsNullOrEmpty(env.briefingPrefabName) ? env.briefingPrefabName : null;
        if (name != null && Resources.Load(name) is GameObject template)
        {
            gameObject.SetActive(true);
            EngineObject.Instantiate(template, briefingParent != null ? briefingParent : transform);
            return;
        }
        gameObject.SetActive(false);
        Time.timeScale = 1f;
    }

    public void CloseBriefing(bool DoNotShow)
    {
        if (DoNotShow)
        {
            Stores.Protected.SetBool(Keys.DoNotShowBriefing, true);
            Stores.Protected.Save();
        }
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }
}

public sealed class CloseBrief : Behaviour
{
    public bool doNotShowBrief;

    public void OnClick() { if (BriefingController.obj != null) BriefingController.obj.CloseBriefing(doNotShowBrief); }
}

public sealed class BriefToggle : Behaviour
{
    public CloseBrief? closeBrief;
    public UIToggle? briefToggle;

    public override void Start()
    {
        briefToggle ??= GetComponent<UIToggle>();
        briefToggle?.onChange.Add(OnValueChange);
    }

    public void OnValueChange()
    {
        if (closeBrief != null && briefToggle != null) closeBrief.doNotShowBrief = briefToggle.value;
    }
}

/// <summary>The settings page's "show the briefing" toggle: the stored flag says the opposite.</summary>
public sealed class ChangeBriefing : Behaviour
{
    public UIToggle? toggle;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        toggle?.onChange.Add(OnValueChange);
    }

    public override void OnEnable()
    {
        toggle?.Set(!Stores.Protected.GetBool(Keys.DoNotShowBriefing, false), notify: false);
    }

    public void OnValueChange()
    {
        if (toggle == null) return;
        Stores.Protected.SetBool(Keys.DoNotShowBriefing, !toggle.value);
        Stores.Protected.Save();
    }
}
