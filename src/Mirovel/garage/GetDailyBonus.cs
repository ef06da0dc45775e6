/*
 * Shows a day's score and distance on its button and, on a click, claims the day from DailyBonus,
 * adds both amounts to the totals at index 0, marks the data as out of date and starts a silent
 * synchronisation. Without a DailyBonus object nothing is credited.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>One day's button of the bonus: its reward, shown on it, credited on a click.</summary>
public sealed class GetDailyBonus : Behaviour
{
    public int idDay;
    public float score, distance;
    public UILabel? labelScore, labelDistance;

    public override void OnEnable()
    {
        var ci = CultureInfo.InvariantCulture;
        if (labelScore != null) labelScore.text = score.ToString(ci);
        if (labelDistance != null) labelDistance.text = distance.ToString(ci);
    }

    public void OnClick()
    {
        var bonus = DailyBonus.obj;
        if (bonus == null) { Log.Error("No daily bonus to claim day " + idDay + " from", this); return; }
        bonus.GetBonus(idDay);
        // The sum is cut to a whole number: 100 plus 2.7 gives 102. The distance below keeps its
        // fraction.
        ScoreCar.SetTotalScoreCar(0, (int)(ScoreCar.GetTotalScoreCar(0) + score));
        DistanceLevel.SetTotalDistance(0, DistanceLevel.GetTotalDistance(0) + distance);
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
    }
}
