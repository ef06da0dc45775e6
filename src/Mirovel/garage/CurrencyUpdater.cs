using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The menu's wallet: points and whole kilometres, re-read one frame after each change.</summary>
public sealed class CurrencyUpdater : Behaviour
{
    public static CurrencyUpdater? obj;

    public UILabel? labelPoints;
    public UILabel? labelKilometers;

    public override void Awake() => obj = this;

    public override void OnEnable() => StartCoroutine(UpdateNextFrame());

    /// <summary>Called after every change of a balance; the argument is not consulted.</summary>
    public void SetNewScore(string id = "")
    {
        if (isActiveAndEnabled) StartCoroutine(UpdateNextFrame());
    }

    IEnumerator UpdateNextFrame()
    {
        yield return null;
        Refresh();
    }

    internal void Refresh()
    {
        var ci = CultureInfo.InvariantCulture;
        if (labelPoints != null) labelPoints.text = ScoreCar.GetTotalScoreCar(0).ToString(ci);
        // Cut toward zero: 12.99 km is shown as 12, never rounded up to a balance the player does not have.
        if (labelKilometers != null) labelKilometers.text = ((long)Math.Truncate(DistanceLevel.GetTotalDistance(0))).ToString(ci);
    }

    internal static void ResetStatics() => obj = null;
}
