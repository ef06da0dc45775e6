/*
 * Checks that the data folder is built from the app's name, and that a missing or unusable name is
 * refused.
 */
namespace Mirovel.Tests.Core;

/// <summary>The data folder is named by the app; the platform names none of its own.</summary>
public class DataPathsTests
{
    [Fact]
    public void The_default_folder_carries_the_apps_name_and_asks_for_it_when_unnamed()
    {
        // Both settings are process-wide, so they are saved here and put back in finally, even
        // when an assertion fails; otherwise later tests would see this test's folder.
        string? name = DataPaths.AppFolderName, xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            DataPaths.AppFolderName = null;
            var e = Assert.Throws<InvalidOperationException>(() => DataPaths.DefaultRoot());
            Assert.Contains("DataPaths.AppFolderName", e.Message);

            DataPaths.AppFolderName = "someapp";
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal(Path.Combine("/data/home", "someapp"), DataPaths.DefaultRoot());
        }
        finally
        {
            DataPaths.AppFolderName = name;
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData(".")]
    [InlineData("..")]
    public void A_folder_name_that_is_not_a_plain_name_is_refused(string name)
    {
        // The setter itself must throw, so a bad name fails where it is assigned and not when a
        // path is built.
        Assert.Throws<ArgumentException>(() => DataPaths.AppFolderName = name);
    }
}
