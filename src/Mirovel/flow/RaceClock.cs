using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>
/// The race's time texts: the stopwatch and the splits as minutes:seconds.hundredths, the finish
/// results as minutes:seconds:hundredths. Float seconds become whole milliseconds by rounding
/// first, so 2.07 s shows as 2.07 and not as the 2.06 its float holds just below.
/// </summary>
public static class RaceClock
{
    public const string StopwatchFormat = "{0:00}:{1:00}.{2:00}";
    public const string ResultFormat = "{0:00}:{1:00}:{2:00}";
    public const string SlowerFormat = "+" + StopwatchFormat, FasterFormat = "-" + StopwatchFormat;

    /// <summary>Seconds as whole milliseconds, rounded half away from zero; never negative.</summary>
    public static long Milliseconds(float seconds) =>
        !float.IsFinite(seconds) || seconds <= 0f ? 0L : (long)Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);

    /// <summary>The minutes part (0..59, hours dropped), the seconds part and the hundredths of a time.</summary>
    public static (int minutes, int seconds, int hundredths) Parts(long milliseconds)
    {
        var span = TimeSpan.FromMilliseconds(milliseconds);
        return (span.Minutes, span.Seconds, span.Milliseconds / 10);
    }

    public static string Stopwatch(float seconds) => Format(StopwatchFormat, Milliseconds(seconds));

    public static string Result(float seconds) => Format(ResultFormat, Milliseconds(seconds));

    /// <summary>
    /// A checkpoint split against the record's: slower shows "+" and the difference, faster "-",
    /// the same time (to the millisecond) the zero difference without a sign; slower is true only for slower.
    /// </summary>
    public static string Split(float seconds, float recordSeconds, out bool slower)
    {
        long diff = Milliseconds(seconds) - Milliseconds(recordSeconds);
        slower = diff > 0;
        return Format(diff > 0 ? SlowerFormat : diff < 0 ? FasterFormat : StopwatchFormat, Math.Abs(diff));
    }

    static string Format(string format, long milliseconds)
    {
        var (m, s, h) = Parts(milliseconds);
        return string.Format(CultureInfo.InvariantCulture, format, m, s, h);
    }
}
