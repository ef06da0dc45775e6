/*
 * Builds small scenes in code and steps them with Frames to check a car's brake and head lights,
 * the horn button and the ray that places a camera point. LitCar and Horn assemble the objects for
 * their tests, while Pedals gives a test direct control of the brake key. Much of the input is
 * static, such as Stores, SetSFXVolume.ratioSound, Time.timeScale and CreatePlayer.currentCar, so
 * a test must write it before the frame or the press that reads it. Some effects show at once and
 * others only after a frame, and where the Frames calls stand is part of what is checked.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class LightsAndHornTests : CameraTestBase
{
    /// <summary>A controller whose brake key the test sets.</summary>
    sealed class Pedals : CarController
    {
        /// <summary>
        /// Holds the inputs at zero and the gear at first, so the key set through Press is the only
        /// brake signal the car gets.
        /// </summary>
        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
            out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = 0f; brakeInput = 0f; steerInput = 0f; handbrakeInput = 0f; clutchInput = 0f;
            startEngineInput = false; targetGear = Drivetrain.firstGear;
        }
        /// <summary>
        /// Only sets the inherited flag; the lights follow when the next frame runs, so callers
        /// step a frame before they check.
        /// </summary>
        public void Press(bool down) => brakeKey = down;
    }

    /// <summary>
    /// A car with one rear lamp, one front lamp, a brake flare and a spotlight, wired to a
    /// BrakeLights component.
    /// </summary>
    sealed class LitCar
    {
        public readonly GameObject go;
        public readonly BrakeLights lights;
        public readonly Pedals pedals;
        public readonly GameObject flare, spot;
        public readonly MeshRenderer rearLamps;

        public LitCar(Material brake, Material head, bool active = true)
        {
            go = new GameObject("LitCar");
            // The car is assembled while inactive and switched on last, so that BrakeLights is not
            // enabled before its materials and objects are assigned.
            go.SetActive(false);
            // Keep this the first child with a renderer: the template test takes the first
            // MeshRenderer below the car and expects the brake material on it.
            rearLamps = Part("RearLamps", brake);
            Part("FrontLamps", head);
            flare = new GameObject("BrakeFlare");
            flare.transform.SetParent(go.transform, false);
            spot = new GameObject("Spot");
            spot.transform.SetParent(go.transform, false);
            pedals = go.AddComponent<Pedals>();
            lights = go.AddComponent<BrakeLights>();
            lights.brakeLightsMaterial = brake;
            lights.headLightMaterial = head;
            lights.brakeLightFlareGO = flare;
            lights.spotlightGO = spot;
            go.SetActive(active);
        }

        MeshRenderer Part(string name, Material m)
        {
            var p = new GameObject(name);
            p.transform.SetParent(go.transform, false);
            p.AddComponent<MeshFilter>();
            var r = p.AddComponent<MeshRenderer>();
            // Setting sharedMaterial keeps the very object passed in, so the lamp and the
            // BrakeLights field start out with the same material.
            r.sharedMaterial = m;
            return r;
        }

        /// <summary>
        /// Reads through the component's field rather than the constructor's argument, because a
        /// car made from a template ends up with a brake material of its own.
        /// </summary>
        public float Brake => lights.brakeLightsMaterial!.GetFloat("_Intensity");
        public float Head => lights.headLightMaterial!.GetFloat("_Intensity");
    }

    /// <summary>
    /// The columns are the resting and braking intensity of the rear lamps, the head lamp intensity
    /// and the spotlight state. In both rows braking adds 1: from 0 to 1 by day and from 0.5 to 1.5
    /// at night.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f, 0.6f, false)]
    [InlineData(false, 0.5f, 1.5f, 0.8f, true)]
    public void Brake_lights_switch_between_the_day_or_night_intensities(bool day, float min, float max, float head, bool spotOn)
    {
        EnterScene(GameBoot.GameIndex);
        // Stored before the car is made, so the choice is already there when BrakeLights first
        // runs.
        Stores.Protected.SetBool(Keys.Day, day);
        var car = new LitCar(new Material("Emissive"), new Material("Emissive"));
        Frames(1);
        Assert.Equal(min, car.Brake);
        Assert.Equal(head, car.Head);
        Assert.Equal(spotOn, car.spot.activeSelf);
        Assert.False(car.flare.activeSelf);

        car.pedals.Press(true);
        Frames(1);
        Assert.Equal(max, car.Brake);
        Assert.True(car.flare.activeSelf);
        car.pedals.Press(false);
        Frames(1);
        Assert.Equal(min, car.Brake);
        Assert.False(car.flare.activeSelf);
    }

    [Fact]
    public void Each_car_made_from_a_template_glows_with_its_own_light_materials()
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetBool(Keys.Day, true);
        var shared = new Material("Emissive") { name = "brake" };
        // Each run of the factory hands over the same brake material but a new head material. If
        // the cars wrote to that one brake material directly, braking with one would light up the
        // other.
        Resources.RegisterTemplate("LitCarTemplate", () => new LitCar(shared, new Material("Emissive"), active: true).go);
        var a = EngineObject.Instantiate("LitCarTemplate")!;
        var b = EngineObject.Instantiate("LitCarTemplate")!;
        Frames(1);
        // Only the first car brakes, so the expected 1 and 0 below can both hold only if the two
        // materials are separate.
        a.GetComponent<Pedals>()!.Press(true);
        Frames(1);
        var la = a.GetComponent<BrakeLights>()!;
        var lb = b.GetComponent<BrakeLights>()!;
        Assert.NotSame(la.brakeLightsMaterial, lb.brakeLightsMaterial);
        Assert.NotSame(shared, la.brakeLightsMaterial);
        // The lamp has to show the car's own material too; otherwise the intensity would change on
        // a material that nothing draws.
        Assert.Same(la.brakeLightsMaterial, a.GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(1f, la.brakeLightsMaterial!.GetFloat("_Intensity"));
        Assert.Equal(0f, lb.brakeLightsMaterial!.GetFloat("_Intensity"));
        // The absence of the property shows that neither car wrote an intensity to the template's
        // material.
        Assert.False(shared.HasProperty("_Intensity"));
    }

    [Fact]
    public void A_view_without_light_glow_hides_the_stop_signals_and_a_frame_later_stops_the_brake_light_update()
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetBool(Keys.Day, true);
        new GameObject("Settings").AddComponent<Settings>(); // the game scene's settings holder
        var car = new LitCar(new Material("Emissive"), new Material("Emissive"));
        CreatePlayer.currentCar = car.go;
        var glow = new GameObject("HeadlightGlow");
        glow.transform.SetParent(car.go.transform, false);

        var view = new GameObject("InteriorView");
        // Kept off while its fields are filled in, so that switching it on later is the event
        // under test.
        view.SetActive(false);
        view.transform.SetParent(car.go.transform, false);
        var show = view.AddComponent<ShowHightLightOnCamera>();
        show.showHightLight = false;
        show.hightLightGO = glow;
        show.stopSignalsGO = car.flare;
        car.pedals.Press(true);
        Frames(1);
        Assert.True(car.flare.activeSelf);

        // Enabling the view hides the glow and the flare at once and clears withBrakeLightFlare,
        // but BrakeLights itself stays enabled until a frame has run.
        view.SetActive(true);
        Assert.False(glow.activeSelf);
        Assert.False(car.flare.activeSelf);
        Assert.False(car.lights.withBrakeLightFlare);
        Assert.True(car.lights.enabled);
        Frames(1);
        Assert.False(car.lights.enabled);
        // The pedal comes up while BrakeLights is off, so nothing lowers the intensity and it
        // stays at 1.
        car.pedals.Press(false);
        Frames(1);
        Assert.Equal(1f, car.Brake); // the intensity stays where it was

        show.showHightLight = true;
        // The changed flag is picked up when the view is enabled, hence the switch off and on
        // again.
        view.SetActive(false);
        view.SetActive(true);
        Assert.True(glow.activeSelf);
        Assert.True(car.lights.withBrakeLightFlare);
        // Leaves time for BrakeLights to be enabled again and then to update; with the pedal
        // already up, that update brings the intensity down to 0.
        Frames(2);
        Assert.True(car.lights.enabled);
        Assert.Equal(0f, car.Brake);
    }

    /// <summary>
    /// A looping horn source on a car, the button that plays it, and a component that is enabled
    /// only while the horn is held.
    /// </summary>
    sealed class Horn
    {
        public readonly AudioSource source;
        public readonly Behaviour laneChange;
        public readonly SignalOnClick button;

        public Horn()
        {
            var car = new GameObject("HornCar");
            source = car.AddComponent<AudioSource>();
            source.playOnAwake = false;
            // The clip has just 441 samples, so without looping a held horn could run out before
            // the release.
            source.loop = true;
            source.clip = AudioClip.FromSamples("horn", new float[441]);
            laneChange = new GameObject("LaneChange").AddComponent<Camera>(); // any component to switch
            var reference = car.AddComponent<SignalReference>();
            reference.audioSource = source;
            reference.changeLaneTraficOnRaycastHit = laneChange;
            button = new GameObject("HornButton").AddComponent<SignalOnClick>();
            // The frame lets the new components start; after it laneChange is expected to be off,
            // although a new component starts enabled.
            Frames(1);
        }
    }

    [Fact]
    public void The_horn_sounds_while_held_at_the_effects_volume_of_the_press()
    {
        var horn = new Horn();
        Assert.False(horn.laneChange.enabled);
        new GameObject("Audio").AddComponent<SetSFXVolume>();
        SetSFXVolume.ratioSound = 0.4f;
        horn.button.OnPress(true);
        Assert.True(horn.source.isPlaying);
        Assert.Equal(0.4f, horn.source.volume);
        Assert.True(horn.laneChange.enabled);
        SetSFXVolume.ratioSound = 0.9f;
        Assert.Equal(0.4f, horn.source.volume); // a change takes effect on the next press
        horn.button.OnPress(false);
        Assert.False(horn.source.isPlaying);
        Assert.False(horn.laneChange.enabled);
        horn.button.OnPress(true);
        Assert.Equal(0.9f, horn.source.volume);
        horn.button.gameObject.SetActive(false); // a pause that hides the button
        Assert.False(horn.source.isPlaying);
    }

    /// <summary>
    /// Each row blocks the button by one condition alone: photo mode with time running, or time
    /// stopped outside photo mode.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void In_photo_mode_or_paused_the_horn_button_neither_starts_nor_stops_the_horn(bool photoMode, float timeScale)
    {
        var horn = new Horn();
        // Pressed before the block is in place, so there is a sounding horn that the blocked
        // release must leave alone.
        horn.button.OnPress(true);
        changeCameraWithButton.photoModePause = photoMode;
        Time.timeScale = timeScale;
        horn.button.OnPress(false);
        Assert.True(horn.source.isPlaying);
        // Silenced directly, since the button cannot do it now; the next press then starts from
        // silence and must leave it so.
        horn.source.Stop();
        horn.button.OnPress(true);
        Assert.False(horn.source.isPlaying);
    }

    [Fact]
    public void The_point_ray_follows_its_own_car_not_the_driven_car_static()
    {
        EnterScene(GameBoot.MenuIndex);
        var stale = new GameObject("LastDriveCar");
        // The static keeps pointing at a destroyed object, so a ray that took its car from there
        // would have nothing usable to follow.
        EngineObject.DestroyImmediate(stale);
        CreatePlayer.currentCar = stale; // in the menu: the destroyed car of the last drive
        var car = new RigCar(2, new Vector3(50f, 0f, 0f));
        var point = new GameObject("Point");
        point.transform.SetParent(car.cams[1].transform.parent, false);
        point.transform.localPosition = new Vector3(0f, 1f, -4f);
        var ray = point.AddComponent<CarCameraRaycast>();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(50f, 1f, -2f);
        // The wall is 0.2 thick around z -2, so its faces lie at -2.1 and -1.9; the point must
        // come forward from -4 to within 0.2 of its centre.
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.2f);
        Frames(2);
        Assert.Same(car.go.transform, ray.carTransform);
        // The ray is measured from half a unit above the car's origin to the point's authored
        // place: the root of 0.5² + 4², about 4.03.
        Assert.Equal(Vector3.Distance(new Vector3(50f, 0.5f, 0f), new Vector3(50f, 1f, -4f)), ray.distanceRay, 4);
        Assert.InRange(point.transform.position.z, -2.2f, -1.8f);

        // Destroy takes effect only as a frame runs, so a second frame is needed for the ray to
        // find the way clear and put the point back.
        EngineObject.Destroy(wall);
        Frames(2);
        Assert.Equal(-4f, point.transform.position.z, 3);
    }
}
