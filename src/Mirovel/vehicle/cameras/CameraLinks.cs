namespace Mirovel.Game;

/// <summary>
/// Where the cameras, the car lights and the heads-up display reach parts of the game that live
/// elsewhere (the driven car, the garage's podium car, the world freeze of photo mode). Each owner
/// points its link here when it lands; until then the defaults stand: no car, nothing frozen.
/// </summary>
public static class CameraLinks
{
    /// <summary>The driven car of the game scene (the builder's current car), or none.</summary>
    public static Func<GameObject?> currentCar = () => null;

    /// <summary>The garage's podium car, or none.</summary>
    public static Func<GameObject?> podiumCar = () => null;

    /// <summary>Freezes the player car's body for photo mode.</summary>
    public static Action stopCarNow = () => { };

    /// <summary>The player car's body is frozen for photo mode.</summary>
    public static Func<bool> carIsPaused = () => false;

    /// <summary>Stops the traffic cars of both directions and the chasing police cars for photo mode.</summary>
    public static Action freezeWorld = () => { };

    /// <summary>The loaded map is the test track.</summary>
    public static Func<bool> isTestTrack = () => false;

    /// <summary>The wheel ride-height limits of the scene's player configuration (min, max), or none.</summary>
    public static Func<(float min, float max)?> wheelHeightLimits = () => null;

    /// <summary>The game-scene settings holder exists.</summary>
    public static Func<bool> settingsExist = () => false;

    /// <summary>Day or night of the drive (the stored "Day").</summary>
    public static Func<bool> isDay = () => Stores.Protected.GetBool(Keys.Day, false);

    /// <summary>Raised when the camera-effects setting changes; listeners re-read "CameraEffects".</summary>
    public static event Action? cameraEffectsLevelChange;

    public static void RaiseCameraEffectsLevelChange() => cameraEffectsLevelChange?.Invoke();

    /// <summary>The catalogue id of the car being driven: the test-drive car while one is armed, else the selected car.</summary>
    public static int DrivenCarId() =>
        MenuSettings.testDrive ? MenuSettings.testDriveCar : Stores.Protected.GetInt(Keys.IdCar, 0);

    internal static bool InMenuScene => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex;
    internal static bool InGameScene => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex;

    internal static void Reset()
    {
        currentCar = () => null;
        podiumCar = () => null;
        stopCarNow = () => { };
        carIsPaused = () => false;
        freezeWorld = () => { };
        isTestTrack = () => false;
        wheelHeightLimits = () => null;
        settingsExist = () => false;
        isDay = () => Stores.Protected.GetBool(Keys.Day, false);
        cameraEffectsLevelChange = null;
    }
}

/// <summary>
/// The finger bookkeeping that the touch-driven cameras share with the driving buttons: a button
/// that changes state asks the cameras to choose their finger again.
/// </summary>
public static class CameraTouchId
{
    /// <summary>The index of the touch that a touch-driven camera follows.</summary>
    public static int id;
    public static bool displayPressed;
    /// <summary>A driving button changed state: the cameras choose their finger again.</summary>
    public static bool needUpdateId;

    public static void Clear()
    {
        id = 0;
        displayPressed = false;
        needUpdateId = false;
    }
}

/// <summary>What the camera set asks of the interior (driver's-eye) view on camera 1.</summary>
public interface IInteriorView
{
    bool photoMode { get; set; }
    void ResetPosition();
}

/// <summary>Puts every static of the cameras, lights and heads-up display back to its start value (tests).</summary>
internal static class CameraStatics
{
    internal static void Reset()
    {
        CameraLinks.Reset();
        HudLinks.Reset();
        CameraTouchId.Clear();
        changeCamera.obj = null;
        changeCamera.curCamera = null;
        changeCamera.currentCamera = 0;
        changeCameraWithButton.photoModePause = false;
        CarCameraScript.obj = null;
        BrakeLights.obj = null;
        SignalReference.obj = null;
        SignalOnClick.obj = null;
        Speedometer.obj = null;
        SetPositionPanel.obj = null;
    }
}
