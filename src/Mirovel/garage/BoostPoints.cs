/*
 * Sells a one-time perk for points. Each time the page is enabled it redraws from the stored flag,
 * and a purchase reads flag and balance afresh before it deducts the price and stores the perk.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The points doubler, paid in points.</summary>
public sealed class BoostPoints : Behaviour
{
    public int totalScore;
    public int priceBoostPoints = 200000;
    public int boostPointsStatus;
    public GameObject? buyButton;
    public GameObject? soldGo;
    public static bool needToSave { get => SnapshotFlags.BoostPoints; set => SnapshotFlags.BoostPoints = value; }
    public MessageWindow? messageWindow;

    public override void OnEnable() => Show();

    public void Show()
    {
        boostPointsStatus = Stores.Protected.GetInt(Keys.BoostPoints, 0);
        PerkPage.ShowState(boostPointsStatus, buyButton, soldGo);
    }

    public void BuyBoostPointsFeature()
    {
        totalScore = ScoreCar.GetTotalScoreCar(0);
        // Asks the store, not the field, so a second tap only redraws the page and takes no
        // points.
        if (Stores.Protected.GetInt(Keys.BoostPoints, 0) == 1) { Show(); return; }
        // An exact balance is enough: at a price of 200000, 200000 points buy and leave 0, while
        // 199999 are refused.
        if (totalScore < priceBoostPoints) { PerkPage.Refuse(messageWindow, "NOT_ENOUGH_POINTS"); return; }
        ScoreCar.SetTotalScoreCar(0, totalScore - priceBoostPoints);
        boostPointsStatus = 1;
        PerkPage.Bought(Keys.BoostPoints, buyButton, soldGo);
        needToSave = true;
    }
}
