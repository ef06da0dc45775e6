/*
 * Fills a label with the current level's distance need against the total driven, worked out again
 * on each enable.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
/// <summary>The kilometres still missing for the level under the cursor.</summary>
public sealed class ShowScoreNeed : Behaviour
{
    public UILabel? label;
    public float convertedNeedDistance;

    public override void OnEnable()
    {
        if (LevelPage.Current() is not Levels level) return;
        float balance = DistanceLevel.GetTotalDistance(0);
        // Goes negative once the total passes the need: 50 needed and 80 driven gives -30.
        convertedNeedDistance = level.needScoreLevel - balance;
        if (label != null) label.text = LevelLabels.ScoreNeed(level.needScoreLevel, balance);
    }
}
