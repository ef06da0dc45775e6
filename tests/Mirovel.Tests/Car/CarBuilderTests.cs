/*
 * Runs a saved profile through the car builder and checks the car that comes out. The tests
 * install the two-car catalogue, write per-car keys into the protected store, build the scene with
 * the fixture's Scene, run frames and then read the car through CreatePlayer's statics. Keys go in
 * after Install, whose first run stores defaults, and before Scene, so that the build finds them.
 * The last two tests need no car: one checks the defaults that Install stores, the other moves a
 * lone object.
 */
using Mirovel.Game;
using static Mirovel.Tests.Car.CarFixture;

namespace Mirovel.Tests.Car;

public class CarBuilderTests : CarTestBase
{
    /// <summary>
    /// The layout stored by Install's first run is RWD, so a text such as XWD that names no known
    /// layout has to end as RWD too.
    /// </summary>
    [Theory]
    [InlineData("FWD", Transmissions.FWD)]
    [InlineData("AWD", Transmissions.AWD)]
    [InlineData("XWD", Transmissions.RWD)]
    [InlineData("", Transmissions.RWD)]
    public void Engine_steps_add_the_transmission_replaces_and_only_known_layouts_change_the_driven_wheels(string layout, Transmissions expected)
    {
        Install();
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Engine, 0), true);
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Engine, 1), true);
        P.SetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, IdA), true);
        P.SetInt(Keys.Of(Keys.LastBuyedDrivetrainId, IdA), 1);
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, IdA), layout);
        Scene();
        Frames(2);

        var d = CarDrivetrain;
        // Power sums both bought steps, 100 + 10 + 15 = 125. The second step leaves torque unset,
        // so torque gains only the first step's 20. The gearbox values below come from step 1
        // alone, with nothing added from step 0's 4.4 and 0.2.
        Assert.Equal(TemplatePower + 10f + 15f, d.maxPower, 3);
        Assert.Equal(TemplateTorque + 20f, d.maxTorque, 3);
        Assert.Equal(3.1f, d.finalDriveRatio);
        Assert.Equal(0.5f, d.shiftTime);
        Assert.Equal(expected, d.transmission);
        Assert.Equal(CarDynamics.Controller.mobile, CreatePlayer.currentCar!.GetComponent<CarDynamics>()!.controller);
        Assert.IsType<MobileCarController>(CreatePlayer.currentCar.GetComponent<CarDynamics>()!.carController);
    }

    [Fact]
    public void A_test_drive_builds_the_test_drive_car_whatever_is_selected()
    {
        Install();
        P.SetInt(Keys.IdCar, IdA);
        MenuSettings.testDrive = true;
        MenuSettings.testDriveCar = IdB;
        Scene();
        Frames(1);
        Assert.Equal(IdB, CreatePlayer.obj!.idCar);
        // The id is 8 but the index is 1, the car's place in the catalogue array.
        Assert.Equal(1, CreatePlayer.obj.indexCar);
        Assert.StartsWith(TemplateB, CreatePlayer.currentCar!.name);
        Assert.Equal(CreatePlayer.obj.parent1, CreatePlayer.currentCar.transform.parent!.gameObject);
    }

    /// <summary>
    /// The front parameter only carries the expected gain: front − 1500 is 100 + 250 = 350 when the
    /// upgrades are used and 0 when not. The axles should then read 2150 and 1550, or stay at 1800
    /// and 1200.
    /// </summary>
    [Theory]
    [InlineData(true, 1500f + 350f)]
    [InlineData(false, 1500f)]
    public void Bought_brake_steps_add_to_both_axles_only_while_brake_upgrades_are_used(bool used, float front)
    {
        var data = Catalogue();
        data.useElements.useBrakeUpgrade = used;
        Install(data);
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Brake, 0), true);
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Brake, 1), true);
        Scene();
        Frames(1);
        // The test car's own brakes: 1800 front, 1200 rear.
        Assert.Equal(front - 1500f + 1800f, CarAxles.frontAxle.brakeFrictionTorque);
        Assert.Equal(front - 1500f + 1200f, CarAxles.rearAxle.brakeFrictionTorque);
    }

    /// <summary>
    /// A stored -1 means no nitro, while 0 is already the first nitro element.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void A_car_without_nitro_starts_with_every_nitro_control_hidden(int nitro, bool shown)
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), nitro);
        var s = Scene();
        Frames(1);
        foreach (var go in s.controls.NitroObjects()) Assert.Equal(shown, go.activeSelf);
    }

    [Fact]
    public void The_drivetrain_is_off_until_the_end_of_the_build_frame_and_scoring_comes_on_3_s_later_never_in_race_mode()
    {
        Install();
        var s = Scene();
        Frames(1);
        var scoring = CreatePlayer.currentCar!.GetComponent<Raycast>()!;
        Assert.True(CarDrivetrain.enabled);
        Assert.False(scoring.enabled);
        // The two waits bracket the delay: scoring is still off after 171 frames in all and on
        // after 186. A change to the frame length used by Frames moves both limits.
        Frames(170);
        Assert.False(scoring.enabled);
        Frames(15);
        Assert.True(scoring.enabled);

        // The race start destroys the car and builds again; in race mode scoring stays off.
        Controller(s.drive).raceMode = true;
        EngineObject.DestroyImmediate(CreatePlayer.currentCar);
        // The rebuild finishes inside this call, so the new drivetrain can be seen switched off
        // before a frame has run.
        CreatePlayer.obj!.CreatePlayerNow();
        Assert.False(CarDrivetrain.enabled);
        Frames(1);
        Assert.True(CarDrivetrain.enabled);
        Frames(240);
        Assert.False(CreatePlayer.currentCar!.GetComponent<Raycast>()!.enabled);
    }

    [Fact]
    public void Stored_indices_from_another_catalogue_fall_back_to_the_stock_elements_with_a_log_line()
    {
        Install();
        P.SetInt(Keys.IdCar, 77);                       // no such car: the first
        // The build falls back to the first car but still reads the per-car keys under the stored
        // id 77, so each bad index is written under 77 and not under IdA.
        P.SetInt(Keys.Of(Keys.IdWheel, 77), 9);
        P.SetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, 77), true);
        P.SetInt(Keys.Of(Keys.LastBuyedDrivetrainId, 77), 7);
        P.SetInt(Keys.Of(Keys.MaterialId, 77), 99);
        P.SetInt(Keys.Of(Keys.MaterialIdRim, 77), 50);
        P.SetInt(Keys.FittedTuning("Wing", 77), 5);
        P.SetInt(Keys.Of(Keys.N2OLastId, 77), 12);
        Scene();
        Frames(20);

        Assert.StartsWith(TemplateA, CreatePlayer.currentCar!.name);
        Assert.Equal(4.4f, CarDrivetrain.finalDriveRatio);
        Assert.Equal(-1, CarDrivetrain.N2OLastId);
        Assert.Equal(0, SetNewWheel.lastIdWheel);
        // The two tuning kinds end differently: the bad wing index fits no wing at all, while the
        // steering wheel, which has no stored choice here, still gets its element.
        Assert.Null(CreatePlayer.currentCar.transform.FindDeep("TestWing(Clone)"));
        Assert.NotNull(CreatePlayer.currentCar.transform.Find("SteeringWheelParent/TestSteer(Clone)"));
        foreach (var word in new[] { "Wheel element 9", "Transmission step 7", "Colour 99", "Colour 50", "Tuning option 5", "Nitro element 12" })
            Assert.True(Log.Contains(word), word);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_catalogue_s_first_run_stores_the_layout_of_each_template_s_drivetrain()
    {
        Install();
        Assert.Equal("RWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, IdA)));
        Assert.Equal("RWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, IdB)));
    }

    [Fact]
    public void Outside_the_menu_ChangeParent_moves_its_object_to_the_root_at_the_origin_and_then_stops()
    {
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(5f, 1f, 2f);
        var child = new GameObject("Moved");
        child.transform.SetParent(holder.transform, false);
        // The holder is inactive while ChangeParent is added and the child is placed, so the
        // component first acts at SetActive(true). Kept in the holder, the child would stand at
        // (6, 2, 3); the zero position shows that both offsets are dropped.
        child.SetActive(false);
        var c = child.AddComponent<ChangeParent>();
        child.transform.localPosition = new Vector3(1f, 1f, 1f);
        child.SetActive(true);
        Assert.Null(child.transform.parent);
        Assert.Equal(Vector3.zero, child.transform.position);
        Frames(1);
        Assert.False(c.enabled);
    }
}
