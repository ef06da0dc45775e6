/*
 * Shows or hides the upgrade badges by asking CheckNewElements about the podium car. OnEnable
 * takes the car's index and passes each answer through Set, which skips a sprite that is not
 * assigned.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The upgrade categories' badges for the podium car, re-evaluated each time they are shown.</summary>
public sealed class SetElementsAsNew : Behaviour
{
    public GameObject? engineSprite, transmisionSprite, suspensionSprite, brakeSprite, nitroSprite, wheelSprite, tunningSprite;

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        // With no podium car the checks are still called, with -1 as the index.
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
