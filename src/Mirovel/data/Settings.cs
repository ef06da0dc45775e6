namespace Mirovel.Game.Data;

using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;

/// <summary>
/// The game scene's settings: turns the stored settings into the state of the drive (graphics,
/// frame rate, fog, skid marks, effects volume, driving model and steering assistance, which
/// on-screen controls show). Applied when the drive starts and again on every resume from the
/// pause menu, where the settings may have been changed.
/// </summary>
public sealed class Settings : Behaviour
{
    public static Settings? obj;
    /// <summary>The quality level in use, always 0..2.</summary>
    public static int graphicsLevel;

    // The three control layouts' buttons, handed by the scene's builder.
    public UIButton? btnLeftIphoneX, btnRightIphoneX, btnLeftIphone, btnRightIphone, btnLeftIpad, btnRightIpad;
    public UIButton? btnGearUpIphoneX, btnGearDownIphoneX, btnGearUpIphone, btnGearDownIphone, btnGearUpIpad, btnGearDownIpad;
    public GameObject? btnN2OIphoneX, btnN2OIphone, btnN2OIpad;

    public bool powerfulDevice;
    public GameObject[] powerfulDeviceEnable = Array.Empty<GameObject>();

    public override void Awake()
    {
        obj = this;
        powerfulDevice = true;
        foreach (var o in powerfulDeviceEnable) if (o != null) o.SetActive(true);
    }

    public override void Start()
    {
        ConfigurationGraphics();
        // The car builder makes the car (and its drivetrain) when it starts: apply after it.
        StartCoroutine(SetSettingsAfterTheCar());
    }

    System.Collections.IEnumerator SetSettingsAfterTheCar()
    {
        yield return null;
        SetSettings();
    }

    /// <summary>Takes the buttons of the three layouts of the drive's controls.</summary>
    public void TakeControls(DrivingControls c)
    {
        btnLeftIphoneX = c.carControlIphoneX.btnLeft; btnRightIphoneX = c.carControlIphoneX.btnRight;
        btnLeftIphone = c.carControlIphone.btnLeft; btnRightIphone = c.carControlIphone.btnRight;
        btnLeftIpad = c.carControlIpad.btnLeft; btnRightIpad = c.carControlIpad.btnRight;
        btnGearUpIphoneX = c.carControlIphoneX.btnGearUp; btnGearDownIphoneX = c.carControlIphoneX.btnGearDown;
        btnGearUpIphone = c.carControlIphone.btnGearUp; btnGearDownIphone = c.carControlIphone.btnGearDown;
        btnGearUpIpad = c.carControlIpad.btnGearUp; btnGearDownIpad = c.carControlIpad.btnGearDown;
        btnN2OIphoneX = c.carControlIphoneX.btnN2O; btnN2OIphone = c.carControlIphone.btnN2O; btnN2OIpad = c.carControlIpad.btnN2O;
    }

    /// <summary>The same tables as the menu's.</summary>
    public void ConfigurationGraphics() => GraphicsConfiguration.Apply();

    /// <summary>Applies every setting that is not graphics; called when the drive starts and on resume.</summary>
    public void SetSettings()
    {
        var p = Stores.Protected;
        AudioListener.pause = false;

        var car = CreatePlayer.currentCar;
        MobileCarController? touch = null;
        if (car != null)
        {
            var axles = car.GetComponentInChildren<Axles>(true);
            if (axles != null) axles.physicsMode = p.GetInt(Keys.IdArcader, 0);
            var dynamics = car.GetComponentInChildren<CarDynamics>(true);
            if (dynamics != null) dynamics.steerAssistant = Stores.Plain.GetFloat(Keys.SteeringAssistant, 0.9f);
            touch = car.GetComponentInChildren<MobileCarController>(true);
        }

        var info = SetCarInfo.obj;
        int idCar = p.GetInt(Keys.IdCar, 0);
        if (info != null && info.useElements.useN2OUpgrade && p.GetInt(Keys.Of(Keys.N2OLastId, idCar), 0) != -1)
            foreach (var n in new[] { btnN2OIphoneX, btnN2OIphone, btnN2OIpad }) if (n != null) n.SetActive(true);

        AudioListener.volume = 1f;
        if (SetSFXVolume.obj != null) SetSFXVolume.obj.SetNewVolume();

        var skid = RefecenceSkidMarks.obj;
        if (skid != null) skid.gameObject.SetActive(p.GetBool(Keys.Skidmark, false));

        Application.targetFrameRate = p.GetBool(Keys.FPS60, false) ? 60 : 30;
        SetFog(p.GetBool(Keys.Fog, false));

        int control = p.GetInt(Keys.IdControl, 0);
        if (p.GetInt(Keys.sliderPedals, 0) == 1) MobileCarController.sliderThrottleControl = true;
        foreach (var b in new[] { btnLeftIphoneX, btnRightIphoneX, btnLeftIphone, btnRightIphone, btnLeftIpad, btnRightIpad })
            if (b != null) b.gameObject.SetActive(control != 1);
        MobileCarController._accelerometer = control == 1;
        if (touch != null) touch.smoothInput = control != 1;

        int gear = p.GetInt(Keys.IdChangeGear, 0);
        bool automatic = control == 0 || gear != 0;
        var drivetrain = Drivetrain.obj;
        if (drivetrain != null) drivetrain.automatic = automatic;
        else Log.Error("The drive's settings found no drivetrain for the gearbox setting", this);
        foreach (var b in new[] { btnGearUpIphoneX, btnGearDownIphoneX, btnGearUpIphone, btnGearDownIphone, btnGearUpIpad, btnGearDownIpad })
            if (b != null) b.gameObject.SetActive(!automatic);
    }

    /// <summary>The drive's fog: off, or on with the level's colour and density for the current light.</summary>
    public void SetFog(bool withFog)
    {
        bool day = Stores.Protected.GetBool(Keys.Day, false);
        if (!InfoScenes.InGameScene) return;
        var builder = CreatePlayer.obj;
        if (builder != null && builder.fogGO != null)
        {
            Destroy(builder.fogGO);
            builder.fogGO = null;
        }
        if (!withFog)
        {
            RenderSettings.fog = false;
            return;
        }
        RenderSettings.fog = true;
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        RenderSettings.fogColor = day ? env.dayConfiguration.powerfulFogColor : env.nightConfiguration.powerfulFogColor;
        RenderSettings.fogDensity = day ? env.dayConfiguration.powerfulFogDensity : env.nightConfiguration.powerfulFogDensity;
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    internal static void ResetStatics()
    {
        obj = null;
        graphicsLevel = 0;
    }
}
