/*
 * Tests what SetCarInfo.Create does with a car catalogue: it sorts cars and their parts, keeps the
 * material name lists in step, and writes first-run values and the id-to-index map to the
 * protected store. Each test builds a small catalogue with DataFixture, calls Create and reads
 * back the catalogue and the store. Tests of a later start call LeaveScene between two Create
 * calls, which removes the scene's objects while the stored values stay.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class CarCatalogueTests : DataTestBase
{
    [Fact]
    public void Stable_sort_keeps_equal_keys_in_authored_order_and_material_names_with_their_cars()
    {
        // Pairs are (sort key, catalogue id). Cars 11 and 12 tie on key 1 and must keep their
        // order, so the result is 11, 12, 13, 10.
        var data = DataFixture.Cars((3, 10), (1, 11), (1, 12), (2, 13));
        var car = data.cars[0];
        // The ids run 2, 0, 1, so the wheels are out of order and must come back as w0, w1, w2.
        car.whellUpgrade = new[] { new WhellUpgrade { id = 2, iconName = "w2" }, new WhellUpgrade { id = 0, iconName = "w0" }, new WhellUpgrade { id = 1, iconName = "w1" } };
        car.tuningUpgradeArr = new[]
        {
            new TuningUpgrade { id = 1, name = "Hood", tuningInfoArr = new[] { new TuningInfo { id = 1, iconName = "o1" }, new TuningInfo { id = 0, iconName = "o0" } } },
            new TuningUpgrade { id = 0, name = "Wing", tuningInfoArr = new[] { new TuningInfo { id = 0 } } },
        };

        var c = SetCarInfo.Create(data);

        Assert.Equal(new[] { 11, 12, 13, 10 }, c.cars.Select(x => x.idGoogplePlay));
        Assert.Equal(new[] { "Mat11", "Mat12", "Mat13", "Mat10" }, c.materialCarsNames);
        Assert.Equal(new[] { "Lod11", "Lod12", "Lod13", "Lod10" }, c.materialLodsNames);
        Assert.Equal(new[] { "w0", "w1", "w2" }, car.whellUpgrade.Select(w => w.iconName));
        Assert.Equal(new[] { "Wing", "Hood" }, car.tuningUpgradeArr.Select(t => t.name));
        // Index 1 is Hood after the sort, so this also shows that the options inside a category
        // are sorted.
        Assert.Equal(new[] { "o0", "o1" }, car.tuningUpgradeArr[1].tuningInfoArr.Select(o => o.iconName));
        // The map goes from catalogue id to sorted index; the fallback of -9 cannot be mistaken
        // for an index if a key is missing.
        for (int i = 0; i < 4; i++) Assert.Equal(i, P.GetInt(Keys.Of(Keys.GlobalIdCar, c.cars[i].idGoogplePlay), -9));
    }

    [Fact]
    public void Already_sorted_catalogue_is_left_untouched()
    {
        var data = DataFixture.Cars((0, 5), (1, 3), (2, 9));
        // Copies are taken because a sort in place would otherwise change the expected values
        // along with the actual ones.
        var before = data.cars.ToArray();
        var names = data.materialCarsNames.ToArray();
        var c = SetCarInfo.Create(data);
        Assert.Equal(before, c.cars);
        Assert.Equal(names, c.materialCarsNames);
    }

    [Fact]
    public void First_run_opens_and_selects_the_first_car_as_authored_and_writes_every_car_s_parts()
    {
        // Car 20 is authored first but has the highest sort key, 4, so it ends up last. That
        // separates "first as authored" from "first after sorting".
        var data = DataFixture.Cars((4, 20), (0, 21), (2, 22));
        SetCarInfo.Create(data);

        Assert.Equal(20, P.GetInt(Keys.IdCar, -1));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenCar, 20)));
        Assert.False(P.GetBool(Keys.Of(Keys.IsOpenCar, 21)));
        Assert.False(P.GetBool(Keys.Of(Keys.IsOpenCar, 22)));
        Assert.True(P.GetBool(Keys.IsSetCarInfo));
        Assert.Equal(1f, P.GetFloat(Keys.SFXVolume));
        Assert.Equal(0.2f, P.GetFloat(Keys.MainMenuMusic));
        Assert.Equal(0.2f, P.GetFloat(Keys.GameMenuMusic));
        Assert.Equal(1, P.GetInt(Keys.DensityTraffic));
        Assert.Equal(1, P.GetInt(Keys.PoliceDificulty));
        // The volume belongs to the protected store, and the plain store must hold no copy of it.
        Assert.False(Pl.HasKey(Keys.SFXVolume));
        Assert.Equal(0f, Pl.GetFloat(Keys.SFXVolume, 0f));

        foreach (var car in data.cars)
        {
            int id = car.idGoogplePlay;
            Assert.True(P.GetBool(Keys.Of(Keys.IsSetInitialConfig, id)));
            Assert.Equal(0.5f, P.GetFloat(Keys.Of(Keys.HeightFrontWheels, id)));
            Assert.Equal(0.5f, P.GetFloat(Keys.Of(Keys.HeightRearWheels, id)));
            Assert.Equal(-1, P.GetInt(Keys.Of(Keys.N2OLastId, id)));
            Assert.Equal(-1, P.GetInt(Keys.Of(Keys.IdNeon, id)));
            Assert.True(P.GetBool(Keys.BoughtTuning(id, "Wing", 0)));
            Assert.True(P.GetBool(Keys.BoughtTuning(id, "Hood", 0)));
            // Option 0 of each category comes with the car, while any further option has to be
            // bought.
            Assert.False(P.GetBool(Keys.BoughtTuning(id, "Wing", 1)));
            Assert.True(P.GetBool(Keys.Bought(id, Keys.Upgrade.Light, 0)));
            Assert.True(P.GetBool(Keys.Bought(id, Keys.Upgrade.Wheel, 0)));
            Assert.True(P.GetBool(Keys.Bought(id, Keys.Upgrade.SteeringWheel, 0)));
            // The fixture gives ABS to even catalogue ids, so 20 and 22 expect true and 21 expects
            // false.
            Assert.Equal(car.ABS, P.GetBool(Keys.Of(Keys.ABS, id)));
            Assert.True(P.GetBool(Keys.Of(Keys.TCS, id)));
            // A missing key would return the fallback true and fail, so false must have been
            // written.
            Assert.False(P.GetBool(Keys.Of(Keys.ESP, id), true));
        }
    }

    [Fact]
    public void A_car_added_later_gets_its_parts_without_touching_other_cars()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 1), (1, 2)));
        LeaveScene();
        // These values differ from the first-run defaults, so any rewrite by the second Create
        // would show.
        P.SetInt(Keys.Of(Keys.IdNeon, 1), 3);
        P.SetFloat(Keys.Of(Keys.HeightFrontWheels, 2), 0.8f);
        P.SetInt(Keys.IdCar, 2);
        P.SetInt(Keys.DensityTraffic, 2);
        P.SetInt(Keys.PoliceDificulty, 0);

        SetCarInfo.Create(DataFixture.Cars((0, 1), (1, 2), (2, 7)));

        Assert.Equal(3, P.GetInt(Keys.Of(Keys.IdNeon, 1)));
        Assert.Equal(0.8f, P.GetFloat(Keys.Of(Keys.HeightFrontWheels, 2)));
        Assert.Equal(2, P.GetInt(Keys.IdCar));
        // Car 7 receives its parts but stays locked: the free first car is given at the first run
        // and not again.
        Assert.False(P.GetBool(Keys.Of(Keys.IsOpenCar, 7)));
        Assert.Equal(-1, P.GetInt(Keys.Of(Keys.IdNeon, 7)));
        Assert.True(P.GetBool(Keys.Of(Keys.IsSetInitialConfig, 7)));
        // The new car's first-run parts reset the two traffic settings, as designed.
        Assert.Equal(1, P.GetInt(Keys.DensityTraffic));
        Assert.Equal(1, P.GetInt(Keys.PoliceDificulty));
    }

    [Fact]
    public void Nothing_new_in_the_catalogue_leaves_the_traffic_settings_alone()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 1)));
        LeaveScene();
        P.SetInt(Keys.DensityTraffic, 2);
        // Car 1 already has its parts stored, so no first-run values are written and the density
        // of 2 survives.
        SetCarInfo.Create(DataFixture.Cars((0, 1)));
        Assert.Equal(2, P.GetInt(Keys.DensityTraffic));
    }

    [Fact]
    public void GlobalIdCar_follows_the_current_order()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 1), (1, 2)));
        LeaveScene();
        // The sort keys are swapped: car 2 now sorts to index 0 and car 1 to index 1, and the map
        // must be rewritten although neither car is new.
        SetCarInfo.Create(DataFixture.Cars((1, 1), (0, 2)));
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.GlobalIdCar, 1)));
        Assert.Equal(0, P.GetInt(Keys.Of(Keys.GlobalIdCar, 2)));
    }

    [Fact]
    public void Templates_give_the_wheel_scale_and_the_drive_layout()
    {
        // The name must equal the fixture's carPrefabName, "Car_" plus the catalogue id, so car 1
        // finds this template and car 2 finds none.
        DataFixture.RegisterTemplate("Car_1", 1.2f, Transmissions.AWD);
        var c = SetCarInfo.Create(DataFixture.Cars((0, 1), (1, 2)));

        Assert.Equal(1.2f, c.cars[0].initialWheelScale);
        Assert.Equal(1.09f, c.cars[1].initialWheelScale); // no template registered: the authored value stays
        // The layout is stored as the enum's name, under the car's catalogue id.
        Assert.Equal("AWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, 1)));
        Assert.False(P.HasKey(Keys.Of(Keys.DRIVEWHEELS, 2)));
    }

    [Fact]
    public void Catalogue_data_stay_readable_after_the_menu_is_gone()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 1), (1, 2)));
        LeaveScene();
        Assert.True(SetCarInfo.isNotNull);
        // The catalogue is held statically, so it can still be read once the scene that created it
        // has been left.
        Assert.Equal(2, SetCarInfo.obj!.cars.Length);
    }
}
