/*
 * Tests the seven-day bonus: which day can be claimed, the 24-hour lock between claims, the
 * countdown labels and the loss of the streak. Make builds a DailyBonus whose clock reads the
 * field now, so a test moves time by changing that field and then runs a frame to let the
 * component react. Day ids start at 0, so GetBonus(2) claims the third day.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class DailyBonusTests : DataTestBase
{
    DateTime now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    DailyBonus Make(GameObject? marker = null)
    {
        var go = new GameObject("bonus");
        go.SetActive(false);
        var b = go.AddComponent<DailyBonus>();
        // The lambda reads the field at each call, so a later change of now reaches components
        // that already exist. It is set while the object is inactive, before activation starts the
        // component.
        b.clock = () => now;
        b.uiButtons = Enumerable.Range(0, 7).Select(i => new GameObject("d" + i).AddComponent<UIButton>()).ToArray();
        b.labelsTimer = Enumerable.Range(0, 7).Select(i => new GameObject("l" + i).AddComponent<UILabel>()).ToArray();
        b.indicatorExistBonus = marker;
        go.SetActive(true);
        return b;
    }

    /// <summary>
    /// Gives the index of the first enabled button, or -1 while all days are locked.
    /// </summary>
    static int Claimable(DailyBonus b) => Array.FindIndex(b.uiButtons, x => x.isEnabled);

    [Fact]
    public void First_start_offers_day_one_with_the_marker_and_a_claim_credits_the_day()
    {
        var marker = new GameObject("marker");
        var b = Make(marker);
        Assert.Equal(0, Claimable(b));
        Assert.True(marker.activeSelf);

        var day = new GameObject("day3").AddComponent<GetDailyBonus>();
        // idDay decides the day, not the object's name. The score of 150.7 is credited as the
        // whole number 150, while the distance keeps its fraction.
        day.idDay = 0; day.score = 150.7f; day.distance = 2.5f;
        day.OnClick();
        Assert.Equal(150, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(2.5f, DistanceLevel.GetTotalDistance(0), 4);
        Assert.Equal(-1, Claimable(b));
        Assert.False(marker.activeSelf);
        now = now.AddSeconds(0.5);
        Frames(1);
        Assert.Equal("24:00:00".Length, b.labelsTimer[1].text.Length);
        // Half a second after the claim the rest is 23:59:59.5; the seconds are left open so that
        // rounding does not matter.
        Assert.StartsWith("23:59:", b.labelsTimer[1].text);
        Assert.True(b.labelsTimer[1].gameObject.activeSelf);
    }

    [Fact]
    public void Claiming_day_three_shows_a_countdown_on_day_four()
    {
        var b = Make();
        b.GetBonus(2);
        now = now.AddSeconds(1);
        Frames(1);
        Assert.Equal("23:59:59", b.labelsTimer[3].text);
        for (int i = 0; i < 3; i++) Assert.True(b.labelsTimer[i].gameObject.activeSelf);
        Assert.Equal(-1, Claimable(b));
    }

    [Theory]
    [InlineData(30, 3)]   // within the day after it unlocked: the next day
    [InlineData(50, 0)]   // more than a day late: the streak starts again
    public void Returning_later_continues_or_breaks_the_streak(int hours, int claimable)
    {
        var first = Make();
        first.GetBonus(2);
        LeaveScene();
        // The day unlocks after 24 hours and stays claimable for another 24: 30 hours falls inside
        // that span, 50 is past its end at 48.
        now = now.AddHours(hours);
        var b = Make();
        Frames(1);
        Assert.Equal(claimable, Claimable(b));
        // The fallback of 9 shows that the reset to 0 was really stored.
        if (claimable == 0) Assert.Equal(0, P.GetInt(Keys.LastDayId, 9));
    }

    [Fact]
    public void The_24_hour_lock_holds_until_it_passes_and_the_seventh_day_wraps_to_the_first()
    {
        var b = Make();
        b.GetBonus(6);
        // 23.9 hours is just short of the lock; the 0.2 added below makes 24.1, and the day after
        // index 6 is index 0.
        now = now.AddHours(23.9);
        Frames(1);
        Assert.Equal(-1, Claimable(b));
        Assert.True(b.labelsTimer[0].gameObject.activeSelf);
        now = now.AddHours(0.2);
        Frames(1);
        Assert.Equal(0, Claimable(b));
    }

    [Fact]
    public void A_stored_time_in_the_future_keeps_the_lock_and_reads_back_as_the_same_moment()
    {
        var t = now.AddHours(5);
        DailyBonus.WriteTimestamp(Keys.unbiasedTimer, t);
        Assert.Equal(t, DailyBonus.ReadTimestamp(Keys.unbiasedTimer, default));
        P.SetInt(Keys.LastDayId, 1);
        var b = Make();
        Assert.Equal(-1, Claimable(b));
        Frames(1);
        // The countdown runs to the stored moment itself, hence five hours, and it shows on index
        // 2, the day after the stored last day 1.
        Assert.Equal("05:00:00", b.labelsTimer[2].text);
    }
}
