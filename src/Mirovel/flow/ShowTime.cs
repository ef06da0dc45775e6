using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>The clock label, refreshed once a second when the whole second changed.</summary>
public sealed class ShowTime : Behaviour
{
    public int current;
    public int last;
    public UILabel? label;

    // Every "mm:ss" the clock can show, made once before the first drive's clock runs: a new
    // second then makes no new text.
    static readonly string[] clock = new string[3600];

    public override void Start()
    {
        if (clock[^1] == null)
            for (int i = 0; i < clock.Length; i++) clock[i] = Format(TimeSpan.FromSeconds(i));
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
        if (label != null) label.text = clock[span.Minutes * 60 + span.Seconds];
        last = span.Seconds;
    }

    /// <summary>Minutes and seconds parts; hours are not shown.</summary>
    public static string Format(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
}
