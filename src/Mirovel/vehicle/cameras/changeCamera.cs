namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>
/// The camera set of one car: which of its views is live, restored from "IdCamera" + car id at the
/// start of a drive. Index 0 is the orbit camera, 1 the interior view, further indices other views.
/// While photo mode is on, the live view is kept apart from the driving view, so leaving photo mode
/// brings the driving view back.
/// </summary>
public class changeCamera : Behaviour
{
    public delegate void changeCameraCar(int idCamera);

    /// <summary>Raised with the new index before the switch, while the old view is still active.</summary>
    public event changeCameraCar? onChangeCamera;

    public Camera[] cameras = Array.Empty<Camera>();

    /// <summary>The live view while photo mode is off; during photo mode the driving view to return to.</summary>
    public int idCamera;
    /// <summary>The live view while photo mode is on.</summary>
    public int idCameraPhotoMode;
    public int idCar;

    /// <summary>The camera set created last.</summary>
    public static changeCamera? obj;
    /// <summary>The live camera.</summary>
    public static Camera? curCamera;
    /// <summary>The live index.</summary>
    public static int currentCamera;

    public override void Awake() => obj = this;

    public override void Start()
    {
        if (cameras.Length == 0) return;
        if (InfoScenes.InMenuScene)
        {
            currentCamera = 0;
            curCamera = cameras[0];
            SetOcclusionCulling(false);
            return;
        }
        var store = Stores.Protected;
        idCar = store.GetInt(Keys.IdCar, 0);
        int index = store.GetInt(Keys.Of(Keys.IdCamera, idCar), 0);
        if ((uint)index >= (uint)cameras.Length)
        {
            // A choice stored for a car with more views (another catalogue, an older template).
            Log.Warning("Stored camera " + index + " is not on this car; using camera 0", this);
            index = 0;
        }
        currentCamera = index;
        curCamera = cameras[index];
        ChangeCamera(index);
        SetOcclusionCulling(GetComponent<Player>()?.drive?.isTestTrack ?? false);
    }

    void SetOcclusionCulling(bool on)
    {
        foreach (var c in cameras) if (c != null) c.useOcclusionCulling = on;
    }

    public void ChangeCamera(int newIdCamera)
    {
        if ((uint)newIdCamera >= (uint)cameras.Length || cameras[newIdCamera] == null)
        {
            Log.Warning("No camera " + newIdCamera + " on " + name, this);
            return;
        }
        bool photo = changeCameraWithButton.photoModePause;
        int slot = photo ? idCameraPhotoMode : idCamera;
        onChangeCamera?.Invoke(newIdCamera);
        if ((uint)slot < (uint)cameras.Length && cameras[slot] != null) cameras[slot].gameObject.SetActive(false);
        cameras[newIdCamera].gameObject.SetActive(true);
        curCamera = cameras[newIdCamera];
        if (photo) idCameraPhotoMode = newIdCamera;
        else idCamera = newIdCamera;
        currentCamera = newIdCamera;
    }

    /// <summary>The orbit camera of view 0, when there is one.</summary>
    public CarCameraScript? OrbitCamera => cameras.Length > 0 && cameras[0] != null ? cameras[0].GetComponent<CarCameraScript>() : null;

    /// <summary>The interior view of view 1, when there is one.</summary>
    public IInteriorView? InteriorView => cameras.Length > 1 && cameras[1] != null ? cameras[1].GetComponent<IInteriorView>() : null;
}
