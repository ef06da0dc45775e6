using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// An older result panel: the stopwatch's result and a record of its own ("TimeRaceRecord"), in
/// minutes and seconds; a result at or under the record becomes the record and shows its badge.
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
        if (timeRaceRecord == 0f || timeRaceRecord >= timeRaceResult)
        {
            if (bestResultGO != null) bestResultGO.SetActive(true);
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
