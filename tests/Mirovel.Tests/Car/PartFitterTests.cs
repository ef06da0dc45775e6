/*
 * Checks how the stored choices for wheels, ride height, camber, tuning parts and paint end up in
 * the built car's poses, wheel figures and materials. Each test stores values for IdA between
 * Install and Scene, waits for the car to start, and then looks parts up by name under the current
 * car. Camber and tuning are also applied a second time to the same car through SetNewWheel and
 * SetNewTuning, where the result has to replace the earlier one and not add to it.
 */
using Mirovel.Game;
using static Mirovel.Tests.Car.CarFixture;

namespace Mirovel.Tests.Car;

public class PartFitterTests : CarTestBase
{
    static GameObject Car => CreatePlayer.currentCar!;
    /// <summary>
    /// "WheelFL" and its like carry the simulated wheel, while "wheel_lf" and its like are the
    /// drawn models; the two are separate objects, so the spelling matters.
    /// </summary>
    static Wheel WheelAt(string name) => Car.transform.FindDeep(name)!.GetComponent<Wheel>()!;

    /// <summary>
    /// The scale is 1 + (max - 1) × size, with size clamped to 0..1, and the radius is 0.3 × (1 +
    /// |scale - 1|). First row: 1 - 0.2 × 0.5 = 0.9, a change of 0.1, so 0.3 × 1.1 = 0.33.
    /// </summary>
    [Theory]
    // max diameter scale, stored size, the front scale it gives, the simulation's front radius
    [InlineData(0.8f, 0.5f, 0.9f, 0.33f)]   // a scale below 1 still grows the radius
    [InlineData(1.2f, 0.5f, 1.1f, 0.33f)]
    [InlineData(1.2f, 1f, 1.2f, 0.36f)]
    [InlineData(1.2f, 3f, 1.2f, 0.36f)]     // stored sizes are clamped to 0..1
    public void A_bought_wheel_takes_the_stored_size_and_the_radius_grows_with_any_change_of_scale(float maxYZ, float size, float scale, float radius)
    {
        var data = Catalogue();
        data.cars[0].maxWheelScaleYZ = maxYZ;
        Install(data);
        P.SetInt(Keys.Of(Keys.IdWheel, IdA), 1);
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Wheel, 1), true);
        P.SetFloat(Keys.Of(Keys.SizeWheelFrontYZ, IdA), size);
        P.SetFloat(Keys.Of(Keys.SizeWheelRearX, IdA), 1f);
        Scene();
        Frames(1);

        var front = WheelAt("WheelFL");
        Assert.Equal(radius, front.radius, 4);
        // The tyre keeps its height of 0.1, so rim and wheel grow by the same amount.
        Assert.Equal(radius - 0.1f, front.rimRadius, 4);
        Assert.Equal(0.2f, front.width, 4);
        var model = Car.transform.FindDeep("wheel_lf")!;
        Assert.Equal(new Vector3(1f, scale, scale), model.localScale);
        Assert.Same(model.gameObject, front.model);
        // Full rear width adds a fifth of the stock 0.2, giving 0.24; the rear radius stays at 0.3
        // because only the front diameter was stored.
        Assert.Equal(0.2f + 0.2f * 0.2f, WheelAt("WheelRL").width, 4);
        Assert.Equal(0.3f, WheelAt("WheelRL").radius, 4);
    }

    [Theory]
    [InlineData(1, false)]   // stored but not bought
    [InlineData(0, true)]    // the stock element, bought
    public void A_wheel_that_is_not_bought_or_the_stock_one_is_fitted_at_the_stock_size(int element, bool bought)
    {
        Install();
        P.SetInt(Keys.Of(Keys.IdWheel, IdA), element);
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Wheel, element), bought);
        // The largest size is stored in both rows, so a fitter that looked at the size alone would
        // give 0.36 here.
        P.SetFloat(Keys.Of(Keys.SizeWheelFrontYZ, IdA), 1f);
        Scene();
        Frames(1);
        Assert.Equal(0.3f, WheelAt("WheelFR").radius, 4);
        Assert.Equal(Vector3.one, Car.transform.FindDeep("wheel_rf")!.localScale);
        // One model per corner: the old ones and the rest of the set are gone.
        Assert.Single(Car.GetComponentsInChildren<Transform>(true), t => t.gameObject.name.StartsWith("wheel_rf", StringComparison.Ordinal));
        Assert.Null(GameObject.Find(Wheels + "(Clone)"));
    }

    /// <summary>
    /// The lift runs linearly from the maximum at 0 to the minimum at 1, and -2 is clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, PlayerCarScene.MaxHeightWheels)]
    [InlineData(1f, PlayerCarScene.MinHeightWheels)]
    [InlineData(0.5f, (PlayerCarScene.MaxHeightWheels + PlayerCarScene.MinHeightWheels) / 2f)]
    [InlineData(-2f, PlayerCarScene.MaxHeightWheels)]
    public void Ride_height_0_lifts_the_wheel_objects_most_and_1_least(float height, float lift)
    {
        Install();
        P.SetFloat(Keys.Of(Keys.HeightFrontWheels, IdA), height);
        P.SetFloat(Keys.Of(Keys.HeightRearWheels, IdA), 1f);
        Scene();
        Frames(1);
        // The test car's wheel objects sit at height 0 in the template.
        Assert.Equal(lift, Car.transform.Find("WheelFL")!.localPosition.y, 5);
        Assert.Equal(lift, Car.transform.Find("WheelFR")!.localPosition.y, 5);
        Assert.Equal(PlayerCarScene.MinHeightWheels, Car.transform.Find("WheelRR")!.localPosition.y, 5);
        Assert.Equal(1.3f, Car.transform.Find("WheelFL")!.localPosition.z, 5);
        // The offset is the mean of the clamped front height and the rear's 1: a front of 0.5
        // gives 0.75, and -2 gives 0.5.
        Assert.Equal((Math.Clamp(height, 0f, 1f) + 1f) / 2f, CreatePlayer.obj!.suspensionOffset, 5);
    }

    /// <summary>
    /// Camber sits on the model's parent, not on the model. DeltaAngle makes the angle signed, so
    /// that 355 degrees reads as -5.
    /// </summary>
    static float Tilt(string model) => Mathf.DeltaAngle(0f, Car.transform.FindDeep(model)!.parent!.localEulerAngles.z);

    [Fact]
    public void Camber_tilts_the_pairs_opposite_ways_and_a_second_call_gives_the_same_pose()
    {
        Install();
        P.SetFloat(Keys.Of(Keys.CamberFrontWheels, IdA), 1f);
        P.SetFloat(Keys.Of(Keys.CamberRearWheels, IdA), 0.5f);
        Scene();
        Frames(5);
        Assert.Equal(0f, Tilt("wheel_lf"), 3); // not before 0.2 s
        // Five frames are about 0.08 s; these twelve bring it to about 0.28 s, past the delay.
        Frames(12);
        float max = PlayerCarScene.MaxCamberAngle;
        Assert.Equal(-max, Tilt("wheel_lf"), 2);
        Assert.Equal(max, Tilt("wheel_rf"), 2);
        Assert.Equal(-max / 2f, Tilt("wheel_lb"), 2);
        Assert.Equal(max / 2f, Tilt("wheel_rb"), 2);

        var mount = Car.transform.FindDeep("wheel_lf")!.parent!;
        SetNewWheel.SetCamber(Car, IdA);
        var pose = (mount.localPosition, mount.localRotation);
        // The pose is taken after one direct call and compared after another, so a tilt or shift
        // that added up would show.
        SetNewWheel.SetCamber(Car, IdA);
        Assert.True((pose.localPosition - mount.localPosition).magnitude < 1e-5f);
        Assert.True(Quaternion.Dot(pose.localRotation, mount.localRotation) > 0.99999f);

        P.SetFloat(Keys.Of(Keys.CamberFrontWheels, IdA), 0f);
        SetNewWheel.SetCamber(Car, IdA);
        Assert.Equal(0f, Tilt("wheel_lf"), 3);
        Assert.Equal(0f, Tilt("wheel_rf"), 3);
    }

    [Fact]
    public void Tuning_fits_the_stored_option_at_its_pose_steering_wheels_always_and_a_refit_replaces()
    {
        Install();
        P.SetInt(Keys.FittedTuning("Wing", IdA), 1);
        Scene();
        Frames(1);

        var wing = Car.transform.Find("TestWing(Clone)");
        Assert.NotNull(wing);
        Assert.Equal(new Vector3(0f, 0.9f, -2f), wing!.localPosition);
        Assert.Equal(10f, wing.localEulerAngles.y, 3);
        Assert.NotNull(Car.transform.Find("SteeringWheelParent/TestSteer(Clone)"));

        P.SetInt(Keys.FittedTuning("Wing", IdA), 0);
        SetNewTuning.SetNewTuningNow(IdA, Car);
        // No frame passes after the refit, so the old parts must already be out of the hierarchy
        // when the call returns.
        Assert.Null(Car.transform.Find("TestWing(Clone)"));
        Assert.Single(Car.GetComponentsInChildren<Transform>(true), t => t.gameObject.name == "TestSteer(Clone)");
    }

    [Fact]
    public void The_body_the_rims_and_the_paintable_parts_take_their_stored_colours()
    {
        Install();
        P.SetInt(Keys.Of(Keys.MaterialId, IdA), 1);
        P.SetInt(Keys.Of(Keys.MaterialIdRim, IdA), 1);
        P.SetInt(Keys.FittedTuning("Wing", IdA), 1);
        Scene();
        Frames(1);
        Assert.Equal(Color.blue, Resources.Load<Material>("BodyA")!.color);
        Assert.Equal(Color.blue, Resources.Load<Material>("LodA")!.color);
        // Paint is written to the shared material assets, so it must not spill over onto this one.
        Assert.Equal(Color.white, Resources.Load<Material>("BodyB")!.color);
        var rim = Car.transform.FindDeep("wheel_lf")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(Resources.Load<Material>(Rims), rim);
        Assert.Equal(Color.blue, rim.color);
    }
}
