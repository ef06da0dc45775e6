namespace Mirovel.Game.Data;

/// <summary>
/// Menu scene: writes the settings defaults on the very first launch, resets the test-drive state
/// whenever the menu opens, and applies the stored graphics settings when the menu starts.
/// </summary>
public sealed class MenuSettings : Behaviour
{
    public static bool testDrive;
    public static int testDriveCar;

    /// <summary>The garage's podium, whose shown car a test drive takes; handed by the menu's builder.</summary>
    [NonSerialized] public IShownCar? podium;

    public GameObject? gridSettings;
    public bool secondLaunch;
    public bool powerfulDevice;
    public GameObject[] powerfulDeviceEnable = Array.Empty<GameObject>();

    public override void Awake()
    {
        testDrive = false;
        powerfulDevice = true;
        foreach (var o in powerfulDeviceEnable) if (o != null) o.SetActive(true);

        var p = Stores.Protected;
        secondLaunch = p.GetBool(Keys.SecondLaunch, false);
        if (!secondLaunch)
        {
            p.SetBool(Keys.Skidmark, true);
            p.SetInt(Keys.IdArcader, 1);
            p.SetInt(Keys.GraphicsLevel, 2);
            p.SetBool(Keys.AntiAliasing, true);
            p.SetFloat(Keys.GraphicsVisibility, 1f);
            p.SetBool(Keys.Driver, true);
            p.SetBool(Keys.Fog, true);
            p.SetBool(Keys.FPS60, true);
            p.SetBool(Keys.SecondLaunch, true);
        }
        if (!p.GetBool(Keys.IsSetConfigGPG, false))
        {
            p.SetBool(Keys.AutoSynchronizationStatus, false);
            p.SetBool(Keys.IsSetConfigGPG, true);
        }
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        ConfigurationGraphics();
    }

    /// <summary>Applies quality level, anti-aliasing and shadows from the stored settings.</summary>
    public void ConfigurationGraphics() => GraphicsConfiguration.Apply();

    /// <summary>The garage's test-drive button: the next drive is a test drive of the podium car.</summary>
    public void ActivateTestDrive()
    {
        if (podium == null) return;
        testDrive = true;
        testDriveCar = podium.idCurrentCar;
    }

    public void DeactivateTestDrive() => testDrive = false;

    /// <summary>The catalogue id of the car being driven: the test-drive car while one is armed, else the selected car.</summary>
    public static int DrivenCarId() => testDrive ? testDriveCar : Stores.Protected.GetInt(Keys.IdCar, 0);

    internal static void ResetStatics()
    {
        testDrive = false;
        testDriveCar = 0;
    }
}
