/*
 * Exercises the settings pages: sensitivity, quality, police, traffic, steering, shadows,
 * anti-aliasing, recording and view range. Most tests build a page on an inactive object, assign
 * its buttons and labels, and activate it, at which point the page reads the store and shows the
 * result. They then use the page's own methods or move its slider, and check the stored value
 * beside what is shown or applied.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class SettingsPagesTests : DataTestBase
{
    /// <summary>
    /// The rows lie on straight lines: steer time is 0.7 - 0.4 × s and release time is 0.25 - 0.24
    /// × s, so 0.25 gives 0.6 and 0.19.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.6f, 0.19f)]
    [InlineData(1f, 0.3f, 0.01f)]
    [InlineData(0f, 0.7f, 0.25f)]
    public void Sensitivity_gives_the_steer_and_release_times(float s, float steer, float release)
    {
        var (t, r) = SetSensitivity.SteerTimes(s);
        Assert.Equal(steer, t, 4);
        Assert.Equal(release, r, 4);
    }

    /// <summary>
    /// There is no rounding to the nearest step: 0.99 gives level 0, not 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 0)]
    [InlineData(0.99f, 0)]
    [InlineData(0f, 0)]
    public void Quality_slider_means_a_level_only_at_exactly_one_and_a_half(float value, int level) =>
        Assert.Equal(level, ChangeQuality.LevelOfSlider(value));

    /// <summary>
    /// Builds the parts that the previous/next pages share. The root is returned inactive, so the
    /// caller must assign the buttons and label to the page and then activate it.
    /// </summary>
    static (GameObject root, T c, OnChangeStateBtn prev, OnChangeStateBtn next, UILabel label) Selector<T>() where T : Behaviour, new()
    {
        var root = new GameObject("sel");
        root.SetActive(false);
        var prev = new GameObject("prev").AddComponent<OnChangeStateBtn>();
        prev.btn = prev.gameObject.AddComponent<UIButton>();
        var next = new GameObject("next").AddComponent<OnChangeStateBtn>();
        next.btn = next.gameObject.AddComponent<UIButton>();
        var label = new GameObject("label").AddComponent<UILabel>();
        return (root, root.AddComponent<T>(), prev, next, label);
    }

    [Theory]
    [InlineData(0, 1, "Middle")]   // without the perk 1 reads Middle
    [InlineData(1, 1, "Easy")]     // with it the same number reads Easy
    [InlineData(1, 0, "Disabled")]
    [InlineData(0, 3, "VeryHard")]
    public void Police_difficulty_reads_the_stored_number_by_the_perk(int perk, int stored, string shown)
    {
        P.SetInt(Keys.DisablePolice, perk);
        P.SetInt(Keys.PoliceDificulty, stored);
        var (root, c, prev, next, label) = Selector<ChangeDificultyPolice>();
        c.changeStateBtnPrev = prev; c.changeStateBtnNext = next; c.labelNameDificulty = label;
        root.SetActive(true);
        Assert.Equal(Localization.Get(shown), label.text);
        // The previous button is dead only at the stored 0, with or without the perk.
        Assert.Equal(stored != 0, prev.btn!.isEnabled);
    }

    [Fact]
    public void Traffic_density_stops_at_easy_without_the_perk_and_at_disabled_with_it()
    {
        P.SetInt(Keys.DensityTraffic, 0);
        var (root, c, prev, next, label) = Selector<ChangeDensityTraffic>();
        c.changeStateBtnPrev = prev; c.changeStateBtnNext = next; c.labelNameDensity = label;
        root.SetActive(true);
        Assert.Equal(Localization.Get("Easy"), label.text);
        Assert.False(prev.btn!.isEnabled);

        // The perk is read when the page is enabled, so it is switched off and on to see the
        // change.
        root.SetActive(false);
        P.SetInt(Keys.DisablePolice, 1);
        root.SetActive(true);
        Assert.True(prev.btn!.isEnabled);
        c.PrevDensity();
        // Disabled is stored as -1, one below Easy at 0; the default of 9 rules out a missing key.
        Assert.Equal(-1, P.GetInt(Keys.DensityTraffic, 9));
        Assert.Equal(Localization.Get("Disabled"), label.text);
        Assert.False(prev.btn!.isEnabled);
        // Three steps up from -1 end on Hard, where the next button goes dead.
        c.NextDensity(); c.NextDensity(); c.NextDensity();
        Assert.Equal(Localization.Get("Hard"), label.text);
        Assert.False(next.btn!.isEnabled);
    }

    [Fact]
    public void Choosing_tilt_stores_the_automatic_gearbox_and_shows_the_gear_choice()
    {
        // Both start at 0, so the 1s read after the click must have been written by it.
        P.SetInt(Keys.IdControl, 0);
        P.SetInt(Keys.IdChangeGear, 0);
        var root = new GameObject("steer");
        root.SetActive(false);
        var manual = new GameObject("manual");
        var slider = new GameObject("slider");
        var tiltBtn = root.AddComponent<OnChangeStateBtn>();
        tiltBtn.btn = root.AddComponent<UIButton>();
        var tilt = root.AddComponent<changeToAccelerometer>();
        tilt.changeStateBtn = tiltBtn;
        tilt.btnManual = manual;
        tilt.sensitivitySlider = slider;
        root.SetActive(true);
        Assert.True(tiltBtn.btn.isEnabled); // not chosen
        Assert.True(slider.activeSelf);

        tilt.OnClick();
        Assert.Equal(1, P.GetInt(Keys.IdControl, 0));
        Assert.Equal(1, P.GetInt(Keys.IdChangeGear, 0));
        Assert.True(manual.activeSelf);
        Assert.False(slider.activeSelf);
        // The button of the option in use is disabled, so it cannot be chosen again.
        Assert.False(tiltBtn.btn.isEnabled);
    }

    [Fact]
    public void Shadows_and_anti_aliasing_switches_apply_by_the_stored_level()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        go.AddComponent<UIToggle>();
        var shadows = go.AddComponent<ChangeShadows>();
        var aa = go.AddComponent<ChangeAntiAliasing>();
        go.SetActive(true);

        // Level 1 sets High and 50 m when shadows are on. Switching them off also brings the
        // distance to 0 and stores the choice.
        P.SetInt(Keys.GraphicsLevel, 1);
        shadows.SetShadows(true);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
        Assert.Equal(ShadowResolution.High, QualitySettings.shadowResolution);
        Assert.Equal(50f, QualitySettings.shadowDistance);
        shadows.SetShadows(false);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal(0f, QualitySettings.shadowDistance);
        Assert.False(P.GetBool(Keys.Shadows, true));

        P.SetInt(Keys.GraphicsLevel, 0);
        aa.SetAntiAliasing(true);
        Assert.True(P.GetBool(Keys.AntiAliasing, false)); // stored, but level 0 applies no samples
        Assert.Equal(0, QualitySettings.antiAliasing);
        // The switch reads the level at the moment it is called, so the same true now gives 2
        // samples.
        P.SetInt(Keys.GraphicsLevel, 2);
        aa.SetAntiAliasing(true);
        Assert.Equal(2, QualitySettings.antiAliasing);
    }

    [Fact]
    public void First_record_slider_change_is_not_stored_and_zero_opens_the_manual_panel()
    {
        var go = new GameObject("rec");
        go.SetActive(false);
        var slider = go.AddComponent<UISlider>();
        var r = go.AddComponent<SliderRecord>();
        var menu = new GameObject("menu");
        var manual = new GameObject("manual");
        manual.SetActive(false);
        r.currentMenuGO = menu;
        r.POnChangeAToManualGO = manual;
        go.SetActive(true);
        // The first change the slider reports is skipped and the store stays empty; the second,
        // 0.6, is kept.
        slider.value = 0.4f;
        Assert.Equal(0f, P.GetFloat(Keys.RecordMode, 0f));
        slider.value = 0.6f;
        Assert.Equal(0.6f, P.GetFloat(Keys.RecordMode, 0f), 4);
        // Zero is not stored, so 0.6 remains; it swaps the current menu for the manual panel
        // instead.
        slider.value = 0f;
        Assert.Equal(0.6f, P.GetFloat(Keys.RecordMode, 0f), 4);
        Assert.True(manual.activeSelf);
        Assert.False(menu.activeSelf);
    }

    [Fact]
    public void View_range_reads_the_level_s_whole_metre_limits()
    {
        P.SetInt(Keys.RangeMin, 200);
        P.SetInt(Keys.RangeMax, 800);
        // The setting is a fraction of the range: 200 + 0.5 × (800 - 200) = 500 m.
        P.SetFloat(Keys.GraphicsVisibility, 0.5f);
        var go = new GameObject("range");
        go.SetActive(false);
        var slider = go.AddComponent<UISlider>();
        var v = go.AddComponent<ChangeVisibility>();
        v.slider = slider;
        v.lable = new GameObject("label").AddComponent<UILabel>();
        go.SetActive(true);
        Frames(1);
        Assert.Equal("500 " + Localization.Get("METER_RANGE"), v.lable.text);
        // 200 + 0.2551 × 600 = 353.06, shown as 353, while the store keeps the unrounded fraction.
        slider.value = 0.2551f;
        Assert.Equal("353 " + Localization.Get("METER_RANGE"), v.lable.text); // the fraction dropped
        Assert.Equal(0.2551f, P.GetFloat(Keys.GraphicsVisibility, 0f), 4);
    }
}
