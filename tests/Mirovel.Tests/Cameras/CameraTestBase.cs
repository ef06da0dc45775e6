using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

/// <summary>A fresh engine and stores, and a small car with views.</summary>
public abstract class CameraTestBase : GameTestBase
{
    /// <summary>Tests that change the screen's size give the next test the default one back.</summary>
    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>Makes the active scene the one with this build index (1 menu, 2 game).</summary>
    protected static void EnterScene(int buildIndex)
    {
        SceneManager.Register(buildIndex, "scene" + buildIndex, _ => { });
        SceneManager.LoadScene(buildIndex);
        Frames(1);
    }

    /// <summary>An interior view that records what the camera set asks of it.</summary>
    protected sealed class FakeInterior : Behaviour, IInteriorView
    {
        public bool photoMode { get; set; }
        public int resets;
        public void ResetPosition() => resets++;
    }

    /// <summary>
    /// A car with a camera set: view 0 the orbit camera, view 1 an interior view, further plain views.
    /// Only view 0 is active as authored; the car is the driven car.
    /// </summary>
    protected sealed class RigCar
    {
        public readonly GameObject go;
        public readonly changeCamera set;
        public readonly CarCameraScript orbit;
        public readonly Camera[] cams;
        /// <summary>Passive here: tests set its readings.</summary>
        public readonly Drivetrain drivetrain;

        public RigCar(int views, Vector3? position = null)
        {
            go = new GameObject("Car");
            go.SetActive(false);
            go.transform.position = position ?? Vector3.zero;
            drivetrain = go.AddComponent<Drivetrain>();
            var holder = new GameObject("Cameras");
            holder.transform.SetParent(go.transform, false);
            cams = new Camera[views];
            for (int i = 0; i < views; i++)
            {
                var c = new GameObject("View" + i);
                c.transform.SetParent(holder.transform, false);
                cams[i] = c.AddComponent<Camera>();
                if (i == 1) c.AddComponent<FakeInterior>();
                if (i > 0) c.SetActive(false);
            }
            orbit = cams[0].gameObject.AddComponent<CarCameraScript>();
            orbit.car = go.transform;
            set = go.AddComponent<changeCamera>();
            set.cameras = cams;
            CreatePlayer.currentCar = go;
            go.SetActive(true);
        }

        public FakeInterior? Interior => cams.Length > 1 ? cams[1].GetComponent<FakeInterior>() : null;

        public int[] ActiveViews() => Enumerable.Range(0, cams.Length).Where(i => cams[i].gameObject.activeInHierarchy).ToArray();
    }

    protected static changeCameraWithButton Button(changeCameraWithButton.PhotoMode mode, bool active = true, DriveSession? drive = null)
    {
        var go = new GameObject(mode == changeCameraWithButton.PhotoMode.Yes ? "PhotoButton" : "CameraButton");
        go.SetActive(false);
        var b = go.AddComponent<changeCameraWithButton>();
        b.photoMode = mode;
        b.drive = drive;
        go.SetActive(active);
        return b;
    }

    /// <summary>Shows the photo-mode button (entering photo mode) after hiding it.</summary>
    protected static void Show(changeCameraWithButton b)
    {
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
    }
}
