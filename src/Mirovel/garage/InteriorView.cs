namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;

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
