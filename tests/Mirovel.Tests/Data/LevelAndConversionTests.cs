/*
 * Checks what creating a level catalogue writes to the store, and how ConvertIdToGPId translates
 * between a catalogue index and an item id. Both rest on the order of the fixture: the store keeps
 * an id-to-index map that is rewritten when a catalogue is created. The conversions keep answering
 * from the last catalogue after its scene is gone, and the safe lookups use the stored map for ids
 * the catalogue lacks.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class LevelCatalogueTests : DataTestBase
{
    [Fact]
    public void First_run_opens_and_selects_only_the_first_level_and_sets_day_or_night()
    {
        // The ids are listed in index order, so level 5 has index 0 and is the one opened,
        // although 2 is the smaller id.
        var data = DataFixture.Levels(5, 2, 9);
        data.dayNight = SetLevelInfo.DayNight.Night;
        SetLevelInfo.Create(data);

        Assert.Equal(5, P.GetInt(Keys.IdLevel, -1));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenLevel, 5)));
        Assert.False(P.GetBool(Keys.Of(Keys.IsOpenLevel, 2)));
        // The default is the opposite of the expected value, so a missing key would fail the
        // check.
        Assert.False(P.GetBool(Keys.Day, true));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { 5, 2, 9 }.Select(id => P.GetInt(Keys.Of(Keys.GlobalIdLevel, id), -1)));
    }

    [Fact]
    public void A_level_added_later_only_gains_its_map_entry()
    {
        SetLevelInfo.Create(DataFixture.Levels(5, 2));
        LeaveScene();
        P.SetInt(Keys.IdLevel, 2);
        P.SetBool(Keys.Day, false);
        // Putting id 4 in front moves level 2 from index 1 to index 2. Its map entry must follow,
        // while the player's selection and day setting stay.
        SetLevelInfo.Create(DataFixture.Levels(4, 5, 2));

        Assert.Equal(2, P.GetInt(Keys.IdLevel));
        Assert.False(P.GetBool(Keys.Day, true));
        Assert.False(P.GetBool(Keys.Of(Keys.IsOpenLevel, 4)));
        Assert.Equal(0, P.GetInt(Keys.Of(Keys.GlobalIdLevel, 4), -1));
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.GlobalIdLevel, 2), -1));
    }
}

public class ConversionTests : DataTestBase
{
    [Fact]
    public void Converts_both_ways_and_answers_minus_one_outside_the_catalogue()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 7), (1, 3), (2, 7)));
        SetLevelInfo.Create(DataFixture.Levels(4, 1));

        Assert.Equal(3, ConvertIdToGPId.ToIdGP(1));
        Assert.Equal(1, ConvertIdToGPId.GPIdToId(3));
        Assert.Equal(0, ConvertIdToGPId.GPIdToId(7)); // a shared id answers the lower index
        Assert.Equal(-1, ConvertIdToGPId.GPIdToId(99));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGP(3));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGP(-1));
        // A negative index of any size must be answered before it reaches the array.
        Assert.Equal(-1, ConvertIdToGPId.ToIdGP(int.MinValue));

        Assert.Equal(1, ConvertIdToGPId.ToIdGPForLevel(1));
        Assert.Equal(0, ConvertIdToGPId.GPIdToIdForLevel(4));
        Assert.Equal(-1, ConvertIdToGPId.GPIdToIdForLevel(-1));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPForLevel(2));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPForLevel(-1));
    }

    /// <summary>
    /// Passes only when no catalogue of an earlier test is left, since the data outlive the scene
    /// that made them.
    /// </summary>
    [Fact]
    public void Without_any_catalogue_every_conversion_answers_minus_one()
    {
        Assert.Equal(-1, ConvertIdToGPId.ToIdGP(0));
        Assert.Equal(-1, ConvertIdToGPId.GPIdToId(0));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPForLevel(0));
        Assert.Equal(-1, ConvertIdToGPId.GPIdToIdForLevel(0));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPWithKey(0));
    }

    [Fact]
    public void Answers_from_the_last_menu_catalogue_after_it_is_destroyed_and_from_a_new_one_after()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 7), (1, 3)));
        SetLevelInfo.Create(DataFixture.Levels(4, 1));
        Assert.Equal(1, ConvertIdToGPId.GPIdToId(3));
        LeaveScene();
        Assert.True(ConvertIdToGPId.setCarInfo == null); // the scene object is gone...
        Assert.Equal(1, ConvertIdToGPId.GPIdToId(3));    // ...its data still answer
        Assert.Equal(7, ConvertIdToGPId.ToIdGP(0));
        Assert.Equal(1, ConvertIdToGPId.GPIdToIdForLevel(1));

        // The two ids trade places, so an answer from the old data would be 1 instead of 0.
        SetCarInfo.Create(DataFixture.Cars((0, 3), (1, 7)));
        Assert.Equal(0, ConvertIdToGPId.GPIdToId(3));
    }

    [Fact]
    public void Stored_index_to_id_copy_is_read_with_the_catalogue_as_default()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 7), (1, 3)));
        // Only index 1 gets a differing stored id. Index 0 still gives the catalogue's 7, and
        // index 2 is outside the catalogue and gives -1.
        P.SetInt(Keys.Of(Keys.GooglePlayId, 1), 42);
        Assert.Equal(7, ConvertIdToGPId.ToIdGPWithKey(0));
        Assert.Equal(42, ConvertIdToGPId.ToIdGPWithKey(1));
        Assert.Equal(new[] { 7, 42 }, ConvertIdToGPId.idGooglePlay);
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPWithKey(2));
        Assert.Equal(-1, ConvertIdToGPId.ToIdGPWithKey(-1));
    }

    [Fact]
    public void Safe_index_falls_back_to_the_stored_map_then_to_the_first_item()
    {
        SetCarInfo.Create(DataFixture.Cars((0, 7), (1, 3)));
        SetLevelInfo.Create(DataFixture.Levels(4, 1));
        Assert.Equal(1, ConvertIdToGPId.SafeCarIndex(3));
        P.SetInt(Keys.Of(Keys.GlobalIdCar, 55), 1);   // an id of an earlier catalogue
        Assert.Equal(1, ConvertIdToGPId.SafeCarIndex(55));
        // With two cars, index 9 is out of range, so the stored entry is ignored and the first car
        // is used.
        P.SetInt(Keys.Of(Keys.GlobalIdCar, 56), 9);   // a map entry past the end
        Assert.Equal(0, ConvertIdToGPId.SafeCarIndex(56));
        // A stored index may also be negative; it is refused in the same way. Id 123 has no entry
        // at all and ends at 0 too.
        P.SetInt(Keys.Of(Keys.GlobalIdLevel, -1), -4);
        Assert.Equal(0, ConvertIdToGPId.SafeLevelIndex(-1));
        Assert.Equal(0, ConvertIdToGPId.SafeLevelIndex(123));
        Assert.Equal(1, ConvertIdToGPId.SafeLevelIndex(1));
    }
}
