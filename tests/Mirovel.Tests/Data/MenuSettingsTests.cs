/*
 * Checks that the menu's first launch stores its default settings, and that the stored graphics
 * level, anti-aliasing and shadow choices reach QualitySettings. The other tests cover the
 * test-drive flag, the bloom volume and the help and tilt switches. Two stores are in play: P is
 * the protected one and Pl the plain one, and a setting counts only in the store it belongs to.
 * Several results live in static fields, so they outlast the component that set them.
 */
using Mirovel.Game;
using static Mirovel.Game.Data.GraphicsConfiguration;

namespace Mirovel.Tests.Data;

public class MenuSettingsTests : DataTestBase
{
    [Fact]
    public void Fresh_install_writes_the_defaults_once_and_applies_level_2_with_2_samples_and_no_shadows()
    {
        // Starts at level 0, so that the 2 read back below must have been applied by the menu.
        QualitySettings.SetQualityLevel(0);
        new GameObject("m").AddComponent<MenuSettings>();
        Frames(1);

        Assert.True(P.GetBool(Keys.SecondLaunch));
        Assert.True(P.GetBool(Keys.Skidmark));
        Assert.Equal(1, P.GetInt(Keys.IdArcader));
        Assert.Equal(2, P.GetInt(Keys.GraphicsLevel));
        Assert.True(P.GetBool(Keys.AntiAliasing));
        Assert.Equal(1f, P.GetFloat(Keys.GraphicsVisibility));
        Assert.True(P.GetBool(Keys.Driver));
        Assert.True(P.GetBool(Keys.Fog));
        Assert.True(P.GetBool(Keys.FPS60));
        // Read with a default of true, so only a stored false passes.
        Assert.False(P.GetBool(Keys.AutoSynchronizationStatus, true));
        Assert.True(P.GetBool(Keys.IsSetConfigGPG));
        Assert.False(Pl.HasKey(Keys.IdArcader));

        // What the renderer reads.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, QualitySettings.antiAliasing);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal(0f, QualitySettings.shadowDistance);
        Assert.Equal(2, Settings.graphicsLevel);
        Assert.Equal(1f, Time.timeScale);

        // A second launch keeps what the player changed.
        P.SetInt(Keys.GraphicsLevel, 0);
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        // Made without running a frame: the defaults must already be left alone when the component
        // is added.
        new GameObject("m2").AddComponent<MenuSettings>();
        Assert.Equal(0, P.GetInt(Keys.GraphicsLevel));
        Assert.True(P.GetBool(Keys.AutoSynchronizationStatus));
    }

    /// <summary>
    /// The expected values are engine level, samples, shadow kind, shadow size and shadow distance.
    /// Level 5 shows the two rules apart: the engine level is clamped to 2, but the other values
    /// come from the fallback column, so 0 samples, Low and 30. With shadows off, an unknown level
    /// gets VeryHigh and distance 0 instead.
    /// </summary>
    public static TheoryData<int, bool, bool, GraphicsConfiguration> Tables => new()
    {
        { 0, true, true, new(0, 0, ShadowKind.HardOnly, ShadowSize.Low, 30f) },
        { 1, true, true, new(1, 2, ShadowKind.HardOnly, ShadowSize.High, 50f) },
        { 2, true, true, new(2, 2, ShadowKind.HardOnly, ShadowSize.VeryHigh, 70f) },
        { 2, false, false, new(2, 0, ShadowKind.Disable, ShadowSize.VeryHigh, 0f) },
        // Levels that do not exist: the tables' "any other" column, the engine's level clamped.
        { 5, true, true, new(2, 0, ShadowKind.HardOnly, ShadowSize.Low, 30f) },
        { -1, true, true, new(0, 0, ShadowKind.HardOnly, ShadowSize.Low, 30f) },
        { int.MaxValue, true, false, new(2, 0, ShadowKind.Disable, ShadowSize.VeryHigh, 0f) },
    };

    [Theory, MemberData(nameof(Tables))]
    public void Graphics_tables_by_stored_level(int level, bool aa, bool shadows, GraphicsConfiguration expected)
    {
        P.SetInt(Keys.GraphicsLevel, level);
        P.SetBool(Keys.AntiAliasing, aa);
        P.SetBool(Keys.Shadows, shadows);
        Assert.Equal(expected, GraphicsConfiguration.Apply());
        // The level the game reads is kept in range even when the stored one is -1 or
        // int.MaxValue.
        Assert.InRange(Settings.graphicsLevel, 0, LevelCount - 1);
        Assert.Equal(expected.qualityLevel, QualitySettings.GetQualityLevel());
        Assert.Equal(expected.antiAliasing, QualitySettings.antiAliasing);
        Assert.Equal(shadows ? ShadowQuality.HardOnly : ShadowQuality.Disable, QualitySettings.shadows);
        // The two sides are different enum types, so they are compared by member name.
        Assert.Equal(expected.shadowResolution.ToString(), QualitySettings.shadowResolution.ToString());
        Assert.Equal(expected.shadowDistance, QualitySettings.shadowDistance);
    }

    [Fact]
    public void Opening_the_menu_clears_a_test_drive()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 4), (1, 7)));
        P.SetInt(Keys.IdCar, 7);
        var m = new GameObject("m").AddComponent<MenuSettings>();
        m.ActivateTestDrive(); // no podium yet: nothing to test-drive
        Assert.False(MenuSettings.testDrive);
        m.podium = new GameObject("podium").AddComponent<ChangeCar>();
        // The podium needs a frame to take up the selected car before it can be test-driven.
        Frames(1);
        m.ActivateTestDrive();
        Assert.True(MenuSettings.testDrive);
        Assert.Equal(7, MenuSettings.testDriveCar);
        // The flag is static and would survive a return to the menu, so adding a new MenuSettings
        // has to clear it.
        new GameObject("m2").AddComponent<MenuSettings>();
        Assert.False(MenuSettings.testDrive);
    }

    [Fact]
    public void Bloom_volume_follows_the_plain_setting_and_takes_the_profile_of_the_clamped_level()
    {
        var pp = GameDataScene.PostProcessing();
        var volume = pp.GetComponent<PostProcessVolume>()!;
        PostProcessProfile lq = pp.LQPP!, hq = pp.HQPP!;
        Assert.False(lq.highQuality);
        Assert.True(hq.highQuality);
        P.SetInt(Keys.GraphicsLevel, 1);
        Frames(1);
        Assert.Same(volume, pp.PP);
        Assert.False(volume.enabled);           // off until the player switches bloom on
        Assert.Same(lq, volume.profile);

        Pl.SetInt(Keys.Bloom, 1);
        // Level 7 is clamped to 2 and takes the high-quality profile; level 1 above took the low
        // one.
        P.SetInt(Keys.GraphicsLevel, 7);
        // The next frame picks up this static request and resets it, as the last check of this
        // step shows.
        PPGraphicsLevelDepended.needUpdateBloom = true;
        Frames(1);
        Assert.True(volume.enabled);
        Assert.Same(hq, volume.profile);
        Assert.Equal(2, pp.graphics);
        Assert.False(PPGraphicsLevelDepended.needUpdateBloom);

        P.SetBool(Keys.Bloom, true);            // the protected store's key of that name is not the setting
        Pl.SetInt(Keys.Bloom, 0);
        // Called directly, the update applies at once, with no request flag and no frame.
        pp.UpdateBloom();
        Assert.False(volume.enabled);
    }

    [Fact]
    public void Help_flag_and_tilt_switch_components()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent<ShowHelps>().showHelps = true;
        var s = go.AddComponent<settings>();
        go.SetActive(true);
        Frames(1);
        Assert.True(P.GetBool(Keys.ShowHelps));
        Assert.True(MobileCarController._accelerometer);
        // Cleared by hand, so that the true read next can only come from setSettings.
        MobileCarController._accelerometer = false;
        s.setSettings();
        Assert.True(MobileCarController._accelerometer);
    }
}
