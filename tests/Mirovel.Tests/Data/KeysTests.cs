/*
 * Fixes the exact text of the store keys that Keys builds, and which keys belong to the plain set.
 * Saved values are found by these strings, so a changed spelling, even of an odd one such as
 * IsBuyed, would leave existing saves unread.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class KeysTests
{
    /// <summary>
    /// A purchase key is car, fixed text, part name, item. Engine adds no part name, yet car 3 with
    /// item 12 and car 31 with item 2 stay distinct because the fixed text stands between the
    /// numbers.
    /// </summary>
    public static TheoryData<string, string> Built => new()
    {
        { Keys.Of(Keys.IdCamera, 7), "IdCamera7" },
        { Keys.Of(Keys.ScoreCar, 3), "ScoreCar3" },
        { Keys.Of(Keys.MainMenuMusic, -1), "MainMenuMusic-1" },
        { Keys.Of(Keys.GlobalIdCar, -12), "GlobalIdCar-12" },
        { Keys.Of(Keys.HintLevel, 0), "HintLevel0" },
        { Keys.Bought(7, Keys.Upgrade.Brake, 2), "7IsBuyedElementBrake2" },
        { Keys.Bought(3, Keys.Upgrade.Engine, 12), "3IsBuyedElement12" },
        { Keys.Bought(31, Keys.Upgrade.Engine, 2), "31IsBuyedElement2" },
        { Keys.Bought(-1, Keys.Upgrade.Wheel, 0), "-1IsBuyedElementWheel0" },
        { Keys.Bought(4, Keys.Upgrade.Transmision, 1), "4IsBuyedElementTransmision1" },
        { Keys.Bought(4, Keys.Upgrade.N2O, 0), "4IsBuyedElementN2O0" },
        { Keys.Bought(4, Keys.Upgrade.SteeringWheel, 0), "4IsBuyedElementSteeringWheel0" },
        { Keys.BoughtTuning(3, "Wing", 2), "3IsBuyedElementTuningWing2" },
        { Keys.FittedTuning("Wing", 3), "IdTuningWing3" },
        { Keys.Of(Keys.CarTuning, "Hood", 10), "CarTuningHood10" },
    };

    [Theory, MemberData(nameof(Built))]
    public void Families_join_their_pieces_without_separators(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void Plain_keys_are_the_table_s_handful()
    {
        Assert.Equal(11, Keys.PlainKeys.Count);
        Assert.Contains(Keys.Bloom, Keys.PlainKeys);
        Assert.Contains(Keys.unbiasedTimer, Keys.PlainKeys);
        Assert.DoesNotContain(Keys.SFXVolume, Keys.PlainKeys);
        Assert.DoesNotContain(Keys.IdArcader, Keys.PlainKeys);
        Assert.DoesNotContain(Keys.IdControl, Keys.PlainKeys);
        // Membership is by the whole key, so one extra letter is enough to fall outside the set.
        Assert.DoesNotContain(Keys.SteeringAssistant + "x", Keys.PlainKeys);
    }
}
