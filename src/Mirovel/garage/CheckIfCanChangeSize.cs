namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle;

/// <summary>Shows the button that opens the size sliders when the set on the podium is a bought set other than the stock one.</summary>
public sealed class CheckIfCanChangeSize : Behaviour
{
    public static CheckIfCanChangeSize? obj;

    public int idCurrentCar, idWheel;
    public GameObject? buttonWhenCanChangeSize;

    public override void Awake() => obj = this;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        idWheel = SetNewWheel.lastIdWheel;
        if (buttonWhenCanChangeSize != null) buttonWhenCanChangeSize.SetActive(WheelSizes.CanChange(idCurrentCar, idWheel));
    }

    internal static void ResetStatics() => obj = null;
}
