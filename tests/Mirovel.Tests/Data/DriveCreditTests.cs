/*
 * Pins how SaveScore turns a drive's totals into stored balances: kilometres rounded from whole
 * metres, kilometres and points doubled, and whole seconds of played time. A test writes its
 * opening balances, calls Drive to select a car and level and make the SaveScore, sets the shared
 * fields, then hands them over through Credit. Opening balances must be stored before Drive,
 * because a credit is added to what stood at the start. ManualTimer lets tests of the played-time
 * counter fire its ticks by hand.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class DriveCreditTests : DataTestBase
{
    /// <summary>
    /// The result has two decimals: 1225 m is 122.5 hundredths and goes to the even 122, while 1235
    /// m is 123.5 and goes to 124. Negative and NaN distances give 0.
    /// </summary>
    [Theory]
    [InlineData(94f, 0.09f)]
    [InlineData(94.99f, 0.09f)] // the fraction of a metre is dropped first
    [InlineData(95f, 0.1f)]
    [InlineData(100f, 0.1f)]
    [InlineData(1225f, 1.22f)]
    [InlineData(1235f, 1.24f)]
    [InlineData(1245.7f, 1.24f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Kilometres_are_whole_metres_rounded_half_to_even(float metres, float km) =>
        Assert.Equal(km, SaveScore.DriveKilometres(metres));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so these start at zero and a total
    /// left unset is credited as zero.
    /// </summary>
    float metres, clock;
    int points;

    SaveScore Drive(int carId = 3, int levelId = 2)
    {
        P.SetInt(Keys.IdCar, carId);
        P.SetInt(Keys.IdLevel, levelId);
        return new SaveScore();
    }

    void Credit(SaveScore s) => s.SaveScoreGame(new DriveTotals(metres, clock, points));

    [Fact]
    public void A_drive_credits_doubled_kilometres_and_points_onto_the_start_balances()
    {
        ScoreCar.SetTotalScoreCar(0, 1000);
        ScoreCar.SetScoreCar(3, 50);
        DistanceLevel.SetTotalDistance(0, 5f);
        DistanceLevel.SetDistance(2, 1f);
        P.SetInt(Keys.TotalTime, 100);
        P.SetInt(Keys.Of(Keys.TimePlayed, 2), 40);
        var s = Drive();
        // 1225.6 m gives 1.22 km, doubled to 2.44, so 5 becomes 7.44 and 1 becomes 3.44. The 500
        // points add 1000; the clock adds 61 whole seconds, not doubled.
        metres = 1225.6f; clock = 61.9f; points = 500;

        Credit(s);

        Assert.Equal(2000, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(1050, ScoreCar.GetScoreCar(3));
        Assert.Equal(7.44f, DistanceLevel.GetTotalDistance(0), 5);
        Assert.Equal(3.44f, DistanceLevel.GetDistance(2), 5);
        Assert.Equal(161, P.GetInt(Keys.TotalTime));
        Assert.Equal(101, P.GetInt(Keys.Of(Keys.TimePlayed, 2)));
    }

    [Fact]
    public void A_drive_paused_several_times_is_credited_once_with_its_latest_totals()
    {
        ScoreCar.SetTotalScoreCar(0, 100);
        var s = Drive();
        metres = 500f; points = 500;
        Credit(s);
        Credit(s);
        Assert.Equal(1100, ScoreCar.GetTotalScoreCar(0));

        // A wallet change made elsewhere after the first credit is overwritten by the next one, as designed.
        ScoreCar.SetTotalScoreCar(0, 0);
        // The start balance of 100 still counts, not the 0 just written: 100 + 2 × 600 = 1300.
        metres = 800f; points = 600;
        Credit(s);
        Assert.Equal(1300, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(1.6f, DistanceLevel.GetTotalDistance(0), 5);
    }

    [Fact]
    public void Under_95_metres_only_the_total_time_moves()
    {
        var s = Drive();
        // 94.5 m drops to 94 m, or 0.09 km, so the 400 points are not credited either.
        metres = 94.5f; clock = 30f; points = 400;
        Credit(s);
        Assert.Equal(30, P.GetInt(Keys.TotalTime));
        Assert.Equal(0, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(0, ScoreCar.GetScoreCar(3));
        Assert.Equal(0f, DistanceLevel.GetTotalDistance(0));
        Assert.False(P.HasKey(Keys.Of(Keys.TimePlayed, 2)));
    }

    [Fact]
    public void An_unknown_selected_car_or_level_falls_back_to_a_valid_index()
    {
        // The pairs are index and id, given out of order: id 11 belongs at index 0 and id 10 at
        // index 1.
        SetCarInfo.Create(DataFixture.Cars((1, 10), (0, 11)));
        SetLevelInfo.Create(DataFixture.Levels(4, 1));
        var s = Drive(carId: 99, levelId: 77); // e.g. from a cloud copy of another catalogue
        metres = 200f; points = 10;
        Credit(s);

        Assert.Equal(0, s.indexCar);
        Assert.Equal(0, s.indexLevel);
        // The points go to the stored id 99, although the index fell back to 0.
        Assert.Equal(20, ScoreCar.GetScoreCar(99));
        // The index-to-id copy follows the sorted catalogue.
        Assert.Equal(11, P.GetInt(Keys.Of(Keys.GooglePlayId, 0)));
        Assert.Equal(10, P.GetInt(Keys.Of(Keys.GooglePlayId, 1)));
    }

    [Fact]
    public void The_credit_flushes_the_played_time_counter()
    {
        var timer = new ManualTimer();
        MyRealTimePlayed.timerFactory = (_, tick) => timer.With(tick);
        var counter = new GameObject("t").AddComponent<MyRealTimePlayed>();
        // Two ticks of five seconds each; the credit must write the resulting 10 s to the store.
        timer.Tick(); timer.Tick();
        var s = Drive();
        metres = 300f;
        Credit(s);
        Assert.Equal(10, P.GetInt(Keys.TotalTimePlayed));
        Assert.Same(counter, MyRealTimePlayed.obj);
    }

    [Fact]
    public void Out_of_date_flag_round_trips()
    {
        Assert.False(NotifyOutDate.IsOutDate());
        NotifyOutDate.SetOutDate(true);
        Assert.True(NotifyOutDate.IsOutDate());
        Assert.True(P.GetBool(Keys.OUTDATED));
    }

    [Fact]
    public void Score_label_shows_the_podium_car_s_name_and_points()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 10), (1, 11)));
        ScoreCar.SetScoreCar(11, 250);
        P.SetInt(Keys.IdCar, 11);
        new GameObject("podium").AddComponent<ChangeCar>();
        Frames(1);
        var go = new GameObject("label");
        // Kept inactive until both labels are assigned, so the component does not start without
        // them.
        go.SetActive(false);
        var label = go.AddComponent<ShowScoreCar>();
        label.lblCarName = new GameObject("name").AddComponent<UILabel>();
        label.lblCarScore = new GameObject("score").AddComponent<UILabel>();
        go.SetActive(true);
        Assert.Equal("Car11", label.lblCarName.text);
        Assert.Equal(Localization.Get("SCORE") + ": 250", label.lblCarScore.text);
    }
}

/// <summary>A timer that ticks only when told, from whichever thread calls it.</summary>
public sealed class ManualTimer : IRepeatingTimer
{
    Action tick = () => { };
    public bool running;
    public int starts;

    /// <summary>
    /// Returns the same timer with a new callback, so one instance can serve counters made one
    /// after another.
    /// </summary>
    public ManualTimer With(Action t) { tick = t; return this; }
    public void Tick() { if (running) tick(); }
    public void Start() { running = true; starts++; }
    public void Stop() => running = false;
    public void Dispose() => running = false;
}
