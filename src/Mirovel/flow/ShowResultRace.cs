using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// An older result panel: the stopwatch's result and a record of its own ("TimeRaceRecord"), in
/// minutes and seconds; a result at or under the record becomes the record and shows its badge
/// (outside a test drive).
/// </summary>
public sealed class ShowResultRace : Behaviour
{
    public GameObject? bestResultGO;
    public UILabel? lblRecord, lblResult;
    public float timeRaceRecord, timeRaceResult;
    public TimeSpan timespan;

    public override void OnEnable()
    {
        timeRaceResult = RaceTimer.obj != null ? RaceTimer.obj.seconds : 0f;
        timespan = TimeSpan.FromMilliseconds(RaceClock.Milliseconds(timeRaceResult));
        var p = Stores.Protected;
        timeRaceRecord = p.GetFloat(Keys.TimeRaceRecord, 0f);
        // A test drive stores no record; the badge of an earlier record goes with a slower run.
        bool best = (timeRaceRecord == 0f || timeRaceRecord >= timeRaceResult) && !MenuSettings.testDrive;
        if (bestResultGO != null) bestResultGO.SetActive(best);
        if (best)
        {
            timeRaceRecord = timeRaceResult;
            p.SetFloat(Keys.TimeRaceRecord, timeRaceRecord);
            p.Save();
        }
        if (lblResult != null) lblResult.text = "Result :" + MinutesSeconds(timeRaceResult);
        if (lblRecord != null) lblRecord.text = "Record :" + MinutesSeconds(timeRaceRecord);
    }

    static string MinutesSeconds(float seconds)
    {
        var (m, s, _) = RaceClock.Parts(RaceClock.Milliseconds(seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }
}
