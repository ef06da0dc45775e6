namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>Publishes the photo-mode camera object of the scene.</summary>
public class ReferenceCameraPhotoMode : Behaviour
{
    public GameObject? CameraGO;

    public static ReferenceCameraPhotoMode? obj;

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
