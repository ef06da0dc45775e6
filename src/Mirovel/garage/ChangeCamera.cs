namespace Mirovel.Game.Garage;

/// <summary>
/// Swaps the garage camera for the podium car's own interior view and back: inside, the dashboard
/// runs and the engine idles; outside again, the engine is stopped and the drivetrain off.
/// </summary>
public sealed class ChangeCamera : Behaviour
{
    public ChangeCar? changeCar;
    public GameObject? garageCamera;
    public GameObject? currentCamera;
    public GameObject? fixedCamera2;
    /// <summary>0 the garage view, 1 the interior view.</summary>
    public int state;

    public void OnClick()
    {
        var car = (changeCar != null ? changeCar : ChangeCar.obj)?.currentCar;
        fixedCamera2 = InteriorView.Find(car);
        if (state == 0)
        {
            state = 1;
            if (fixedCamera2 != null) fixedCamera2.SetActive(true);
            if (currentCamera != null) currentCamera.SetActive(false);
            InteriorView.Dashboard(car, true);
            InteriorView.Idle(car);
        }
        else
        {
            state = 0;
            if (fixedCamera2 != null) fixedCamera2.SetActive(false);
            if (currentCamera != null) currentCamera.SetActive(true);
            InteriorView.Dashboard(car, false);
            InteriorView.Stop(car);
        }
    }
}
