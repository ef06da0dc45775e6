using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>
/// The start countdown: 3, 2, 1 on its label, then "GO" while the car is let go; a moment later
/// it hides its panel, which ends it. The start lights follow its seconds.
/// </summary>
public sealed class RaceBackTimer : Behaviour
{
    public static RaceBackTimer? obj;

    public float totalSeconds = 3.95f;
    public float seconds;
    public UILabel? label;
    /// <summary>Hidden when the countdown ends (the start panel).</summary>
    public GameObject? parent;

    public const string Go = "GO";

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>Starts the countdown again and switches the start lights on.</summary>
    public void ResetCountdown()
    {
        if (label != null) label.text = ((int)totalSeconds).ToString(CultureInfo.InvariantCulture);
        seconds = totalSeconds;
        if (TestTrackTrafficLight.obj != null) TestTrackTrafficLight.obj.enabled = true;
    }

    public override void Update()
    {
        seconds -= Time.deltaTime;
        if (seconds > 1f)
        {
            if (label != null) label.text = Label(seconds);
            return;
        }
        if (Game.obj != null) Game.obj.RaceBackTimerEnd();
        if (label != null) label.text = Go;
        if (seconds < 0f && parent != null) parent.SetActive(false);
    }

    /// <summary>What the label shows at these seconds left: the whole seconds above 1, then "GO".</summary>
    public static string Label(float secondsLeft) => secondsLeft > 1f ? ((int)secondsLeft).ToString(CultureInfo.InvariantCulture) : Go;
}
