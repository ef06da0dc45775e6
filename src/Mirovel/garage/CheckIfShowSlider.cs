namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle;

/// <summary>Shows its panel's two size sliders when the set on the podium is a bought set other than the stock one.</summary>
public sealed class CheckIfShowSlider : Behaviour
{
    public static CheckIfShowSlider? obj;

    public int idCurrentCar, idWheel;
    public GameObject? sliderX, sliderYZ;

    public override void Awake() => obj = this;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        idWheel = SetNewWheel.lastIdWheel;
        bool on = WheelSizes.CanChange(idCurrentCar, idWheel);
        if (sliderX != null) sliderX.SetActive(on);
        if (sliderYZ != null) sliderYZ.SetActive(on);
    }

    internal static void ResetStatics() => obj = null;
}
