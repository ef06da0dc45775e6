/*
 * Drives the wheel page from previewing and buying a set through installing it to scaling its
 * size, and compares the page with the meshes and Wheel components on the podium car. A test calls
 * OpenMenu first, then stores flags, balance or a changed set list, and only then opens the card.
 * Where a set other than the stock one must be on the car beforehand, ChangeCarNow refits it from
 * the stored keys. SetNewWheel.lastIdWheel tells which set was fitted last, previews included,
 * while the IdWheel key holds the installed one.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class WheelShopTests : ShopTestBase
{
    const string Options = Wheels + "Options/";
    const string Size = Wheels + "SizePanel/";

    static string Tile(int i) => Options + "List/View/Grid/Set" + N(i);

    /// <summary>
    /// Takes no set index: one price, derived from the car's own, applies to the whole list.
    /// </summary>
    static int Price => CreateElementForWheel.WheelPrice(Car.needScoreCar);

    /// <summary>The name of the mesh the podium car's front left wheel is drawn with.</summary>
    static string FrontLeftMesh() => CreatePlayer.findChildInHierarchy(Podium.currentCar, "wheel_lf")!.GetComponent<MeshFilter>()!.sharedMesh!.name;

    [Fact]
    public void Buying_a_set_deducts_its_price_installs_and_fits_it_and_offers_its_sizes()
    {
        OpenMenu();
        ScoreCar.SetTotalScoreCar(0, 10_000);
        Open(WheelsCard());
        var sets = Car.whellUpgrade;
        Assert.True(sets.Length >= 3);
        Assert.Equal(sets.Length, GameObject.Find(Options + "List/View/Grid")!.transform.childCount);
        // Every set costs the same, the stock one included; the stock set is bought and installed.
        Assert.True(sets.All(s => s.cost == Price) && Price > 0);
        Assert.True(Shown(Tile(0) + "/Installed"));
        Assert.False(Shown(Tile(0) + "/Cost"));
        Assert.Equal(N(Price), Text(Tile(2) + "/Cost"));
        Assert.False(Shown(Options + "Size"));

        // A tap previews the set on the podium; not bought, it offers Buy and no sizes.
        Click(Tile(2));
        Assert.Equal(2, SetNewWheel.lastIdWheel);
        // The mesh on the car is checked besides the index, so a preview that only changed the
        // number would fail.
        Assert.StartsWith(sets[2].wheelsPrefabName, FrontLeftMesh());
        Assert.True(Shown(Options + "Buy"));
        Assert.False(Shown(Options + "Size"));

        Click(Options + "Buy");
        Assert.True(Shown(Wheels + "BuyPanel"));
        Click(Wheels + "BuyPanel/Confirm");
        // Flagged for the snapshot and marked newer than the cloud until the synchronisation it asked for has run.
        Assert.True(BuyWheelOnClick.needToSave);
        Assert.True(P.GetBool(Keys.OUTDATED));
        // Both flags are read before this frame, since the synchronisation may run in it and end
        // the outdated state.
        Frames(1);
        Assert.Equal(10_000 - Price, ScoreCar.GetTotalScoreCar(0));
        // The purchase writes the set's index under two keys and a bought flag. IdWheel is the one
        // that a later install changes, as the return to set 0 below shows.
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.CarWheel, Id)));
        Assert.True(P.GetBool(Keys.Bought(Id, Keys.Upgrade.Wheel, 2)));
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.IdWheel, Id)));
        Assert.Equal(1, syncs);
        Assert.StartsWith(sets[2].wheelsPrefabName, FrontLeftMesh());

        // Back on the rebuilt list: no stale action button, the bought set installed, its sizes on offer.
        Assert.True(Shown(Tile(2) + "/Installed"));
        Assert.False(Shown(Options + "Buy") || Shown(Options + "Install") || Shown(Options + "NotEnough"));
        Assert.True(Shown(Options + "Size"));

        // The stock set has no sizes, also as a preview.
        Click(Tile(0));
        Assert.False(Shown(Options + "Size"));
        Assert.True(Shown(Options + "Install"));
        Click(Options + "Install");
        Assert.Equal(0, P.GetInt(Keys.Of(Keys.IdWheel, Id)));
        Assert.True(InstallWheelOnClick.needToSave);
        Assert.True(Shown(Tile(0) + "/Installed"));
        Assert.False(Shown(Tile(2) + "/Installed"));
        // Still the one from the purchase: installing raises its own needToSave flag but asks for
        // no synchronisation.
        Assert.Equal(1, syncs);

        // A preview of a bought set, then the close button: the installed set is fitted again.
        Click(Tile(2));
        Assert.True(Shown(Options + "Size"));
        Click(Options + "Back");
        // Closing drops the preview of set 2, and as set 0 was installed last, that is the one put
        // back.
        Assert.Equal(0, SetNewWheel.lastIdWheel);
        Assert.StartsWith(sets[0].wheelsPrefabName, FrontLeftMesh());
    }

    [Fact]
    public void The_not_enough_panel_sets_the_price_against_the_balance_and_an_old_buy_button_cannot_act()
    {
        OpenMenu();
        ScoreCar.SetTotalScoreCar(0, Price - 1);
        Open(WheelsCard());
        Click(Tile(3));
        Assert.True(Shown(Options + "NotEnough"));
        Click(Options + "NotEnough");
        Assert.Equal(Localization.Get("UPGRADE_PRICE") + " " + N(Price) + " " + Localization.Get("POINTS") + ". " + Localization.Get("YOU_HAVE") + " "
            + N(Price - 1) + " " + Localization.Get("POINTS") + ".", Text(Wheels + "NoMoneyPanel/Cost"));
        Click(Wheels + "NoMoneyPanel/Return");
        // Returning from the panel clears the action button, so the tile has to be tapped again
        // before anything is on offer.
        Assert.False(Shown(Options + "NotEnough"));

        // The balance now covers the price exactly, so the old button's refusal further down
        // cannot be due to missing points.
        ScoreCar.SetTotalScoreCar(0, Price);
        Click(Tile(3));
        var buy = On<ActivateMenuBuyWheel>(Options + "Buy");
        Click(Options + "Back");
        Open(WheelsCard());
        Assert.False(Shown(Options + "Buy"));
        buy.OnClick();
        Assert.False(Shown(Wheels + "BuyPanel"));
        Assert.Equal(Price, ScoreCar.GetTotalScoreCar(0));
    }

    [Fact]
    public void Short_lists_open_at_the_installed_set_long_ones_kept_off_the_ends()
    {
        OpenMenu();
        // The full list is kept because each case cuts the car's list; taking from the cut one
        // could not give 3 sets after 2.
        var own = Car.whellUpgrade;
        (int len, int installed, int opens, int[] centring)[] cases =
        {
            (2, 1, 1, new[] { 0, 1 }),
            (3, 2, 2, new[] { 0, 1, 2 }),
            (4, 0, 1, new[] { 2 }),
            (4, 3, 2, new[] { 2 }),
        };
        // Up to three sets the list opens at the installed one and each tile centres itself. With
        // four, the index is held between 1 and 2, so 0 opens at 1 and 3 opens at 2, and only tile
        // 2 centres itself.
        foreach (var (len, installed, opens, centring) in cases)
        {
            Car.whellUpgrade = own.Take(len).ToArray();
            P.SetBool(Keys.Bought(Id, Keys.Upgrade.Wheel, installed), true);
            P.SetInt(Keys.Of(Keys.IdWheel, Id), installed);
            Open(WheelsCard());
            Frames(1);
            var grid = CreateElementForWheel.obj!;
            Assert.Equal(grid.size * opens, grid.panelGO!.transform.localPosition.y, 3);
            for (int i = 0; i < len; i++)
                Assert.True(GameObject.Find(Tile(i))!.GetComponent<UICenterOnClick>() != null == centring.Contains(i), "len " + len + ": tile " + i);
            // Switched off so that the next Open activates the card afresh and builds it from the
            // new list.
            WheelsCard().SetActive(false);
        }
    }

    [Fact]
    public void A_size_slider_scales_the_podium_wheels_from_the_catalogue_size_to_its_maximum()
    {
        OpenMenu();
        var sets = Car.whellUpgrade;
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Wheel, 2), true);
        P.SetInt(Keys.Of(Keys.IdWheel, Id), 2);
        // Puts set 2 on the car before the page opens; with the stock set the Size button would
        // not be offered.
        Podium.ChangeCarNow(Id);
        Open(WheelsCard());
        Click(Options + "Size");
        Assert.True(Shown(Wheels + "SizePanel"));
        Assert.True(Shown(Size + "Front/Diameter") && Shown(Size + "Rear/Width"));

        var lf = CreatePlayer.findChildInHierarchy(Podium.currentCar, "wheel_lf")!;
        var rb = CreatePlayer.findChildInHierarchy(Podium.currentCar, "wheel_rb")!;
        // The Wheel component sits two levels above the drawn mesh. The mesh shows the scale, the
        // component holds the radius and width used for driving.
        var lfWheel = lf.parent!.parent!.GetComponent<Wheel>()!;
        var rbWheel = rb.parent!.parent!.GetComponent<Wheel>()!;
        var diameter = On<UISlider>(Size + "Front/Diameter/Slider");
        var width = On<UISlider>(Size + "Rear/Width/Slider");

        // Setting the value applies the size at once: the checks follow without a frame in
        // between.
        diameter.value = 1f;
        float max = Car.maxWheelScaleYZ;
        Assert.Equal(max, lf.localScale.y, 4);
        Assert.Equal(max, lf.localScale.z, 4);
        // The radius grows by the distance of the maximum from 1, so a maximum of 1.09 gives 1.09
        // times the catalogue radius. The rim stays 0.1 below the tyre's radius at both ends of
        // the slider.
        Assert.Equal(sets[2].radius * (1f + Math.Abs(1f - max)), lfWheel.radius, 4);
        Assert.Equal(lfWheel.radius - 0.1f, lfWheel.rimRadius, 4);
        // What is stored is the slider's position from 0 to 1, not the resulting scale.
        Assert.Equal(1f, P.GetFloat(Keys.Of(Keys.SizeWheelFrontYZ, Id)));
        diameter.value = 0f;
        Assert.Equal(1f, lf.localScale.y, 4);
        Assert.Equal(sets[2].radius, lfWheel.radius, 4);
        Assert.Equal(sets[2].radius - 0.1f, lfWheel.rimRadius, 4);

        width.value = 1f;
        Assert.Equal(Car.maxWheelScaleX, rb.localScale.x, 4);
        Assert.Equal(sets[2].width * (1f + Math.Abs(1f - Car.maxWheelScaleX)), rbWheel.width, 4);
        Assert.Equal(1f, P.GetFloat(Keys.Of(Keys.SizeWheelRearX, Id)));

        // The scale of a position, clamped; a maximum below 1 grows the simulation's wheel by the same fraction.
        (float max, float value, float scale, float radius)[] cases =
        {
            (1.09f, 0f, 1f, 0.3f), (1.09f, 0.5f, 1.045f, 0.3f * 1.045f), (1.09f, 1f, 1.09f, 0.3f * 1.09f),
            (1.09f, 2f, 1.09f, 0.3f * 1.09f), (1.09f, -1f, 1f, 0.3f), (0.9f, 1f, 0.9f, 0.3f * 1.1f),
        };
        foreach (var c in cases)
        {
            // Called directly with a base scale of 1, so it needs no car. It returns scale, radius
            // and width, and the width grows by the same factor as the radius: 0.327 / 0.3 is
            // 1.09, which makes 0.2 into 0.218.
            var (s, r, w) = ChangeSizeWheels.Size(1f, c.max, c.value, 0.3f, 0.2f);
            Assert.Equal(c.scale, s, 4);
            Assert.Equal(c.radius, r, 4);
            Assert.Equal(0.2f * c.radius / 0.3f, w, 4);
        }
    }

    [Fact]
    public void The_size_sliders_hide_for_the_stock_set()
    {
        OpenMenu();
        Assert.Equal(0, SetNewWheel.lastIdWheel);
        Open(WheelsCard());
        GameObject.Find(Wheels + "Options")!.SetActive(false);
        // The panel is opened by hand, as the page offers no Size button for the stock set. It is
        // reached through transform.Find because GameObject.Find does not return inactive objects.
        GameObject.Find(GaragePage + "WheelsCorner/Wheels")!.transform.Find("Content/SizePanel")!.gameObject.SetActive(true);
        Frames(1);
        Assert.False(Shown(Size + "Front/Width") || Shown(Size + "Front/Diameter") || Shown(Size + "Rear/Width") || Shown(Size + "Rear/Diameter"));
    }

    [Fact]
    public void A_size_slider_reads_the_wheel_list_of_the_car_now_shown()
    {
        OpenMenu();
        var info = SetCarInfo.obj!;
        Assert.True(info.cars.Length > 1);
        // Two sets for the first car, four for the second.
        int first = Podium.indexCar;
        // With only two sets here, index 3 of the second car would lie outside this list if the
        // sliders still read it.
        info.cars[first].whellUpgrade = info.cars[first].whellUpgrade.Take(2).ToArray();
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Wheel, 1), true);
        P.SetInt(Keys.Of(Keys.IdWheel, Id), 1);
        Podium.ChangeCarNow(Id);
        Open(WheelsCard());
        // Opens the size panel once for the first car, so that the sliders have already worked
        // with its list before the car changes.
        Click(Options + "Size");
        Click(Size + "Back");
        Click(Options + "Back");

        int second = (first + 1) % info.cars.Length;
        Podium.indexCar = second;
        // Guards the premise: set 3 must exist for the second car.
        Assert.Equal(4, Car.whellUpgrade.Length);
        P.SetBool(Keys.Bought(Id, Keys.Upgrade.Wheel, 3), true);
        P.SetInt(Keys.Of(Keys.IdWheel, Id), 3);
        P.SetFloat(Keys.Of(Keys.SizeWheelFrontYZ, Id), 1f);
        Podium.ChangeCarNow(Id);
        // The car was fitted with the stored position at 1, and only now does it become 0.5. A
        // radius that matches 0.5 at the end must therefore come from opening the size page, not
        // from the refit.
        P.SetFloat(Keys.Of(Keys.SizeWheelFrontYZ, Id), 0.5f);
        Assert.Equal(3, SetNewWheel.lastIdWheel);
        // Drops earlier entries, so the last check judges only what the wheel page logs.
        Log.Clear();

        Open(WheelsCard());
        Click(Options + "Size");
        var lfWheel = CreatePlayer.findChildInHierarchy(Podium.currentCar, "wheel_lf")!.parent!.parent!.GetComponent<Wheel>()!;
        // Only the radius is used, so the width passed in can be 0. At position 0.5 half of the
        // maximum's growth applies.
        var (_, radius, _) = ChangeSizeWheels.Size(1f, Car.maxWheelScaleYZ, 0.5f, Car.whellUpgrade[3].radius, 0f);
        Assert.Equal(radius, lfWheel.radius, 4);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
