namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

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
