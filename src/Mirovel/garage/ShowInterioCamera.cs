namespace Mirovel.Game.Garage;

/// <summary>Opens the interior view from the garage: the car's own view on, the garage page swapped for the interior bar.</summary>
public sealed class ShowInterioCamera : Behaviour
{
    public ChangeCar? changeCar;
    public GameObject? currentMenu;
    public GameObject? interiorMenu;
    public Camera? chooseCarCamera;
    public GameObject? fixedCamera2;
    /// <summary>The interior bar's way back: it starts from the interior state.</summary>
    public ChangeCamera? back;

    public void OnClick()
    {
        var car = (changeCar != null ? changeCar : ChangeCar.obj)?.currentCar;
        fixedCamera2 = InteriorView.Find(car);
        if (fixedCamera2 != null) fixedCamera2.SetActive(true);
        if (currentMenu != null) currentMenu.SetActive(false);
        if (interiorMenu != null) interiorMenu.SetActive(true);
        InteriorView.Dashboard(car, true);
        InteriorView.Idle(car);
        if (chooseCarCamera != null)
        {
            chooseCarCamera.enabled = false;
            chooseCarCamera.enabled = true;
            var ears = chooseCarCamera.GetComponent<AudioListener>();
            if (ears != null) ears.enabled = false;
        }
        if (back != null) back.state = 1;
    }
}
