namespace Mirovel.Game;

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

/// <summary>The podium car's parts the interior view switches.</summary>
public static class InteriorView
{
    public const string CameraName = "Fixed_Camera_2";

    public static GameObject? Find(GameObject? car) => ChangeCar.findChildInHierarchy(car, CameraName)?.gameObject;

    public static void Dashboard(GameObject? car, bool on)
    {
        var dash = car != null ? car.GetComponentInChildren<DashBoard>(true) : null;
        if (dash != null) dash.enabled = on;
    }

    /// <summary>The drivetrain on with the engine at its idle speed.</summary>
    public static void Idle(GameObject? car)
    {
        var d = car != null ? car.GetComponentInChildren<Drivetrain>(true) : null;
        if (d == null) return;
        d.enabled = true;
        d.StartEngine();
    }

    /// <summary>The engine at 0 rpm and the drivetrain off.</summary>
    public static void Stop(GameObject? car)
    {
        var d = car != null ? car.GetComponentInChildren<Drivetrain>(true) : null;
        if (d == null) return;
        d.rpm = 0f;
        d.engineAngularVelo = 0f;
        d.enabled = false;
    }
}
