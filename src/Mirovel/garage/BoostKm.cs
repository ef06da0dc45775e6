namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The kilometre doubler, paid in kilometres.</summary>
public sealed class BoostKm : Behaviour
{
    public float totalDistance;
    public int priceBoostKm = 125;
    public int boostKmStatus;
    public GameObject? buyButton;
    public GameObject? soldGo;
    public static bool needToSave { get => SnapshotFlags.BoostKm; set => SnapshotFlags.BoostKm = value; }
    public MessageWindow? messageWindow;

    public override void OnEnable() => Show();

    public void Show()
    {
        boostKmStatus = Stores.Protected.GetInt(Keys.BoostKm, 0);
        PerkPage.ShowState(boostKmStatus, buyButton, soldGo);
    }

    public void BuyBoostKmFeature()
    {
        totalDistance = DistanceLevel.GetTotalDistance(0);
        // Owned already (a second tap before the page hid the button): the price must not be taken twice.
        if (Stores.Protected.GetInt(Keys.BoostKm, 0) == 1) { Show(); return; }
        if (totalDistance < (float)priceBoostKm) { PerkPage.Refuse(messageWindow, "NOT_ENOUGH_KM"); return; }
        DistanceLevel.SetTotalDistance(0, totalDistance - priceBoostKm);
        boostKmStatus = 1;
        PerkPage.Bought(Keys.BoostKm, buyButton, soldGo);
        needToSave = true;
    }
}
