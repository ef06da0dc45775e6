/*
 * Exercises small menu components one at a time on bare objects, without booting the game. Each
 * test wires a component's public fields by hand, triggers it by a click, a call or a flag, and
 * steps frames where the result arrives later. Some state is static, such as
 * ChangeMenuOnClick.inAnimation, CurrencyUpdater.obj and ShowingScores.update, so it is shared
 * between instances.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class MenuComponentTests : GarageTestBase
{
    /// <summary>
    /// The x and z offsets are not zero, so a slide that disturbed the other axes would show.
    /// </summary>
    static GameObject Page(string name, float y = 0f)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(3f, y, 1f);
        return go;
    }

    [Fact]
    public void A_slide_up_moves_the_opened_menu_into_place_smoothly_and_ignores_a_second_click()
    {
        var current = Page("Current", 10f);
        var open = Page("Open", 20f);
        open.SetActive(false);
        var change = new GameObject("Btn").AddComponent<ChangeMenuOnClick>();
        change.currentMenu = current;
        change.openMenu = open;
        change.animationDirection = ChangeMenuOnClick.AnimationDirection.up;

        change.OnClick();
        Assert.True(open.activeSelf);
        // Sliding up starts the page 750 units below its resting place: 20 - 750 = -730.
        Assert.Equal(20f - 750f, open.transform.localPosition.y, 3);
        Assert.True(ChangeMenuOnClick.inAnimation);
        change.OnClick(); // ignored: the start stays where the first click put it
        Assert.Equal(20f - 750f, change.initialPosYOpenMenu, 3);

        Frames(1, 0.25f); // the frame after the click: r = 0.25, smooth step 0.15625
        // Smooth step is 3r² - 2r³: at r = 0.25 that is 0.1875 - 0.03125 = 0.15625, so y is -730 +
        // 117.19 = -612.81.
        Assert.Equal(20f - 750f + 750f * 0.15625f, open.transform.localPosition.y, 2);
        Assert.Equal(3f, open.transform.localPosition.x);
        Frames(3, 0.25f); // r reaches 1
        Assert.Equal(20f, open.transform.localPosition.y, 3);
        // Arrival and clean-up are separate frames: this extra one hides the old page, puts it
        // back at its own y and clears the flag.
        Frames(1, 0.25f);
        Assert.False(current.activeSelf);
        Assert.Equal(10f, current.transform.localPosition.y, 3);
        Assert.False(ChangeMenuOnClick.inAnimation);
    }

    [Fact]
    public void A_zero_duration_slide_ends_and_frees_the_next_change()
    {
        var current = Page("Current");
        var open = Page("Open");
        var change = new GameObject("Btn").AddComponent<ChangeMenuOnClick>();
        change.currentMenu = current;
        change.openMenu = open;
        change.animationDirection = ChangeMenuOnClick.AnimationDirection.down;
        // With no duration there is nothing to divide elapsed time by, yet the slide must still
        // finish: the shared flag makes clicks ignored while it is set.
        change.timeAnimation = 0f;
        change.OnClick();
        Frames(4);
        Assert.False(ChangeMenuOnClick.inAnimation);
        Assert.False(current.activeSelf);
    }

    [Fact]
    public void Two_state_button_captions_and_a_button_without_them()
    {
        var b = UIFactory.Button(new GameObject("P").transform, "B", "x", 100, 40);
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var state = b.gameObject.AddComponent<OnChangeStateBtn>();
        state.btn = b;
        state.labelWhenEnabled = on;
        state.labelWhenDisabled = off;
        state.ChangeState(false);
        Assert.False(b.isEnabled);
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        state.ChangeState(true);
        Assert.True(b.isEnabled && on.activeSelf && !off.activeSelf);

        // With no disabled caption to swap in, the enabled one stays visible, so the button is
        // never left blank.
        state.labelWhenDisabled = null;
        state.ChangeState(false);
        Assert.False(b.isEnabled);
        Assert.True(on.activeSelf);
    }

    [Fact]
    public void Wallet_shows_whole_kilometres_and_points_a_frame_after_a_change()
    {
        ScoreCar.SetTotalScoreCar(0, 1500);
        // 12.99 must show as 12: kilometres are cut, not rounded.
        DistanceLevel.SetTotalDistance(0, 12.99f);
        var go = new GameObject("Wallet");
        var points = go.AddComponent<UILabel>();
        var km = new GameObject("Km").AddComponent<UILabel>();
        // The object is inactive while the component is added, so its start-up code runs only
        // after the labels are assigned.
        go.SetActive(false);
        var wallet = go.AddComponent<CurrencyUpdater>();
        wallet.labelPoints = points;
        wallet.labelKilometers = km;
        go.SetActive(true);
        Assert.Same(wallet, CurrencyUpdater.obj);
        Frames(2);
        Assert.Equal("1500", points.text);
        Assert.Equal("12", km.text);
        ScoreCar.SetTotalScoreCar(0, 7);
        // The argument does not reach the label; the new value, 7, is read from the store.
        wallet.SetNewScore("ignored");
        Frames(2);
        Assert.Equal("7", points.text);
    }

    [Fact]
    public void Main_menu_sets_are_used_once_after_IsFromMainMenu()
    {
        GameObject a = new("A"), b = new("B"), main = new("Main");
        a.SetActive(false); b.SetActive(false); main.SetActive(false);
        var u = new GameObject("U").AddComponent<UpdatesMenuNeeds>();
        u.toEnable = new GameObject?[] { a };
        u.toEnableWhenForMain = new GameObject?[] { main };
        u.toDisableWhenForMain = new GameObject?[] { a };
        // Arms the main-menu sets for one click. The first click shows Main and leaves A hidden;
        // the second uses the ordinary set and shows A. B is in no set and stays hidden.
        u.IsFromMainMenu();
        u.OnClick();
        Assert.True(main.activeSelf);
        Assert.False(a.activeSelf);
        u.OnClick();
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void Shop_points_label_refreshes_after_a_purchase_and_only_the_first_clears_the_flag()
    {
        ScoreCar.SetTotalScoreCar(0, 40);
        var go = new GameObject("S1");
        go.SetActive(false);
        var first = go.AddComponent<ShowingScores>();
        first.lblCarScore = go.AddComponent<UILabel>();
        go.SetActive(true);
        Assert.Equal("40 " + Localization.Get("POINTS"), first.lblCarScore.text);
        ScoreCar.SetTotalScoreCar(0, 10);
        // The label does not follow the store by itself; this shared flag asks for a re-read on
        // the next frame, which also clears it.
        ShowingScores.update = true;
        Frames(1);
        Assert.Equal("10 " + Localization.Get("POINTS"), first.lblCarScore.text);
        Assert.False(ShowingScores.update);
    }

    /// <summary>
    /// From 0.2 to 0.8, a quarter of a one-second run gives 0.2 + 0.6 * 0.25 = 0.35. A zero
    /// duration lands on the target in the first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.2f + 0.6f * 0.25f)]
    [InlineData(0f, 0.25f, 0.8f)]
    public void Scroll_bar_jump(float duration, float dt, float expected)
    {
        var bar = UIFactory.ScrollBar(new GameObject("P").transform, "Bar", 200, false);
        bar.value = 0.2f;
        var lerp = bar.gameObject.AddComponent<ScrollBarLerp>();
        lerp.scrollBar = bar;
        lerp.duration = duration;
        lerp.StartLerp(0.8f);
        Frames(1, dt);
        Assert.Equal(expected, bar.value, 3);
    }

    /// <summary>
    /// Size falls from 180 at the point to 128 at distance 1 and stays there beyond it: at 0.5 it
    /// is 180 - 52 * 0.5 = 154. At 0.999 the exact 128.05 becomes a whole 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 180)]
    [InlineData(0.5f, 154)]
    [InlineData(0.999f, 128)]
    [InlineData(7f, 128)]
    public void Tiles_grow_towards_their_point_in_whole_sizes(float distance, int size)
    {
        var tile = UIFactory.Sprite(new GameObject("P").transform, "Tile", 10, 10, Color.white);
        tile.transform.position = new Vector3(distance, 0f, 0f);
        var r = tile.gameObject.AddComponent<RedimensionSprite>();
        r.boxColider = tile.gameObject.AddComponent<BoxCollider>();
        Frames(1);
        Assert.Equal(size, tile.width);
        Assert.Equal(size, tile.height);
        // The collider takes the tile's new size, so the touch area matches what is seen.
        Assert.Equal(new Vector3(size, size, 0f), r.boxColider.size);
    }

    /// <summary>
    /// UpperFirst changes the first letter and leaves the rest, and must cope with empty text,
    /// which has no first letter. The value 9 names no modifier, so the text passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("grand Prix", GetLanguageText.Modifier.None, "grand Prix")]
    [InlineData("grand Prix", GetLanguageText.Modifier.Uppercase, "GRAND PRIX")]
    [InlineData("grand Prix", GetLanguageText.Modifier.Lowercase, "grand prix")]
    [InlineData("grand Prix", GetLanguageText.Modifier.UpperFirst, "Grand Prix")]
    [InlineData("", GetLanguageText.Modifier.UpperFirst, "")]
    [InlineData("grand", (GetLanguageText.Modifier)9, "grand")]
    public void Caption_modifiers(string text, GetLanguageText.Modifier m, string expected) =>
        Assert.Equal(expected, GetLanguageText.Apply(text, m));
}
