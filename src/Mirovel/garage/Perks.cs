namespace Mirovel.Game;

/// <summary>The garage's message window; published while it exists so the shops and the ad rewards can reach it.</summary>
public sealed class MessageWindow : UIMessageWindow
{
    public static MessageWindow? instance;

    public override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the text in the live window; does nothing when the garage has none.</summary>
    public static void Show(string text) => instance?.ShowMessage(text);

    internal static void ResetStatics() => instance = null;
}

/// <summary>What the three one-time perks share: the sold marker or the buy button, and the refusal message.</summary>
internal static class PerkPage
{
    public static void ShowState(int status, GameObject? buyButton, GameObject? soldGo)
    {
        if (soldGo != null) soldGo.SetActive(status == 1);
        if (buyButton != null) buyButton.SetActive(status != 1);
    }

    public static void Refuse(MessageWindow? window, string term)
    {
        var w = window != null ? window : MessageWindow.instance;
        w?.ShowMessage(Localization.Get(term));
    }

    /// <summary>Stores the bought flag and refreshes what shows the balances.</summary>
    public static void Bought(string key, GameObject? buyButton, GameObject? soldGo)
    {
        Stores.Protected.SetInt(key, 1);
        ShowState(1, buyButton, soldGo);
        CurrencyUpdater.obj?.SetNewScore();
    }
}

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
        if (Stores.Protected.GetInt(Keys.BoostPoints, 0) == 1) { Show(); return; }
        if (totalScore < priceBoostPoints) { PerkPage.Refuse(messageWindow, "NOT_ENOUGH_POINTS"); return; }
        ScoreCar.SetTotalScoreCar(0, totalScore - priceBoostPoints);
        boostPointsStatus = 1;
        PerkPage.Bought(Keys.BoostPoints, buyButton, soldGo);
        needToSave = true;
    }
}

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
        if (scoreCar < priceDisablePolice) { PerkPage.Refuse(messageWindow, "NOT_ENOUGH_POINTS"); return; }
        ScoreCar.SetTotalScoreCar(0, scoreCar - priceDisablePolice);
        disablePoliceStatus = 1;
        PerkPage.Bought(Keys.DisablePolice, buyButton, soldGo);
        needToSave = true;
    }
}
