using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>The real drive paints its skid marks in the colour of the level's look for the time of day, or of the test track.</summary>
public class SkidColourTests : WorldTestBase
{
    [Theory]
    [InlineData("LEVEL_DESERT", true, false)]
    [InlineData("LEVEL_ALPINE", false, false)]
    [InlineData("LEVEL_HARBOUR", false, true)]
    public void The_marks_take_the_colour_of_the_level_or_the_test_track(string level, bool day, bool testTrack)
    {
        Stores.Protected.SetBool(Keys.TestTrackSelected, testTrack);
        Stores.Protected.SetBool(Keys.Skidmark, true);
        RandomDrive.BuildScene(level, day, traffic: false);
        Frames(10, 0.02f);
        var ribbon = Skidmarks.obj!;
        Assert.True(ribbon.skidmarksPainted);
        Color expected;
        if (testTrack) expected = TestTrackContent.Night.skid;
        else
        {
            var env = EnvironmentSettings.obj!;
            expected = (day ? env.daySkidmarksConfiguration : env.nightSkidmarksConfiguration).skidmarksColor;
        }
        Assert.Equal(expected, ribbon.material!.color);
        Assert.NotEqual(Color.black, ribbon.material.color);
    }
}
