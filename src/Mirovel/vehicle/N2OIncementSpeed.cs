namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The nitro button: held, it burns nitro and holds the throttle.</summary>
public sealed class N2OIncementSpeed : DrivingButton
{
    public static bool isPressedBtn;
    public static N2OIncementSpeed? obj;

    /// <summary>The nitro gauges.</summary>
    public INitroGauge[] showNitroScript = Array.Empty<INitroGauge>();

    public override void Awake()
    {
        obj = this;
        DriveInputSources.Clear(DriveControl.Throttle);
    }

    public override void OnDisable()
    {
        DriveInputSources.Clear(DriveControl.Nitro);
        base.OnDisable();
    }

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Throttle, this, isPressed);
        DriveInputSources.Set(DriveControl.Nitro, this, isPressed);
    }

    /// <summary>Shown and its button enabled: the nitro key acts only then.</summary>
    public static bool Available
    {
        get
        {
            var o = obj;
            if (o == null || !o.isActiveAndEnabled) return false;
            var b = o.GetComponent<UIButton>();
            return b == null || b.isEnabled;
        }
    }

    internal static void ResetStatics()
    {
        isPressedBtn = false;
        obj = null;
    }
}
