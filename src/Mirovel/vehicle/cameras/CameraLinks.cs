namespace Mirovel.Game;

/// <summary>
/// Where the cameras and the car lights reach parts of the game that do not exist yet (the garage's
/// podium car, the traffic and police freeze of photo mode, the game-scene settings, the camera
/// effects setting). Each owner points its link here when it lands; until then the defaults
/// stand: no podium car, nothing frozen. <see cref="Install"/> points the driven car's links at
/// the cameras.
/// </summary>
public static class CameraLinks
{
    /// <summary>The garage's podium car, or none.</summary>
    public static Func<GameObject?> podiumCar = () => null;

    /// <summary>Stops the traffic cars of both directions and the chasing police cars for photo mode.</summary>
    public static Action freezeWorld = () => { };

    /// <summary>The game-scene settings holder exists.</summary>
    public static Func<bool> settingsExist = () => false;

    /// <summary>Day or night of the drive (the stored "Day").</summary>
    public static Func<bool> isDay = () => Stores.Protected.GetBool(Keys.Day, false);

    /// <summary>Raised when the camera-effects setting changes; listeners re-read "CameraEffects".</summary>
    public static event Action? cameraEffectsLevelChange;

    public static void RaiseCameraEffectsLevelChange() => cameraEffectsLevelChange?.Invoke();

    /// <summary>Points the driven car's links at the camera set: its photo-mode freeze and the orbit reset of its start pose.</summary>
    public static void Install()
    {
        VehicleLinks.photoModePause = () => changeCameraWithButton.photoModePause;
        VehicleLinks.resetOrbitCamera = () => { if (CarCameraScript.obj != null) CarCameraScript.obj.ResetPosition(); };
    }

    /// <summary>The catalogue id of the car being driven: the test-drive car while one is armed, else the selected car.</summary>
    public static int DrivenCarId() =>
        MenuSettings.testDrive ? MenuSettings.testDriveCar : Stores.Protected.GetInt(Keys.IdCar, 0);

    internal static bool InMenuScene => InfoScenes.InMenuScene;
    internal static bool InGameScene => InfoScenes.InGameScene;

    internal static void Reset()
    {
        podiumCar = () => null;
        freezeWorld = () => { };
        settingsExist = () => false;
        isDay = () => Stores.Protected.GetBool(Keys.Day, false);
        cameraEffectsLevelChange = null;
    }
}

/// <summary>What the camera set asks of the interior (driver's-eye) view on camera 1.</summary>
public interface IInteriorView
{
    bool photoMode { get; set; }
    void ResetPosition();
}
