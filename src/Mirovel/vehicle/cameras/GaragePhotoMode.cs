namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Content;
using Mirovel.Game.Content.Cars;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;

/// <summary>
/// Photo mode in the garage: the podium car gets its two photo views (the orbit camera and the
/// driver's eye, both off until photo mode shows them), and the garage page gets a button that
/// opens the photo-mode page, whose garage camera first flies to the orbit camera's place.
/// </summary>
public static class GaragePhotoMode
{
    /// <summary>Where the garage camera's flight ends: the orbit camera's distance and height come from it.</summary>
    public static readonly Vector3 FinalPosition = new(4.2f, 1.7f, -5.2f);

    /// <summary>The page and its opening button on the menu's garage page.</summary>
    public static PhotoModePanel Build(GameObject menuPage, GarageSession garage, Camera garageCamera)
    {
        // Its own interface root: while it is up, every other root's layers hide (the menu, the cloud card).
        var uiRoot = UIRoot.Create("Photo UI");
        ColourFilters.AddTable(uiRoot.transform);
        var panel = PhotoModeUi.Build(uiRoot.transform, Array.Empty<Transform?>(), garageCamera);
        var button = panel.cameraButton!;
        button.garage = garage;
        button.garageCamera = garageCamera.gameObject;
        var controls = panel.controls!;
        // The flight sits on the controls: they hide for a capture and come back after it, and the page's closing switches off their parent.
        controls.SetActive(false);
        var flight = controls.AddComponent<AnimationCameraPhotoMode>();
        flight.target = garageCamera.gameObject;
        flight.time = 1.1f;
        flight.finalPosition = FinalPosition;
        flight.animationRotate = garage.podium.podum != null ? garage.podium.podum.GetComponent<AnimationRotate>() : null;
        panel.closed += () => HideViews(garage);

        var garagePage = menuPage.transform.Find("GaragePage") ?? menuPage.transform;
        // At the bottom, between the sound card and the Start column: the gap is as wide at 4:3.
        var corner = FlowUi.Corner(garagePage, "PhotoCorner", UIAnchor.Side.Bottom, new Vector2(60f, 80f));
        var open = UIFactory.Button(corner, "PhotoMode", Localization.Get("PHOTO_MODE"), 150, 60);
        open.onClick.Add(() =>
        {
            var car = garage.podium.currentCar;
            if (car == null) { Log.Warning("No podium car to photograph"); return; }
            AddViews(car);
            panel.hideLayersOf = UIRoot.list.Where(r => r != uiRoot).Select(r => (Transform?)r.transform).ToArray();
            panel.gameObject.SetActive(true);
        });
        return panel;
    }

    /// <summary>Gives the podium car its photo views once; the camera set becomes the scene's.</summary>
    public static changeCamera AddViews(GameObject car)
    {
        var existing = car.GetComponent<changeCamera>();
        if (existing != null) return existing;
        bool wasActive = car.activeSelf;
        car.SetActive(false);
        try
        {
            var holder = new GameObject("PhotoViews").transform;
            holder.SetParent(car.transform, false);
            var orbitGo = new GameObject("OrbitCamera");
            orbitGo.transform.SetParent(holder, false);
            var orbitCam = orbitGo.AddComponent<Camera>();
            orbitCam.fieldOfView = 50f;
            orbitCam.nearClipPlane = 0.1f;
            orbitCam.farClipPlane = 200f;
            orbitCam.depth = -1f; // under the garage camera while it flies
            var orbit = orbitGo.AddComponent<CarCameraScript>();
            orbit.car = car.transform;
            orbit.raycastLayer = 0; // nothing in the showroom to keep clear of
            orbit.minHeight = 0.4f;
            orbit.maxHeight = 3.6f;
            orbit.speedRotationHorizontal = 360f;
            orbit.speedRotationVertical = 3f;
            orbitGo.SetActive(false);

            var eye = car.transform.Find(CarInterior.RootName + "/" + CarInterior.EyeName);
            var inCarGo = new GameObject("InCarCamera");
            inCarGo.transform.SetParent(holder, false);
            inCarGo.transform.localPosition = eye != null ? eye.localPosition : new Vector3(-0.35f, 1.1f, 0f);
            inCarGo.transform.localRotation = Quaternion.Euler(8f, 0f, 0f);
            var inCar = inCarGo.AddComponent<Camera>();
            inCar.fieldOfView = 60f;
            inCar.nearClipPlane = 0.05f;
            inCar.farClipPlane = 200f;
            inCar.depth = -1f;
            CarViews.Interior(car, inCarGo, inCar);
            inCarGo.SetActive(false);

            var set = car.AddComponent<changeCamera>();
            set.cameras = new[] { orbitCam, inCar };
            return set;
        }
        finally { car.SetActive(wasActive); }
    }

    /// <summary>After photo mode the garage camera alone draws the showroom.</summary>
    static void HideViews(GarageSession garage)
    {
        var set = changeCamera.obj;
        if (set == null) return;
        foreach (var c in set.cameras) if (c != null) c.gameObject.SetActive(false);
        set.idCamera = 0;
    }
}
