/*
 * Sells a one-time perk for points and shows whether it is owned. The value stored under
 * Keys.DisablePolice decides, with 1 meaning bought; Show rereads it each time the page is
 * enabled. A purchase checks ownership first, then the balance, and only then takes the price and
 * raises the snapshot flag.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The police switch-off, paid in points: adds the "disabled" step to the police difficulty.</summary>
public sealed class DisablePolice : Behaviour
{
    public int scoreCar;
    public int priceDisablePolice = 100000;
    public int disablePoliceStatus;
    public GameObject? buyButton;
    public GameObject? soldGo;
    public static bool needToSave { get => SnapshotFlags.DisablePolice; set => SnapshotFlags.DisablePolice = value; }
    public MessageWindow? messageWindow;

    public override void OnEnable() => Show();

    public void Show()
    {
        disablePoliceStatus = Stores.Protected.GetInt(Keys.DisablePolice, 0);
        PerkPage.ShowState(disablePoliceStatus, buyButton, soldGo);
    }

    public void BuyDisablePoliceFeature()
    {
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        if (Stores.Protected.GetInt(Keys.DisablePolice, 0) == 1) { Show(); return; }
        // A balance equal to the price is enough: 100000 points buy it and leave 0.
        if (scoreCar < priceDisablePolice) { PerkPage.Refuse(messageWindow, "NOT_ENOUGH_POINTS"); return; }
        ScoreCar.SetTotalScoreCar(0, scoreCar - priceDisablePolice);
        disablePoliceStatus = 1;
        PerkPage.Bought(Keys.DisablePolice, buyButton, soldGo);
        needToSave = true;
    }
}
