using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>A shop page's points label: the balance and the word for points, refreshed when shown and after each purchase.</summary>
public sealed class ShowingScores : Behaviour
{
    /// <summary>Set by every shop purchase; the first label to run in the next frame refreshes and clears it.</summary>
    public static bool update;

    public UILabel? lblCarScore;
    public int scoreCar;

    public override void OnEnable() => Refresh();

    public override void Update()
    {
        if (!update) return;
        Refresh();
        update = false;
    }

    void Refresh()
    {
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        if (lblCarScore != null) lblCarScore.text = scoreCar.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("POINTS");
    }

    internal static void ResetStatics() => update = false;
}
