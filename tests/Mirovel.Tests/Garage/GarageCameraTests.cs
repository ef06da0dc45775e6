/*
 * Tests how the garage's car and cameras move: turning by a drag, the turntable's own rotation, a
 * page's camera flight and the orbit camera. Stage builds a camera, a car with a collider, a
 * podium holder and a drag catcher, and Drag feeds scripted mouse input to them frame by frame.
 * Results are read from the transforms. A frame lasts 1/60 second, so expected values follow from
 * speed times frames, or from the drag's share of a 1280-pixel screen.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class GarageCameraTests : GameTestBase
{
    [Theory]
    // dx, density: a drag to the left turns the car the positive way; the density never matters, an unknown one (0) included
    [InlineData(-128f, 160f, 1)]
    [InlineData(-128f, 0f, 1)]
    [InlineData(128f, 160f, -1)]
    [InlineData(128f, 0f, -1)]
    [InlineData(5000f, 0f, -1)]
    public void A_drag_turns_the_car_by_its_share_of_the_screen_whatever_the_density(float dx, float dpi, int sign)
    {
        // The angle is the speed times the share of the screen: -128 of 1280 pixels is a tenth, so
        // 300 gives +30 degrees. A drag of 5000 is held at one whole screen, -300.
        var r = new GameObject("catcher").AddComponent<RotateWithMouse>();
        r.screenSize = 1280;
        r.speed = 300f;
        r.dpi = dpi;
        float angle = r.TurnFor(dx);
        // Dividing both lengths by a density of 0 would give infinity over infinity, which is not
        // a number.
        Assert.True(float.IsFinite(angle));
        Assert.Equal(sign, Math.Sign(angle));
        // The share of the screen, as (|dx| / dpi) / (size / dpi) gives it for any known density, at most the whole screen.
        float expected = 300f * Math.Min(Math.Abs(dx) / 1280f, 1f);
        Assert.Equal(expected, Math.Abs(angle), 3);
        Assert.Equal(0f, RotateWithMouse.TurnFraction(dx, 0));
    }

    /// <summary>A camera looking at a car-sized box 8 m ahead, on a 1280 by 720 screen.</summary>
    static (RotateWithMouse rotate, GameObject car, ChangeCar podium) Stage()
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1f, -8f);
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 1f, 0f);
        // The car standing on its turntable: what a press may land on.
        car.AddComponent<BoxCollider>().size = new Vector3(6f, 1.4f, 6f);
        // A podium holder that never starts: only its car is read.
        var holder = new GameObject("podium");
        holder.SetActive(false);
        var podium = holder.AddComponent<ChangeCar>();
        podium.currentCar = car;
        var rotate = new GameObject("catcher").AddComponent<RotateWithMouse>();
        rotate.cam = cam;
        rotate.changeCar = podium;
        // At 360 a drag across the whole width is one full turn, so 320 of 1280 pixels make 90
        // degrees.
        rotate.speed = 360f;
        Frames(2);
        return (rotate, car, podium);
    }

    /// <summary>
    /// Splits the drag into equal moves with a frame after each input change, so press, movement
    /// and release reach the game one after another: -320 in 4 steps moves 80 pixels a frame.
    /// </summary>
    static void Drag(Vector2 from, float dx, int steps)
    {
        var input = Input.Scripted!;
        input.MouseDown(from);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            input.MouseMove(from + new Vector2(dx * i / steps, 0f));
            Frames(1);
        }
        input.MouseUp();
        Frames(1);
    }

    [Fact]
    public void Dragging_over_the_car_turns_it_and_the_turntable_goes_on_the_way_of_the_drag()
    {
        var (rotate, car, _) = Stage();
        rotate.SendMessage("OnPress", true);
        // A quarter of the screen's width, over the car all the way.
        Drag(new Vector2(800f, 360f), -320f, 4);
        Assert.Equal(90f, car.transform.eulerAngles.y, 1);
        Assert.Equal(1, AnimationRotate.directionRotate);

        // Continues from the angle already reached: 160 pixels to the right take 45 degrees off
        // 90, and the path from x 560 to 720 stays over the car.
        Drag(new Vector2(560f, 360f), 160f, 2);
        Assert.Equal(45f, car.transform.eulerAngles.y, 1);
        Assert.Equal(-1, AnimationRotate.directionRotate);
    }

    /// <summary>
    /// A turn needs both a press held by the catcher and a pointer over the car. The first drag has
    /// the press but misses the car; the second repeats a path that turns the car elsewhere, with
    /// no catcher to receive the press.
    /// </summary>
    [Fact]
    public void A_drag_that_hits_nothing_or_was_not_pressed_on_the_catcher_does_not_turn_the_car()
    {
        var (rotate, car, _) = Stage();
        rotate.SendMessage("OnPress", true);
        Drag(new Vector2(60f, 700f), -320f, 4); // the empty corner of the screen
        Assert.Equal(0f, car.transform.eulerAngles.y, 3);
        // A press that a widget took (here: no catcher for presses outside the widgets).
        rotate.SendMessage("OnPress", false);
        UICamera.fallThrough = null;
        Drag(new Vector2(800f, 360f), -320f, 4);
        Assert.Equal(0f, car.transform.eulerAngles.y, 3);
    }

    [Fact]
    public void Presses_outside_every_widget_reach_the_catcher()
    {
        // OnPress is not sent by hand here: the drag's own press has to arrive through
        // fallThrough, and its release has to clear isPressed.
        var (rotate, car, _) = Stage();
        Assert.Equal(rotate.gameObject, UICamera.fallThrough);
        Drag(new Vector2(800f, 360f), -320f, 4);
        Assert.Equal(90f, car.transform.eulerAngles.y, 1);
        Assert.False(rotate.isPressed);
    }

    [Fact]
    public void The_turntable_turns_the_podium_car_its_way_and_a_press_holds_it()
    {
        var (_, car, podium) = Stage();
        var turntable = new GameObject("turntable").AddComponent<AnimationRotate>();
        turntable.changeCar = podium;
        turntable.speedRotate = 30f;
        // 30 degrees a second for 60 frames is 30; the 30 held frames add nothing; direction -1
        // for half a second then takes off 15.
        Frames(60);
        Assert.Equal(30f, car.transform.eulerAngles.y, 1);
        var hold = turntable.gameObject.AddComponent<StopAnimationCarOnPress>();
        hold.animationRotate = turntable;
        hold.OnPress(true);
        Frames(30);
        Assert.Equal(30f, car.transform.eulerAngles.y, 1);
        hold.OnPress(false);
        AnimationRotate.directionRotate = -1;
        Frames(30);
        Assert.Equal(15f, car.transform.eulerAngles.y, 1);
    }

    [Fact]
    public void A_panel_flies_the_camera_to_its_pose_in_its_time_and_closing_it_mid_move_puts_the_camera_back()
    {
        var (_, car, podium) = Stage();
        var holder = new GameObject("camera mount").transform;
        holder.localPosition = new Vector3(0f, 2f, -6f);
        holder.localEulerAngles = new Vector3(10f, 0f, 0f);
        car.transform.localRotation = Quaternion.Euler(0f, 300f, 0f);
        // The podium publishes itself only when it starts; the panel reads the published one.
        ChangeCar.obj = podium;
        var turntable = new GameObject("turntable").AddComponent<AnimationRotate>();
        var page = new GameObject("page");
        // Inactive until configured, since activating the page is what starts the move.
        page.SetActive(false);
        var move = page.AddComponent<AnimationCamera>();
        move.target = holder.gameObject;
        move.time = 1f;
        move.finalPosition = new Vector3(3f, 1f, 2f);
        move.finalRotationCamera = new Vector3(20f, 240f, 0f);
        move.finalRotationCar = new Vector3(0f, 90f, 0f);
        move.animationRotate = turntable;

        page.SetActive(true);
        Assert.False(turntable.enabled);
        // 300 degrees is taken as -60, so the turn to 90 covers 150 degrees instead of 210 the
        // other way round.
        Assert.Equal(-60f, move.initialRotationCar.y, 3);
        Frames(30);
        Assert.InRange(holder.localPosition.x, 1.4f, 1.6f); // half-way after half a second
        // Closing has to restore the starting pose and release the turntable at once: no frame
        // runs before the checks.
        page.SetActive(false);
        Assert.Equal(new Vector3(0f, 2f, -6f), holder.localPosition);
        Assert.Equal(10f, holder.localEulerAngles.x, 3);
        Assert.True(turntable.enabled);

        page.SetActive(true);
        Frames(62);
        Assert.Equal(new Vector3(3f, 1f, 2f), holder.localPosition);
        Assert.Equal(240f, holder.localEulerAngles.y, 2);
        Assert.Equal(90f, car.transform.localEulerAngles.y, 2);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-3f)]
    [InlineData(0.5f)]
    public void With_no_angle_allowed_the_default_angle_always_ends_at_zero(float v)
    {
        var orbit = new GameObject("orbit").AddComponent<CarCameraScriptForMenu>();
        // The rows depend on this default limit of 0, under which 5, -3 and 0.5 all read back as
        // 0.
        Assert.Equal(0f, orbit.maxAngle);
        orbit.DefaultAngle = v;
        Assert.Equal(0f, orbit.DefaultAngle);
    }

    [Fact]
    public void The_orbit_camera_settles_behind_its_target_at_its_distance_and_height_and_looks_at_it()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1f, 0.6f, 2f);
        var orbit = new GameObject("orbit").AddComponent<CarCameraScriptForMenu>();
        orbit.carGO = target;
        orbit.distance = 8f;
        orbit._height = 1.5f;
        orbit.rotationVector = new Vector3(0f, 30f, 0f);
        Frames(400);
        // Eight units back along a 30-degree heading and 1.5 up: (1, 0.6, 2) - (4, 0, 6.93) + (0,
        // 1.5, 0) is about (-3, 2.1, -4.93).
        var expected = target.transform.position - Quaternion.Euler(0f, 30f, 0f) * Vector3.forward * 8f + Vector3.up * 1.5f;
        Assert.True((orbit.transform.position - expected).magnitude < 0.02f, orbit.transform.position.ToString());
        var look = (target.transform.position - orbit.transform.position).normalized;
        Assert.True(Vector3.Dot(look, orbit.transform.forward) > 0.9999f);
    }
}
