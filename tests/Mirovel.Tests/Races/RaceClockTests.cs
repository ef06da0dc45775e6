using Mirovel.Game;

namespace Mirovel.Tests.Races;

public class RaceClockTests
{
    [Theory]
    [InlineData(65.432f, "01:05.43", "01:05:43")]
    [InlineData(2.07f, "00:02.07", "00:02:07")]   // the float lies just below 2.07: rounded to the millisecond first
    [InlineData(0f, "00:00.00", "00:00:00")]
    [InlineData(59.999f, "00:59.99", "00:59:99")]
    [InlineData(59.9996f, "01:00.00", "01:00:00")] // half a millisecond short of a minute rounds up to it
    [InlineData(3725.5f, "02:05.50", "02:05:50")]  // hours are dropped: the minutes part
    [InlineData(-1f, "00:00.00", "00:00:00")]
    [InlineData(float.NaN, "00:00.00", "00:00:00")]
    public void Stopwatch_and_result_show_minutes_seconds_and_hundredths(float seconds, string stopwatch, string result)
    {
        Assert.Equal(stopwatch, RaceClock.Stopwatch(seconds));
        Assert.Equal(result, RaceClock.Result(seconds));
    }

    [Theory]
    [InlineData(31.25f, 30.50f, "+00:00.75", true)]
    [InlineData(29.90f, 30.50f, "-00:00.60", false)]
    [InlineData(30.50f, 30.50f, "00:00.00", false)]
    [InlineData(30.5003f, 30.5f, "00:00.00", false)] // the same to the millisecond: no sign
    [InlineData(95.07f, 30.5f, "+01:04.57", true)]
    public void A_split_shows_the_difference_with_the_sign_of_slower_or_faster(float run, float record, string text, bool slower)
    {
        Assert.Equal(text, RaceClock.Split(run, record, out bool isSlower));
        Assert.Equal(slower, isSlower);
    }
}
