namespace Mirovel.Game.Data;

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
