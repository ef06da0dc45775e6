/*
 * Checks what the player sees and hears of a pursuit: the lamp materials and siren on the police
 * car, then the arrow, the distance and arrest bars and the cause label. The car's parts are
 * advanced with frames of 0.02 s, so a frame count divided by 50 gives the seconds. The display
 * parts take much of their input from static state, such as the list of active police, the current
 * camera and the arrest flag. The tests therefore fill in that state before they run the frame or
 * Update that reads it.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Police;

/// <summary>The fog lamp, the flashers and the siren of a chasing car, and the pursuit display.</summary>
public class LightsAndDisplayTests : PoliceTestBase
{
    /// <summary>
    /// Reads sharedMaterials because asking a renderer for its materials would itself make copies,
    /// and the test for separate copies would then prove nothing.
    /// </summary>
    static Material Slot(GameObject car, int slot) => car.transform.Find("LightBar")!.GetComponent<MeshRenderer>()!.sharedMaterials[slot]!;
    static float Intensity(GameObject car, int slot) => Slot(car, slot).GetFloat(SetMaterialPolice.Intensity);

    [Fact]
    public void Every_police_car_blinks_copies_of_its_own_and_starts_them_dim()
    {
        var one = PoliceCar(Vector3.zero);
        var two = PoliceCar(new Vector3(10f, 0f, 0f));
        Assert.NotSame(Slot(one, PoliceCarKit.BlueSlot), Slot(two, PoliceCarKit.BlueSlot));
        // FogSlot rests at its dim level of 0.5, while BlueSlot starts fully dark.
        Assert.Equal(0.5f, Intensity(one, PoliceCarKit.FogSlot));
        Assert.Equal(0f, Intensity(one, PoliceCarKit.BlueSlot));
        Assert.False(one.GetComponent<FogLight>()!.enabled); // prepared and off until the pursuit
    }

    [Fact]
    public void The_fog_lamp_alternates_dim_and_bright_phases()
    {
        var car = PoliceCar(Vector3.zero);
        var fog = car.GetComponent<FogLight>()!;
        fog.timeOn = 0.1f;
        fog.timeOff = 0.2f;
        fog.enabled = true;
        // The dim phase comes first and lasts timeOff: 9 frames are 0.18 s, 11 are 0.22 s. The
        // bright phase lasts timeOn, so the lamp is still bright after 15 frames (0.30 s) and dim
        // again after 17 (0.34 s).
        Frames(9, 0.02f);
        Assert.Equal(0.5f, Intensity(car, PoliceCarKit.FogSlot));
        Frames(2, 0.02f);
        Assert.Equal(2f, Intensity(car, PoliceCarKit.FogSlot));
        Frames(4, 0.02f);
        Assert.Equal(2f, Intensity(car, PoliceCarKit.FogSlot));
        Frames(2, 0.02f);
        Assert.Equal(0.5f, Intensity(car, PoliceCarKit.FogSlot));

        fog.timeOn = fog.timeOff = 0f;
        Frames(1, 0.02f); // both switches in one frame
        Assert.Equal(0.5f, Intensity(car, PoliceCarKit.FogSlot));
    }

    [Fact]
    public void Blue_rises_in_its_half_cycle_red_falls_in_the_other()
    {
        var car = PoliceCar(Vector3.zero);
        var f = car.GetComponent<PoliceFlasher>()!;
        f.enabled = true;
        Frames(10, 0.02f); // 0.2 s of the 0.4 s blue half
        // The rise is linear up to 0.5: 0.2 s of 0.4 s gives 0.5 * 0.5 = 0.25. Red passes the same
        // value on its way down.
        Assert.Equal(0.25f, Intensity(car, PoliceCarKit.BlueSlot), 2);
        Assert.Equal(3f, f.blueFlares!.brightness, 1);
        Assert.True(f.blueFlares.gameObject.activeSelf);
        Frames(10, 0.02f);
        Frames(10, 0.02f); // 0.2 s into the red half
        Assert.Equal(0.5f, Intensity(car, PoliceCarKit.BlueSlot), 2); // blue stands at full
        Assert.Equal(0.25f, Intensity(car, PoliceCarKit.RedSlot), 2);

        // Going back to step 0 gives the four frames a known start. With no duration there is no
        // ramp, so the slots must stand exactly at an end value; a division by the zero duration
        // would show here as NaN.
        f.duration = 0f;
        f.step = 0;
        Frames(4, 0.02f);
        Assert.Equal(0f, Intensity(car, PoliceCarKit.BlueSlot));
        Assert.Equal(0.5f, Intensity(car, PoliceCarKit.RedSlot));
    }

    static AudioSource Siren(GameObject car) => car.GetComponent<SoundPolice>()!.flashersSoundGo!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_siren_cycles_while_a_chasing_car_is_nearer_than_50_m_and_stops_at_once_at_50()
    {
        var car = PoliceCar(Vector3.zero);
        var s = car.GetComponent<SoundPolice>()!;
        // Equal limits take the chance out of the interval lengths, and the two current intervals
        // are set as well in case they were already drawn. Each phase then lasts 1 s, or 50
        // frames.
        s.minTimeActiveSound = s.maxTimeActiveSound = 1f;
        s.minTimeInactiveSound = s.maxTimeInactiveSound = 1f;
        s.timeActiveSound = s.timeInactiveSound = 1f;
        Frames(1, 0.02f); // no pursuit yet
        HandOver(car);
        PlayerAt(new Vector3(0f, 0.5f, 49.9f), 0f);
        Frames(1, 0.02f);
        Assert.True(s.needActivateSound);
        // Step 1 is the silent phase and step 0 the sounding one.
        Assert.Equal(1, s.step); // starts silent
        Frames(50, 0.02f);
        Assert.Equal(0, s.step);
        Assert.True(Siren(car).isPlaying);

        car.GetComponent<Rigidbody>()!.isKinematic = true; // so the 50 m are exact
        // Measured from where the car is now, since it may have driven during the frames above.
        // The limit is exclusive: 49.9 m sounds, 50 m does not.
        PlayerAt(car.transform.position + new Vector3(0f, 0f, 50f), 0f);
        Frames(1, 0.02f);
        Assert.False(s.needActivateSound);
        Assert.False(Siren(car).isPlaying);
        // Back in the silent phase, so coming near again begins with the pause and not with the
        // sound.
        Assert.Equal(1, s.step);
    }

    [Fact]
    public void A_hit_by_the_player_silences_the_siren_for_the_pursuits_delay()
    {
        var car = PoliceCar(Vector3.zero);
        var s = car.GetComponent<SoundPolice>()!;
        HandOver(car);
        PlayerAt(new Vector3(0f, 0.5f, 20f), 0f);
        Frames(1, 0.02f);
        // The delay that the hit below has to wait out, in seconds.
        Assert.Equal(1f, s.timeStopSoundOnColision);
        // Puts the siren in a long sounding phase, so that its own cycle cannot end it during the
        // test and the silence can only come from the hit.
        s.step = 0;
        s.timeActiveSound = 10f;
        s.HitBy(player.gameObject);
        Assert.True(s.isOnColision);
        // 49 frames are 0.98 s, still silent; two more make 1.02 s, and the siren goes straight
        // back to sounding.
        Frames(49, 0.02f);
        Assert.Equal(1, s.step);
        Frames(2, 0.02f);
        Assert.Equal(0, s.step);
        Assert.False(s.isOnColision);
    }

    // ---- the display ----

    [Theory]
    [InlineData(180f, 270f, 0f, -1f)]     // straight behind: the middle of the bottom edge
    [InlineData(225f, 225f, -0.9f, -1f)]  // behind on the left: just right of the lower-left corner
    [InlineData(0f, 90f, 0f, 1f)]
    [InlineData(45f, 45f, 1f, 1f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(-60f, 150f, -1f, 2f / 3f)]
    [InlineData(200f, 250f, -0.4f, -1f)]
    public void The_arrow_runs_along_the_frame_by_the_bearing_of_the_car(float bearing, float angle, float x, float y)
    {
        // The bearing runs clockwise from straight ahead, the arrow's angle anticlockwise from the
        // right: 90 - bearing, brought into 0 to 360. A bearing of 200 gives -110, so 250.
        float a = ShowDirectionOnPolice.ArrowAngle(bearing);
        Assert.Equal(angle, a, 3);
        // The last two arguments are half the width and half the height of the frame. Along the
        // bottom edge 50 degrees cover half the width: 250 is 20 degrees from 270, so x is -20 /
        // 50 * 100 = -40. On the other edges 45 degrees lead from the middle to a corner.
        var at = ShowDirectionOnPolice.Placement(a, 100f, 50f);
        Assert.Equal(x * 100f, at.x, 2);
        Assert.Equal(y * 50f, at.y, 2);
    }

    GameObject Arrow(GameObject car, out GameObject target)
    {
        var arrowRoot = new GameObject("Arrow");
        var show = arrowRoot.AddComponent<ShowDirectionOnPolice>();
        var left = new GameObject("Left");
        left.transform.SetParent(arrowRoot.transform, false);
        // The left and top markers give the frame its half width of 300 and half height of 200.
        left.transform.localPosition = new Vector3(-300f, 0f, 0f);
        var top = new GameObject("Top");
        top.transform.SetParent(arrowRoot.transform, false);
        top.transform.localPosition = new Vector3(0f, 200f, 0f);
        target = new GameObject("Target");
        target.transform.SetParent(arrowRoot.transform, false);
        var arrow = new GameObject("Moving");
        arrow.transform.SetParent(target.transform, false);
        show.arrow = arrow;
        show.textureLeft = left;
        show.textureTop = top;
        show.target = target;
        show.policeTransform = car.transform;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // The display finds its camera through this static field, so it must be set before the
        // first frame runs.
        changeCamera.curCamera = cam;
        return arrow;
    }

    [Fact]
    public void A_near_car_off_screen_gets_its_arrow_and_one_on_screen_never_does()
    {
        PoliceSettings.usePoliceStatic = true;
        var car = PoliceCar(new Vector3(0f, 0f, -30f));
        var p = HandOver(car);
        PlayerAt(new Vector3(0f, 0.5f, 0f), 0f);
        var arrow = Arrow(car, out var target);
        Frames(2);
        Assert.True(target.activeSelf);
        // The car is straight behind, so the arrow's angle is 270 and its place is the middle of
        // the bottom edge, 200 below the centre.
        Assert.True((new Vector3(0f, -200f, 0f) - arrow.transform.localPosition).magnitude < 0.01f);
        Assert.Equal(270f, arrow.transform.localEulerAngles.z, 2);

        // The car is still near; being on screen is enough to hide the arrow.
        p.isVisibilePolice!.visibility = true;
        Frames(1);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void The_bars_fill_as_the_nearest_pursuer_closes_in_and_during_an_arrest()
    {
        PoliceSettings.usePoliceStatic = true;
        var root = new GameObject("Bars");
        var clip = root.AddComponent<UIPanel>();
        clip.baseClipRegion = new Vector4(-10f, 0f, 400f, 40f);
        var arrestGo = new GameObject("Arrest");
        var arrest = arrestGo.AddComponent<UIPanel>();
        arrest.baseClipRegion = new Vector4(-10f, -5f, 400f, 8f);
        var bars = root.AddComponent<ShowDistancePCAndPoliceWexel>();
        bars.panelArest = arrest;
        bars.maxValue = bars.maxValuePArest = 200f;
        bars.colorMaxDistance = Color.blue;
        bars.colorMinDistance = Color.red;
        bars.colorWhenArest = Color.yellow;
        var fill = new GameObject("Fill").AddComponent<UISprite>();
        var icon = new GameObject("Icon").AddComponent<UISprite>();
        bars.texture = fill;
        bars.iconTexture = icon;
        var p = HandOver(PoliceCar(Vector3.zero));
        PlayerAt(new Vector3(0f, 0.5f, 150f), 0f);
        // The bars were added before the pursuit began. Switching them off and on runs their
        // enabling again, now with a pursuer in the list.
        root.SetActive(false);
        root.SetActive(true); // shown during a pursuit
        Frames(1);
        Assert.Equal(0.5f, bars.ratio, 2);
        // The third component is the width of the clip region: ratio 0.5 of maxValue 200 shows
        // 100.
        Assert.Equal(100f, clip.baseClipRegion.z, 1);
        Assert.Equal(Color.red, fill.color); // the two colours, never a purple blend of them

        p.timerArest = 3f;
        ShowDistancePCAndPoliceWexel.arest = true;
        // Update is called directly because a whole frame would also run the pursuit, and its
        // arrest check clears the timer and the flag at this distance.
        bars.Update();
        Assert.Equal(150f, arrest.baseClipRegion.z, 1);   // three quarters of the 4 s
        Assert.Equal(Color.yellow, icon.color);

        ShowDistancePCAndPoliceWexel.arest = false;
        // This is the live list, so clearing it leaves the bars without a pursuer.
        PoliceTraffic.listActivePolice().Clear();
        bars.Update();
        Assert.Equal(0f, clip.baseClipRegion.z); // no pursuer: the empty bar in the far colour
        Assert.Equal(0f, arrest.baseClipRegion.z);
        Assert.Equal(Color.blue, fill.color);
    }

    [Fact]
    public void A_new_display_starts_without_the_last_drives_arrest()
    {
        ShowDistancePCAndPoliceWexel.arest = true;
        // The flag is static and outlives a drive. Adding the component to an active object runs
        // its Awake at once, so no frame is needed before the check.
        new GameObject("Bars").AddComponent<ShowDistancePCAndPoliceWexel>();
        Assert.False(ShowDistancePCAndPoliceWexel.arest);
    }

    [Fact]
    public void The_cause_label_shows_the_translated_term_and_plays_its_animation()
    {
        var template = new GameObject("LabelTemplate");
        template.SetActive(false);
        template.AddComponent<UILabel>();
        template.AddComponent<PoliceLabelAnimator>();
        PoliceCauseLabel.Create(template, new GameObject("Parent").transform);
        Assert.False(PoliceCauseLabel.animatorPoliceGO!.activeSelf);
        var car = PoliceCar(Vector3.zero);
        var a = Activation(car);
        // The speed makes the first Check find a cause and begin the activation. HandOver would
        // not do here, as it calls Activate itself and does not wait for a cause.
        PlayerAt(new Vector3(0f, 0.5f, 100f), 160f);
        a.Check();
        // Skips the waiting time, so the second Check completes the activation and shows the
        // label.
        a.seconds = a.delay;
        a.Check();
        Assert.True(PoliceCauseLabel.animatorPoliceGO.activeSelf);
        Assert.Equal(Localization.Get("SPEED"), PoliceCauseLabel.labelPolice!.text);
        Assert.Equal(0f, PoliceCauseLabel.labelAnimator!.time, 2);
    }
}
