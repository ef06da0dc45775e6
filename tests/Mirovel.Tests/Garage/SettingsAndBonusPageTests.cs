/*
 * Walks through the garage by clicking object paths and then compares both the visible panels and
 * the stored values. The bonus test claims a day and looks at the two wallets, while the settings
 * test changes a graphics level and a control option. Both open the garage first, since the
 * clicked paths exist only once the menu has been built.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The garage's settings page and bonus window, tapped as a player would.</summary>
public class SettingsAndBonusPageTests : GarageTestBase
{
    const string Settings = "MenuUI/SettingsPanel/SettingsPage/";

    static void OpenGarage()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
    }

    [Fact]
    public void A_claimed_day_credits_its_reward_once()
    {
        OpenGarage();
        // Both balances are read before the claim, so the test checks the increase of 100 points
        // and 1 kilometre and not fixed totals.
        int points = ScoreCar.GetTotalScoreCar(0);
        float km = DistanceLevel.GetTotalDistance(0);
        Click("MenuUI/GaragePage/BonusCorner/Bonus");
        Assert.True(Shown("MenuUI/DailyBonusPanel/Window"));
        Assert.False(Shown("MenuUI/GaragePage"));
        Click("MenuUI/DailyBonusPanel/Window/Day0");
        Assert.Equal(points + 100, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(km + 1f, DistanceLevel.GetTotalDistance(0), 3);
        // The first day has index 0, so the default of 9 keeps a missing key from passing as a
        // claimed day.
        Assert.Equal(0, Stores.Protected.GetInt(Keys.LastDayId, 9));
        Click("MenuUI/DailyBonusPanel/Window/Back");
        Assert.True(Shown("MenuUI/GaragePage"));
    }

    [Fact]
    public void Quality_steps_one_level_per_tap_and_the_choice_buttons_store_their_value()
    {
        OpenGarage();
        Click("MenuUI/SoundCorner/Sound/Settings");
        Assert.True(Shown(Settings + "Graphics"));
        Assert.Equal(2, QualitySettings.GetQualityLevel()); // the first launch's level
        Click(Settings + "Graphics/Row00/Prev");
        Frames(2); // the level changes the frame after the busy indicator shows
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(1, Stores.Protected.GetInt(Keys.GraphicsLevel, 9));
        // The level has to agree in three places: the engine's quality setting, the protected
        // store and the game's own settings field.
        Assert.Equal(1, Mirovel.Game.Data.Settings.graphicsLevel);

        Click(Settings + "TabControls");
        Click(Settings + "Controls/Row03/Option2"); // the real driving model
        Assert.Equal(2, Stores.Protected.GetInt(Keys.IdArcader, 9));
        Click(Settings + "Back");
        Assert.False(Shown(Settings));
    }
}
