/*
 * Exercises the garage's setup card for the car on the podium: suspension sliders, driving aids
 * and drive layout, plus the code that applies bought suspension steps. Most tests store unlock
 * flags or values under the current car's id, open the card so that it reads them, operate its
 * controls, and then compare storage with the podium car's wheels and axles. Flags have to be
 * written before the card opens, and a test that changes them closes and reopens it. The layout is
 * written only when the card closes, unlike the sliders and aids, which store at once.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class SetupTests : ShopTestBase
{
    const string Main = Setup + "Main/";
    const string Suspension = Setup + "Suspension/";

    [Fact]
    public void The_ride_height_and_camber_sliders_show_only_once_a_suspension_step_unlocked_them()
    {
        OpenMenu();
        (bool clirens, bool camber)[] cases = { (false, false), (true, false), (false, true), (true, true) };
        // Goes through the four combinations of the two unlocks. Either one is enough to open the
        // section, but each slider group answers to its own flag alone.
        foreach (var (clirens, camber) in cases)
        {
            P.SetBool(Keys.Of(Keys.Clirens, Id), clirens);
            P.SetBool(Keys.Of(Keys.Camber, Id), camber);
            // The card reads the flags as it opens, which is why they are set first and the card
            // is switched off at the end of each pass.
            Open(SetupCard());
            string at = "clirens " + clirens + ", camber " + camber;
            // The case text is passed as the failure message, since a loop would otherwise not
            // tell which combination failed.
            Assert.True(Shown(Main + "SuspensionSection/Settings") == (clirens || camber), at);
            Assert.True(Shown(Main + "SuspensionSection/Locked") == !(clirens || camber), at);
            if (clirens || camber)
            {
                Click(Main + "SuspensionSection/Settings");
                Assert.True(Shown(Suspension + "Height") == clirens, at);
                Assert.True(Shown(Suspension + "Camber") == camber, at);
                Click(Suspension + "Back");
                Assert.True(Shown(Setup + "Main"));
            }
            SetupCard().SetActive(false);
        }
    }

    [Fact]
    public void Height_and_camber_sliders_store_per_car_and_move_the_podium_wheels_at_once()
    {
        OpenMenu();
        P.SetBool(Keys.Of(Keys.Clirens, Id), true);
        P.SetBool(Keys.Of(Keys.Camber, Id), true);
        Open(SetupCard());
        Click(Main + "SuspensionSection/Settings");
        var car = Podium.currentCar!;
        var config = ConfigurationPlayer.obj!;

        var front = On<UISlider>(Suspension + "Height/Front/Slider");
        var fl = CreatePlayer.findChildInHierarchy(car, "WheelFL")!;
        var fr = CreatePlayer.findChildInHierarchy(car, "WheelFR")!;
        front.value = 0f;
        // The slider runs against the height value: 0 gives the configured maximum and 1 the
        // minimum, each added to the front wheels' base position.
        Assert.Equal(config.maxHeightWheels + SetNewWheel.wheelsFrontPositionY, fl.localPosition.y, 4);
        front.value = 1f;
        Assert.Equal(config.minHeightWheels + SetNewWheel.wheelsFrontPositionY, fl.localPosition.y, 4);
        // One slider moves both front wheels, so left and right must end at the same height.
        Assert.Equal(fl.localPosition.y, fr.localPosition.y, 4);
        Assert.Equal(1f, P.GetFloat(Keys.Of(Keys.HeightFrontWheels, Id)));

        var camber = On<UISlider>(Suspension + "Camber/Rear/Slider");
        // Camber turns the parent of the wheel object and not the wheel itself, so the angle is
        // read from that mount.
        var leftMount = CreatePlayer.findChildInHierarchy(car, "wheel_lb")!.parent!;
        var rightMount = CreatePlayer.findChildInHierarchy(car, "wheel_rb")!.parent!;
        camber.value = 0f;
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, leftMount.localRotation), 2);
        camber.value = 1f;
        var once = leftMount.localRotation;
        // Angle gives the size of the turn without its direction, so both sides read the same
        // maximum here; the lean direction needs the separate check below.
        Assert.Equal(config.maxCamberAngle, Quaternion.Angle(Quaternion.identity, once), 2);
        Assert.Equal(config.maxCamberAngle, Quaternion.Angle(Quaternion.identity, rightMount.localRotation), 2);
        // The two wheels lean opposite ways.
        Assert.True(Vector3.Dot(leftMount.up, car.transform.right) * Vector3.Dot(rightMount.up, car.transform.right) < 0f);
        // Back and forth does not add up.
        camber.value = 0.5f;
        camber.value = 1f;
        // Going from 1 to 0.5 and back to 1 must land on the first rotation. If each change were
        // added to the present one, the mount would end up turned further.
        Assert.Equal(0f, Quaternion.Angle(once, leftMount.localRotation), 2);
        Assert.Equal(1f, P.GetFloat(Keys.Of(Keys.CamberRearWheels, Id)));

        // Another car keeps its own values.
        int other = Id;
        // Moves the podium index on, wrapping from the last car to the first, so that Id names a
        // different car without a click. The check after it proves that the id really changed.
        Podium.indexCar = (Podium.indexCar + 1) % SetCarInfo.obj!.cars.Length;
        Assert.NotEqual(other, Id);
        Assert.NotEqual(1f, P.GetFloat(Keys.Of(Keys.CamberRearWheels, Id), 0f));
    }

    [Fact]
    public void Driving_aids_show_the_stored_state_and_store_each_change()
    {
        OpenMenu();
        P.SetBool(Keys.Of(Keys.ABS, Id), true);
        P.SetBool(Keys.Of(Keys.ESP, Id), false);
        P.SetBool(Keys.Of(Keys.TCS, Id), false);
        // These flags are static and may still be set from earlier steps, so they are cleared
        // before the card opens; otherwise the check that opening changes nothing would mean
        // little.
        ChangeABS.needToSave = ChangeESP.needToSave = ChangeTSK.needToSave = false;
        Open(SetupCard());
        Assert.True(On<UIToggle>(Main + "ABS").value);
        Assert.False(On<UIToggle>(Main + "ESP").value);
        // Showing the stored state is no change.
        Assert.False(ChangeABS.needToSave || ChangeESP.needToSave || ChangeTSK.needToSave);

        (string toggle, string key, Func<bool> flag)[] aids =
        {
            ("ABS", Keys.ABS, () => ChangeABS.needToSave),
            ("ESP", Keys.ESP, () => ChangeESP.needToSave),
            ("TCS", Keys.TCS, () => ChangeTSK.needToSave),
        };
        // The starting states differ, ABS on and the other two off, so the loop covers switching
        // off as well as switching on.
        foreach (var (toggle, key, flag) in aids)
        {
            bool before = P.GetBool(Keys.Of(key, Id));
            Click(Main + toggle);
            Assert.Equal(!before, P.GetBool(Keys.Of(key, Id)));
            Assert.True(flag(), toggle);
        }
    }

    [Fact]
    public void The_drive_layout_is_offered_once_unlocked_and_stored_when_the_page_closes()
    {
        OpenMenu();
        P.SetBool(Keys.Of(Keys.WheelDrive, Id), false);
        // A known starting layout, so that the later change to FWD can be told from the value
        // already stored.
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, Id), "RWD");
        Open(SetupCard());
        Assert.False(Shown(Main + "Layout/Toggles"));
        Assert.True(Shown(Main + "Layout/Locked"));
        SetupCard().SetActive(false);

        P.SetBool(Keys.Of(Keys.WheelDrive, Id), true);
        Open(SetupCard());
        Assert.True(Shown(Main + "Layout/Toggles"));
        Assert.False(Shown(Main + "Layout/Locked"));
        Assert.True(On<UIToggle>(Main + "Layout/Toggles/RWD").value);
        Assert.False(On<UIToggle>(Main + "Layout/Toggles/FWD").value || On<UIToggle>(Main + "Layout/Toggles/AWD").value);
        Click(Main + "Layout/Toggles/FWD");
        Assert.False(On<UIToggle>(Main + "Layout/Toggles/RWD").value);
        // The checked one cannot be unchecked: one layout always stands.
        Click(Main + "Layout/Toggles/FWD");
        Assert.True(On<UIToggle>(Main + "Layout/Toggles/FWD").value);
        // The toggle has changed but storage has not: the old layout stays until Back closes the
        // card.
        Assert.Equal("RWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, Id)));
        Click(Main + "Back");
        Assert.Equal("FWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, Id)));
        Assert.False(Shown(Setup + "Main"));

        // A word that is none of the three leaves the toggles as they were; closing stores the one that is on.
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, Id), "XWD");
        Open(SetupCard());
        Assert.True(On<UIToggle>(Main + "Layout/Toggles/FWD").value);
        SetupCard().SetActive(false);
        // Closing replaces the unknown word with the layout whose toggle was still on from the
        // previous opening.
        Assert.Equal("FWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, Id)));
    }

    [Fact]
    public void Storing_the_layout_tests_AWD_then_FWD_then_RWD_and_with_none_on_stores_nothing()
    {
        OpenMenu();
        // Builds a bare toggle in the wanted state, so StoreLayout can be tested with combinations
        // that the card's own group does not allow.
        UIToggle T(bool on)
        {
            var t = new GameObject("T").AddComponent<UIToggle>();
            t.Set(on, false);
            return t;
        }
        (bool awd, bool fwd, bool rwd, string stored)[] cases =
        {
            (true, false, false, "AWD"), (false, true, false, "FWD"), (false, false, true, "RWD"),
            (true, true, false, "FWD"), (true, false, true, "RWD"), (true, true, true, "RWD"), (false, false, false, "was"),
        };
        // With several toggles on, the last one tested wins: AWD and FWD together store FWD, and
        // RWD beats both. With none on, the earlier word "was" has to survive.
        foreach (var (awd, fwd, rwd, stored) in cases)
        {
            P.SetString(Keys.Of(Keys.DRIVEWHEELS, Id), "was");
            // The arguments go in as FWD, AWD, RWD, which is not the order of the case tuples;
            // swapping the first two would turn the single-toggle cases around.
            SetGroupToogle.StoreLayout(T(fwd), T(awd), T(rwd));
            Assert.Equal(stored, P.GetString(Keys.Of(Keys.DRIVEWHEELS, Id)));
        }
    }

    [Fact]
    public void The_suspension_is_the_templates_plus_the_bought_steps_however_often_it_is_put_on()
    {
        OpenMenu();
        var car = Podium.currentCar!;
        var axles = car.GetComponentInChildren<Axles>(true)!;
        // The stock values come from the car's prefab and not from the podium car, because putting
        // the suspension on changes the podium car's axles.
        var stock = Resources.Load<GameObject>(Car.carPrefabName)!.GetComponentInChildren<Axles>(true)!;
        var steps = Car.suspensionUpgrade;
        // Step index 2 is bought below, so the car on the podium needs at least three steps.
        Assert.True(steps.Length >= 3);

        // Steps 0 and 2 are bought and step 1 is left out, so the result must be the sum of the
        // owned steps and not of everything up to the highest.
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Suspension, 0), true);
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Suspension, 2), true);
        SetSuspension.SetSuspensionNow(Id, car);
        // The repeated call is the point of the test: starting from the present axle values
        // instead of the template would add both steps twice.
        SetSuspension.SetSuspensionNow(Id, car);
        foreach (var (axle, template) in new[] { (axles.frontAxle, stock.frontAxle), (axles.rearAxle, stock.rearAxle) })
        {
            // Travel is compared to four decimals and the rates to one, since summing floats
            // leaves small rounding differences.
            Assert.Equal(template.suspensionTravel + steps[0].suspensionTravel + steps[2].suspensionTravel, axle.suspensionTravel, 4);
            Assert.Equal(template.suspensionRate + steps[0].suspensionRate + steps[2].suspensionRate, axle.suspensionRate, 1);
            Assert.Equal(template.bumpRate + steps[0].bumpRate + steps[2].bumpRate, axle.bumpRate, 1);
            Assert.Equal(template.reboundRate + steps[0].reboundRate + steps[2].reboundRate, axle.reboundRate, 1);
            Assert.Equal(template.antiRollBarRate + steps[0].antiRollBarRate + steps[2].antiRollBarRate, axle.antiRollBarRate, 1);
        }

        // Nothing bought: the stock values come back.
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Suspension, 0), false);
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Suspension, 2), false);
        SetSuspension.SetSuspensionNow(Id, car);
        // Compared without a tolerance: with no step added, the template's values must come back
        // exactly.
        Assert.Equal(stock.frontAxle.suspensionRate, axles.frontAxle.suspensionRate);
        Assert.Equal(stock.rearAxle.antiRollBarRate, axles.rearAxle.antiRollBarRate);
        Assert.Equal(stock.rearAxle.suspensionTravel, axles.rearAxle.suspensionTravel);
    }
}
