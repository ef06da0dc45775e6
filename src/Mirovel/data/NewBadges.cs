namespace Mirovel.Game;

/// <summary>The badges of the garage's car and level buttons, re-evaluated each time they are shown.</summary>
public sealed class SetCarAndLevelAsNew : Behaviour
{
    public GameObject? spriteNewCar, spriteNewLevel;

    public override void OnEnable()
    {
        if (spriteNewCar != null) spriteNewCar.SetActive(CheckNewElements.ExistNewElementsInCars());
        if (spriteNewLevel != null) spriteNewLevel.SetActive(CheckNewElements.ExistNewElementsInLevels());
    }
}

/// <summary>The upgrades button's badge: the podium car has a new element; refreshed when shown and when the podium car changes.</summary>
public sealed class SetElementAsNew : Behaviour
{
    public static SetElementAsNew? obj;
    public GameObject? spriteNew;

    public override void Awake() => obj = this;
    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var podium = ChangeCar.obj;
        if (spriteNew != null) spriteNew.SetActive(podium != null && CheckNewElements.ExistNewElements(podium.indexCar));
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    internal static void ResetStatics() => obj = null;
}

/// <summary>The upgrade categories' badges for the podium car, re-evaluated each time they are shown.</summary>
public sealed class SetElementsAsNew : Behaviour
{
    public GameObject? engineSprite, transmisionSprite, suspensionSprite, brakeSprite, nitroSprite, wheelSprite, tunningSprite;

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        int i = podium != null ? podium.indexCar : -1;
        Set(engineSprite, CheckNewElements.ExistNewEngine(i));
        Set(transmisionSprite, CheckNewElements.ExistNewTransmision(i));
        Set(suspensionSprite, CheckNewElements.ExistNewSuspension(i));
        Set(brakeSprite, CheckNewElements.ExistNewBrake(i));
        Set(nitroSprite, CheckNewElements.ExistNewNitro(i));
        Set(wheelSprite, CheckNewElements.ExistNewWHeel(i));
        Set(tunningSprite, CheckNewElements.ExistNewTunning(i));
    }

    static void Set(GameObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
