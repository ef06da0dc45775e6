/*
 * Drives the garage's tuning page from the category list through previewing, buying and installing
 * to closing, and checks what each tap shows and stores. A test first calls OpenMenu, which
 * installs the game and sets the baseline that syncs counts from, then writes its flags and
 * balance, and only then opens a category, so that the tiles are built from those values. The
 * tests share the shown car's catalogue entry: its initializedElement is the part now on the
 * podium car, and WithOptions replaces its option list. Results are read back from the stored
 * keys, the balance, the visible objects and the log.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class TuningShopTests : ShopTestBase
{
    const string Options = Tuning + "Options/";

    static string Tile(int i) => Options + "List/View/Grid/Option" + N(i);

    /// <summary>
    /// Expects OpenMenu to have run and the page to stand at its category list. The checks after
    /// the tap prove that the two views swap, so a caller can address option tiles straight away.
    /// To call it again, first leave the options with Back, as the category list must be showing.
    /// </summary>
    void OpenCategory(int category)
    {
        Open(TuningCard());
        Assert.True(Shown(Tuning + "Categories"));
        Click(Tuning + "Categories/List/View/Grid/Category" + N(category));
        Frames(1);
        Assert.True(Shown(Tuning + "Options"));
        Assert.False(Shown(Tuning + "Categories"));
    }

    /// <summary>
    /// Computed for option 1 from the car's own price on each read. The tests use it for option 2
    /// as well: a balance of Price - 1 is not enough there and a balance of Price buys, which holds
    /// only if both options cost the same.
    /// </summary>
    static int Price => CreateElementsForTuning.TuningPrice(Car.needScoreCar, 1);

    [Fact]
    public void Buying_an_option_deducts_its_listed_price_installs_it_and_the_close_button_puts_the_installed_part_back()
    {
        OpenMenu();
        ScoreCar.SetTotalScoreCar(0, 10_000);
        Open(TuningCard());
        Assert.Equal(Car.tuningUpgradeArr.Length, GameObject.Find(Tuning + "Categories/List/View/Grid")!.transform.childCount);
        Assert.Equal(Localization.Get(Car.tuningUpgradeArr[0].name), Text(Tuning + "Categories/List/View/Grid/Category0/Name"));
        Click(Tuning + "Categories/List/View/Grid/Category0");
        Frames(1);
        // This is the catalogue object the page itself works on, so initializedElement changes
        // under the test with each preview.
        var category = Car.tuningUpgradeArr[0];
        // Category 0 must be a body category, because the part is expected directly under the
        // car's root further down; a steering wheel hangs under a parent of its own. Three options
        // are needed as tiles 1 and 2 are both tapped.
        Assert.False(category.isSteeringWheel);
        Assert.True(category.tuningInfoArr.Length >= 3);
        // Kept from before the purchase, so the deduction is compared with the price that was on
        // offer.
        int price = Price;
        Assert.True(price > 0 && price < 10_000);

        // The stock option is free, bought and installed; the others show their price.
        Assert.Equal(0, category.tuningInfoArr[0].cost);
        Assert.True(Shown(Tile(0) + "/Installed"));
        Assert.False(Shown(Tile(0) + "/Cost"));
        Assert.Equal(N(price), Text(Tile(1) + "/Cost"));

        // A tap previews the part on the podium car and offers Buy.
        Click(Tile(1));
        var part = category.initializedElement;
        Assert.True(part != null);
        // Only the start is compared, since Unity adds a suffix to the name of an instantiated
        // prefab.
        Assert.StartsWith(category.tuningInfoArr[1].elementPrefabName, part!.name);
        Assert.Same(Podium.currentCar!.transform, part.transform.parent);
        Assert.True(Shown(Options + "Buy"));
        Assert.False(Shown(Options + "Install") || Shown(Options + "NotEnough"));

        Click(Options + "Buy");
        Assert.True(Shown(Tuning + "BuyPanel"));
        Assert.False(Shown(Tuning + "Options"));
        Click(Tuning + "BuyPanel/Confirm");
        // Flagged for the snapshot and marked newer than the cloud until the synchronisation it asked for has run.
        Assert.True(BuyTuningOnClick.needToSave);
        Assert.True(P.GetBool(Keys.OUTDATED));
        // The first frame runs only after both flags were read, because the synchronisation may
        // run in it and end the outdated state.
        Frames(1);
        Assert.Equal(10_000 - price, ScoreCar.GetTotalScoreCar(0));
        // A purchase leaves three entries for the car: the option's index under CarTuning, a
        // bought flag for that one option, and the index of the fitted option.
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.CarTuning, category.name, Id)));
        Assert.True(P.GetBool(Keys.BoughtTuning(Id, category.name, 1)));
        Assert.Equal(1, P.GetInt(Keys.FittedTuning(category.name, Id)));
        // Reading syncs runs five frames first, so a request still waiting gets its turn before
        // the count is taken.
        Assert.Equal(1, syncs);
        Assert.Equal(N(10_000 - price) + " " + Localization.Get("POINTS"), Text(Options + "Points"));

        // Back on the rebuilt options: the bought option is installed; no action button is left over.
        Assert.True(Shown(Tuning + "Options"));
        Assert.True(Shown(Tile(1) + "/Installed"));
        Assert.False(Shown(Tile(1) + "/Cost"));
        Assert.False(Shown(Options + "Buy") || Shown(Options + "Install") || Shown(Options + "NotEnough"));

        // Previewing another option, then closing: the installed part is back.
        Click(Tile(2));
        Assert.StartsWith(category.tuningInfoArr[2].elementPrefabName, category.initializedElement!.name);
        Click(Options + "Back");
        Assert.StartsWith(category.tuningInfoArr[1].elementPrefabName, category.initializedElement!.name);
        Assert.True(Shown(Tuning + "Categories"));
        // The count runs on from OpenMenu, so a second 1 means that previewing tile 2 and closing
        // asked for no further synchronisation.
        Assert.Equal(1, syncs);
    }

    [Fact]
    public void A_tap_offers_nothing_for_the_installed_option_install_for_a_bought_one_and_buy_or_not_enough_by_the_balance()
    {
        OpenMenu();
        var category = Car.tuningUpgradeArr[0];
        // Option 1 is marked as bought without being installed, which leaves option 0 as the
        // installed one and option 2 as the one to pay for.
        P.SetBool(Keys.BoughtTuning(Id, category.name, 1), true);
        ScoreCar.SetTotalScoreCar(0, Price - 1);
        OpenCategory(0);

        (int tile, int balance, string? shown)[] cases =
        {
            (0, Price - 1, null),
            (1, Price - 1, "Install"),
            (2, Price - 1, "NotEnough"),
            (2, Price, "Buy"), // a balance equal to the price buys
        };
        // The list stays open through the cases, so the balance must be read at the tap and not
        // when the tiles are built: tile 2 changes from NotEnough to Buy when the balance rises by
        // one point.
        foreach (var (tile, balance, shown) in cases)
        {
            ScoreCar.SetTotalScoreCar(0, balance);
            Click(Tile(tile));
            // Each button is compared with the expected name, so the null case demands that none
            // of the three is shown.
            foreach (var b in new[] { "Buy", "Install", "NotEnough" })
                Assert.True(Shown(Options + b) == (b == shown), "tile " + tile + ", balance " + balance + ": " + b);
            // Only the tapped tile is marked.
            for (int i = 0; i < 3; i++) Assert.Equal(i == tile, Shown(Tile(i) + "/Selected"));
        }

        // The last case left the balance equal to the price; it has to drop by one point again
        // before tile 2 offers NotEnough.
        ScoreCar.SetTotalScoreCar(0, Price - 1);
        Click(Tile(2));
        Click(Options + "NotEnough");
        Assert.True(Shown(Tuning + "NoMoneyPanel"));
        Assert.Equal(Localization.Get("UPGRADE_PRICE") + " " + N(Price) + " " + Localization.Get("POINTS") + ". " + Localization.Get("YOU_HAVE") + " "
            + N(Price - 1) + " " + Localization.Get("POINTS") + ".", Text(Tuning + "NoMoneyPanel/Cost"));

        // Install makes the bought option the installed one, and moves the marker.
        Click(Tuning + "NoMoneyPanel/Return");
        // Install belongs to the tapped tile, so the bought option has to be selected again after
        // the panel.
        Click(Tile(1));
        Click(Options + "Install");
        Assert.Equal(1, P.GetInt(Keys.FittedTuning(category.name, Id)));
        Assert.True(InstallTuningOnClick.needToSave);
        Assert.True(Shown(Tile(1) + "/Installed"));
        Assert.False(Shown(Tile(0) + "/Installed"));
        Assert.False(Shown(Options + "Install"));
        // Unlike a purchase, installing only raises its needToSave flag and asks for no
        // synchronisation.
        Assert.Equal(0, syncs);
    }

    [Fact]
    public void The_steering_wheels_stock_option_counts_as_bought_in_the_tiles_but_its_tap_follows_the_stored_flag()
    {
        OpenMenu();
        // FindIndex gives -1 when the car has no such category; the next check then fails with the
        // car's name instead of an index error.
        int steering = Array.FindIndex(Car.tuningUpgradeArr, c => c.isSteeringWheel);
        Assert.True(steering >= 0, Car.carName + " has a steering-wheel category");
        var category = Car.tuningUpgradeArr[steering];
        // Option 0 is explicitly not bought and option 1 is the fitted one. Were option 0
        // installed, its tap would offer no button and the stored flag would not show through.
        P.SetBool(Keys.BoughtTuning(Id, category.name, 0), false);
        P.SetBool(Keys.BoughtTuning(Id, category.name, 1), true);
        P.SetInt(Keys.FittedTuning(category.name, Id), 1);
        OpenCategory(steering);
        Assert.False(Shown(Tile(0) + "/Cost"));
        Click(Tile(0));
        Assert.True(Shown(Options + "Buy"));
        // Option 0 of the steering wheel is a wheel, not the bare car.
        Assert.StartsWith(category.tuningInfoArr[0].elementPrefabName, category.initializedElement!.name);
        Assert.StartsWith("SteeringWheelParent", category.initializedElement.transform.parent!.gameObject.name);
    }

    [Fact]
    public void Option_zero_of_a_body_category_previews_the_bare_car()
    {
        OpenMenu();
        var category = Car.tuningUpgradeArr[0];
        P.SetBool(Keys.BoughtTuning(Id, category.name, 1), true);
        P.SetInt(Keys.FittedTuning(category.name, Id), 1);
        // Refits the podium car from the stored keys, so option 1 is really on the car before the
        // page opens. Without that, an empty initializedElement at the end would prove nothing.
        Podium.ChangeCarNow(Id);
        Assert.True(category.initializedElement != null);
        OpenCategory(0);
        Click(Tile(0));
        // Compared with == rather than Assert.Null, because a destroyed Unity object equals null
        // only through its own operator.
        Assert.True(category.initializedElement == null);
    }

    [Fact]
    public void The_action_buttons_of_an_earlier_showing_never_act_on_the_tiles_it_destroyed()
    {
        OpenMenu();
        var category = Car.tuningUpgradeArr[0];
        // Option 2 is bought and the balance covers option 1, so both buttons would act if their
        // tiles were alive. The refusals below can therefore come only from the destroyed tiles.
        P.SetBool(Keys.BoughtTuning(Id, category.name, 2), true);
        ScoreCar.SetTotalScoreCar(0, 10_000);
        OpenCategory(0);
        Click(Tile(2));
        Assert.True(Shown(Options + "Install"));
        // The component is held by reference, since its path no longer leads to a shown button
        // after the rebuild.
        var install = On<InstallTuningOnClick>(Options + "Install");
        Click(Tile(1));
        Assert.True(Shown(Options + "Buy"));
        var buy = On<ActivateMenuBuyTuning>(Options + "Buy");

        // Leave and come back: the tiles are rebuilt, the old buttons are gone with them.
        Click(Options + "Back");
        Click(Tuning + "Categories/List/View/Grid/Category0");
        Frames(1);
        Assert.False(Shown(Options + "Buy") || Shown(Options + "Install") || Shown(Options + "NotEnough"));

        // Even pressed from code, they refuse: the tiles they point at are destroyed.
        Assert.True(install.idElementForTuning == null && buy.idElementTuning == null);
        install.OnClick();
        buy.OnClick();
        Assert.Equal(0, P.GetInt(Keys.FittedTuning(category.name, Id)));
        Assert.False(Shown(Tuning + "BuyPanel"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("no live tile", StringComparison.Ordinal));
    }

    /// <summary>A category of the shown car with len options (copies of its own, round and round).</summary>
    static TuningUpgrade WithOptions(int len)
    {
        // Changes the car's catalogue entry in place and copies from whatever list it holds at
        // that moment. After a call with 1, a call with 3 repeats that one option three times. The
        // new list appears the next time the category is opened.
        var category = Car.tuningUpgradeArr[0];
        var own = category.tuningInfoArr;
        // Only the icon and the prefab are carried over, the rest keeps its defaults; the options
        // are all flagged as bought below, so no price is needed.
        category.tuningInfoArr = Enumerable.Range(0, len).Select(i => new TuningInfo
        {
            iconName = own[i % own.Length].iconName,
            elementPrefabName = own[i % own.Length].elementPrefabName,
        }).ToArray();
        for (int i = 0; i < len; i++) P.SetBool(Keys.BoughtTuning(Id, category.name, i), true);
        return category;
    }

    [Fact]
    public void Short_lists_open_centred_at_the_top_long_ones_at_the_installed_option_kept_off_the_ends()
    {
        OpenMenu();
        // Opening tile and the tiles that still centre themselves when tapped.
        (int len, int installed, int opens, bool centred, int[] centring)[] cases =
        {
            (1, 0, 0, true, new int[0]),
            (3, 2, 0, true, new int[0]),
            (4, 0, 1, false, new[] { 2 }),
            (4, 3, 2, false, new[] { 2 }),
            (5, 2, 2, false, new[] { 2, 3 }),
            (5, 4, 3, false, new[] { 2, 3 }),
            (6, 1, 1, false, new[] { 2, 3, 4 }),
        };
        // Up to three options the list opens at offset 0. From four on, the installed index is
        // held between 1 and len - 2: with 4 options 0 becomes 1 and 3 becomes 2, with 5 options 4
        // becomes 3. The tiles that centre themselves are 2 to len - 2.
        foreach (var (len, installed, opens, centred, centring) in cases)
        {
            var category = WithOptions(len);
            P.SetInt(Keys.FittedTuning(category.name, Id), installed);
            OpenCategory(0);
            Frames(1);
            var page = CreateElementsForTuning.obj!;
            string at = "len " + len + ", installed " + installed;
            // The panel moves by whole tile heights and its clip offset by the same amount the
            // other way, so the visible window stays where it is while the tiles pass through it.
            Assert.Equal(page.size * opens, page.panelGO!.transform.localPosition.y, 3);
            Assert.Equal(-page.size * opens, page.panel!.clipOffset.y, 3);
            Assert.Equal(centred ? UIWidget.Pivot.Center : UIWidget.Pivot.TopLeft, page.grid!.pivot);
            for (int i = 0; i < len; i++)
                Assert.True(GameObject.Find(Tile(i))!.GetComponent<UICenterOnClick>() != null == centring.Contains(i), at + ": tile " + i);
            // Back returns to the category list and the card is switched off, so the next round
            // starts from the state OpenCategory expects.
            Click(Options + "Back");
            GameObject.Find(GaragePage + "TuningCorner/Tuning")!.SetActive(false);
        }
    }

    [Fact]
    public void A_long_list_has_a_scroll_bar_whose_end_buttons_jump_to_the_first_and_the_last_option()
    {
        OpenMenu();
        WithOptions(6);
        // Index 2 of 6 is away from both limits, so neither end of the bar is reached on opening.
        P.SetInt(Keys.FittedTuning(Car.tuningUpgradeArr[0].name, Id), 2);
        OpenCategory(0);
        Frames(1);
        var view = GameObject.Find(Options + "List/View")!.GetComponent<UIScrollView>()!;
        var bar = view.verticalScrollBar!;
        Assert.True(Shown(Options + "List/ScrollBar") && Shown(Options + "List/Bottom"));
        // Opened at the installed option: the bar stands between its ends.
        Assert.InRange(bar.value, 0.05f, 0.95f);
        // Tests the point of the tile's position, not its whole area.
        bool InView(int i) => view.panel.Contains(GameObject.Find(Tile(i))!.transform.position);

        Click(Options + "List/Bottom");
        // The jump is a movement over several frames; the bar is read once it has had time to
        // settle.
        Frames(40);
        Assert.Equal(1f, bar.value, 3);
        Assert.True(InView(5) && !InView(0));
        Click(Options + "List/Top");
        Frames(40);
        Assert.Equal(0f, bar.value, 3);
        Assert.True(InView(0) && !InView(5));

        // A list that fits its view has no bar.
        Click(Options + "Back");
        // The list is shortened while the categories are showing, and the tap below rebuilds the
        // tiles from it.
        WithOptions(3);
        Click(Tuning + "Categories/List/View/Grid/Category0");
        Frames(1);
        Assert.False(Shown(Options + "List/ScrollBar") || Shown(Options + "List/Top"));
    }
}
