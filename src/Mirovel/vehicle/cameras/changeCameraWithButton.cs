using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The camera buttons. The driving button cycles the driven car's views and stores the choice per
/// car; the photo-mode button enters photo mode when its object is shown (from the paused drive),
/// cycles the orbit and interior views without storing anything, and leaves photo mode through
/// <see cref="DisablePhotoMode"/>.
/// </summary>
public class changeCameraWithButton : Behaviour
{
    public enum PhotoMode { Yes = 0, No = 1 }

    public PhotoMode photoMode = PhotoMode.No;
    /// <summary>Views of the driven car, counted one frame after start.</summary>
    public int nrMaxCam;
    /// <summary>Views cycled in photo mode: orbit and interior.</summary>
    public int nrMaxCamPhotoMode = 2;
    public int currentCamera;
    public int idCar;
    /// <summary>The garage's throttle button, shown with the interior view in the menu scene.</summary>
    public GameObject? btnIncrementSpeed;
    /// <summary>The garage camera, hidden when a photo-mode view is chosen.</summary>
    public GameObject? garageCamera;
    /// <summary>The drive whose photo mode this button runs (game scene); handed by the drive's builder.</summary>
    [NonSerialized] public DriveSession? drive;
    /// <summary>The garage whose podium car follows the views (menu scene); handed by the garage's builder.</summary>
    [NonSerialized] public GarageSession? garage;

    /// <summary>Photo mode is on in the game scene: the world stands still while time runs.</summary>
    public static bool photoModePause;

    public override void Start()
    {
        if (photoMode != PhotoMode.No) return;
        idCar = Stores.Protected.GetInt(Keys.IdCar, 0);
        currentCamera = Stores.Protected.GetInt(Keys.Of(Keys.IdCamera, idCar), 0);
        StartCoroutine(GetNrMaxCamera());
    }

    public IEnumerator GetNrMaxCamera()
    {
        yield return null;
        CountCameras();
    }

    void CountCameras()
    {
        var car = CreatePlayer.currentCar;
        var set = car != null ? car.GetComponent<changeCamera>() : null;
        nrMaxCam = set != null ? set.cameras.Length : 0;
    }

    public override void OnEnable()
    {
        if (photoMode == PhotoMode.Yes) EnterPhotoMode();
    }

    public void OnPress(bool isPressed)
    {
        if (!isPressed) return;
        if (photoMode == PhotoMode.Yes) NextPhotoCamera();
        else NextDrivingCamera();
    }

    void NextDrivingCamera()
    {
        var set = changeCamera.obj;
        if (set == null) return;
        if (nrMaxCam <= 0) CountCameras(); // the car was built after the count
        if (nrMaxCam <= 0) return;
        int next = currentCamera + 1 >= nrMaxCam ? 0 : currentCamera + 1;
        currentCamera = next;
        set.ChangeCamera(next);
        idCar = Stores.Protected.GetInt(Keys.IdCar, 0);
        Stores.Protected.SetInt(Keys.Of(Keys.IdCamera, idCar), next);

        var live = changeCamera.curCamera;
        if (live == null) return;
        var orbit = live.GetComponent<CarCameraScript>();
        if (orbit != null) orbit.ResetPosition();
        else live.GetComponent<IInteriorView>()?.ResetPosition();
    }

    void EnterPhotoMode()
    {
        if (photoModePause) return;
        var set = changeCamera.obj;
        if (set == null) return; // no car: nothing to photograph, the drive stays as it is
        bool menu = InfoScenes.InMenuScene;
        if (!menu)
        {
            if (drive == null) { Log.Error("The photo-mode button has no drive session", this); return; }
            drive.SetPhotoMode(true);
        }
        currentCamera = set.idCamera;
        set.idCameraPhotoMode = currentCamera;
        if (StopCar.obj != null) StopCar.obj.StopCarNow();
        if (!menu) Time.timeScale = 1f;
        if (currentCamera >= 2)
        {
            set.ChangeCamera(0);
            currentCamera = 0;
        }
        ChangeCameraMode(currentCamera, true, false);
        ChangeInteriorCameraMode(currentCamera != 0);
    }

    void NextPhotoCamera()
    {
        var set = changeCamera.obj;
        if (set == null) return;
        int views = Math.Min(nrMaxCamPhotoMode, set.cameras.Length);
        if (views <= 0) return;
        ChangeCameraMode(currentCamera, false);
        int next = currentCamera + 1 >= views ? 0 : currentCamera + 1;
        currentCamera = next;
        set.ChangeCamera(next);
        ChangeCameraMode(next, true);
    }

    /// <summary>Leaves photo mode: the driving view comes back and, in the game scene, the drive is paused again.</summary>
    public void DisablePhotoMode()
    {
        ChangeInteriorCameraMode(false);
        var set = changeCamera.obj;
        if (set == null) { LeavePhotoMode(); return; }
        int photoView = set.idCameraPhotoMode, drivingView = set.idCamera;
        currentCamera = photoView;
        LeavePhotoMode();
        set.idCamera = photoView; // the next switch turns off the live photo-mode view
        if (InfoScenes.InMenuScene)
        {
            ChangeCameraMode(0, false, true);
            ChangeCameraMode(1, false, true);
            for (int i = 0; i < 2 && i < set.cameras.Length; i++)
                if (set.cameras[i] != null) set.cameras[i].gameObject.SetActive(false);
        }
        else
        {
            Time.timeScale = 0f;
            set.ChangeCamera(drivingView);
            ChangeCameraMode(0, false, true);
            ChangeCameraMode(1, false, true);
        }
        var orbit = set.OrbitCamera;
        if (orbit != null) orbit.photoMode = false;
        var interior = set.InteriorView;
        if (interior != null) interior.photoMode = false;
        set.idCameraPhotoMode = 0;
        currentCamera = drivingView;
    }

    void LeavePhotoMode()
    {
        if (drive != null) drive.SetPhotoMode(false);
        else photoModePause = false;
    }

    public void ChangeCameraMode(int idCamera, bool photoMode, bool resetPosition)
    {
        var set = changeCamera.obj;
        if (set == null) return;
        if (idCamera == 0)
        {
            var orbit = set.OrbitCamera;
            if (orbit == null) return;
            orbit.photoMode = photoMode;
            if (resetPosition) orbit.ResetPosition();
        }
        else
        {
            var interior = set.InteriorView;
            if (interior == null) return;
            interior.photoMode = photoMode;
            if (resetPosition) interior.ResetPosition();
        }
    }

    public void ChangeCameraMode(int idCamera, bool photoMode)
    {
        if (garageCamera != null) garageCamera.SetActive(false);
        var set = changeCamera.obj;
        if (set == null) return;
        if (idCamera == 1)
        {
            var interior = set.InteriorView;
            if (interior != null) interior.photoMode = photoMode;
            ChangeInteriorCameraMode(true);
        }
        else if (idCamera == 0)
        {
            var orbit = set.OrbitCamera;
            if (orbit != null) orbit.photoMode = photoMode;
            ChangeInteriorCameraMode(false);
        }
    }

    /// <summary>Outside the game scene, the podium car's dashboard and idling engine follow the interior view.</summary>
    public void ChangeInteriorCameraMode(bool interiorMode)
    {
        if (InfoScenes.InGameScene || garage == null) return;
        var car = garage.podium.currentCar;
        if (car == null) return;
        var dash = car.GetComponentInChildren<DashBoard>(true);
        var drivetrain = car.GetComponentInChildren<Drivetrain>(true);
        if (interiorMode)
        {
            if (btnIncrementSpeed != null) btnIncrementSpeed.SetActive(true);
            if (dash != null) dash.enabled = true;
            if (drivetrain != null)
            {
                drivetrain.enabled = true;
                drivetrain.engineAngularVelo = IdleAngularVelocity(drivetrain);
            }
        }
        else
        {
            if (dash != null) dash.enabled = false;
            if (drivetrain != null)
            {
                drivetrain.rpm = 0f;
                drivetrain.enabled = false;
                drivetrain.engineAngularVelo = IdleAngularVelocity(drivetrain);
            }
            if (btnIncrementSpeed != null && currentCamera != 1) btnIncrementSpeed.SetActive(false);
        }
    }

    static float IdleAngularVelocity(Drivetrain d) => Math.Max(d.minRPM, 0f) * Drivetrain.RPMToRad;

    public void StopSoundCar() => ChangeInteriorCameraMode(false);
}
