namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Content.Cars;

/// <summary>
/// The car's views beyond the orbit camera: the interior view at the driver's eye with its
/// sub-camera for the cabin's own layer and the rear-view mirror's camera, and the cinematic
/// view. Every view carries the colour grading with the stored filter and the view range.
/// </summary>
public static class CarViews
{
    /// <summary>The layers the interior view's sub-camera draws.</summary>
    public const int SubCameraMask = 1 << CarInterior.InteriorLayer;

    /// <summary>The filter and view-range components of a drive's view.</summary>
    public static void AddViewSettings(GameObject view)
    {
        if (view.GetComponent<ColorGrading>() == null) view.AddComponent<ColorGrading>();
        if (view.GetComponent<SetTintora>() == null) view.AddComponent<SetTintora>();
        if (view.GetComponent<ClippingPlane>() == null) view.AddComponent<ClippingPlane>();
    }

    /// <summary>
    /// Fits the interior view on an in-car camera at the driver's eye: the view itself, its
    /// sub-camera (the cabin's own layer, drawn last with the same field of view) and, when the
    /// car has an interior mirror, the mirror's rear-facing camera.
    /// </summary>
    public static CarCameraFrontScript Interior(GameObject car, GameObject view, Camera cam)
    {
        cam.cullingMask &= ~SubCameraMask;
        var subGo = new GameObject("SubCamera");
        subGo.transform.SetParent(view.transform, false);
        var sub = subGo.AddComponent<Camera>();
        sub.clearFlags = CameraClearFlags.Depth;
        sub.cullingMask = SubCameraMask;
        sub.depth = cam.depth + 2f;
        sub.nearClipPlane = 0.01f;
        sub.farClipPlane = 4f;
        sub.fieldOfView = cam.fieldOfView;
        sub.renderShadows = false;

        var front = view.AddComponent<CarCameraFrontScript>();
        front.SubCamera = subGo;
        var eye = view.transform.localPosition;
        // Looking back over the right shoulder: the head turns and leans towards the middle.
        front.targetPosition = eye + new Vector3(0.14f, 0.02f, -0.04f);
        front.targetRotationY = 180f;
        front.transitRotationY = 90f;
        front.transitPositionY = eye.y + 0.01f;
        front.time = 0.6f;
        front.limitAngleY = 20f;
        front.limitAngleZ = 12f;
        front.smoothing = 4f;
        front.inverseHeight = true; // a drag upwards looks up

        var glass = car.transform.FindDeep(CarInterior.MirrorName);
        if (glass != null)
        {
            var mirrorGo = new GameObject("RearViewMirrorCamera");
            mirrorGo.transform.SetParent(view.transform.parent, false);
            var mirrorCam = mirrorGo.AddComponent<Camera>();
            mirrorCam.mirrored = true;
            mirrorCam.renderShadows = false;
            mirrorCam.depth = cam.depth + 1f;
            mirrorCam.nearClipPlane = 0.3f;
            mirrorCam.farClipPlane = 150f;
            mirrorCam.cullingMask = cam.cullingMask;
            mirrorCam.useOcclusionCulling = false;
            mirrorGo.SetActive(false);
            var mirror = view.AddComponent<RearViewMirror>();
            mirror.mirrorCamera = mirrorCam;
            mirror.glass = glass;
            mirror.car = car.transform;
        }
        // From the driver's own eyes the driver's head is not seen (it would fill the view).
        var head = car.transform.FindDeep(DriverFigure.HeadName);
        if (head != null) view.AddComponent<HideObjectsOnCamera>().оbjectsForChangeView = new GameObject?[] { head.gameObject };
        AddViewSettings(view);
        return front;
    }

    /// <summary>The cinematic view: a camera that frames the car by itself, following its body and main collider.</summary>
    public static Camera Cinematic(GameObject car, Transform holder)
    {
        var go = new GameObject("CinematicCamera") { tag = "MainCamera" };
        go.transform.SetParent(holder, false);
        go.transform.localPosition = new Vector3(3f, 5f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1200f;
        go.AddComponent<AudioListener>();
        var cine = go.AddComponent<CinematicCamera>();
        cine.car = car.GetComponent<Rigidbody>();
        cine.carCollider = MainBox(car);
        AddViewSettings(go);
        go.SetActive(false);
        return cam;
    }

    /// <summary>The car's largest box collider (its body).</summary>
    static Collider? MainBox(GameObject car)
    {
        BoxCollider? best = null;
        float size = -1f;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            float v = box.size.x * box.size.y * box.size.z;
            if (v > size) { size = v; best = box; }
        }
        return best;
    }
}
