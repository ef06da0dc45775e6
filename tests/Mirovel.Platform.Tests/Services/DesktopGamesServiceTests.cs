/*
 * Checks DesktopGamesService against a temporary folder that acts as its cloud. Every call answers
 * through a callback run by the frame loop, so a test makes the call, advances a frame and only
 * then reads the result. SignedIn and Open wrap that pattern for the two steps that come before a
 * read or a commit. The tests cover a round trip through the files, refused names, counted
 * failures and damaged metadata.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Services;

public class DesktopGamesServiceTests : EngineTestBase
{
    readonly TempDir dir = new();

    public override void Dispose()
    {
        base.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The sign-in status is ignored, so options that cancel the sign-in would give back a service
    /// that is not signed in.
    /// </summary>
    DesktopGamesService SignedIn(DesktopGamesServiceOptions? o = null)
    {
        var s = new DesktopGamesService(dir.File("cloud"), o);
        s.Authenticate(_ => { });
        Frames(1);
        return s;
    }

    (SavedGameStatus, SavedGameMetadata?) Open(DesktopGamesService s, string name)
    {
        (SavedGameStatus, SavedGameMetadata?) r = default;
        bool called = false;
        s.OpenWithAutomaticConflictResolution(name, SavedGameSource.ReadNetworkOnly, ConflictStrategy.UseLongestPlaytime, (st, m) => { r = (st, m); called = true; });
        Assert.False(called); // results come from the frame loop, never inside the call
        Frames(1);
        Assert.True(called);
        return r;
    }

    [Fact]
    public void A_commit_is_read_back_with_its_played_time_and_description_and_listed()
    {
        var s = SignedIn();
        var (status, game) = Open(s, "Slot_1");
        Assert.Equal(SavedGameStatus.Success, status);
        Assert.Equal(TimeSpan.Zero, game!.TotalTimePlayed);

        s.CommitUpdate(game, new SavedGameUpdate(TimeSpan.FromSeconds(3600.5), "at noon"), new byte[] { 1, 2, 3 }, (_, _) => { });
        Frames(1);

        // A second service on the same folder has none of the first one's memory, so what it
        // returns must come from the files.
        var reopened = new DesktopGamesService(dir.File("cloud"));
        reopened.Authenticate(_ => { });
        Frames(1);
        var (_, again) = Open(reopened, "Slot_1");
        Assert.Equal(3600.5, again!.TotalTimePlayed.TotalSeconds, 3);
        Assert.Equal("at noon", again.Description);
        byte[]? bytes = null;
        reopened.ReadBinaryData(again, (_, b) => bytes = b);
        Frames(1);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        IReadOnlyList<SavedGameMetadata>? list = null;
        reopened.FetchAllSavedGames(SavedGameSource.ReadCacheOrNetwork, (_, l) => list = l);
        Frames(1);
        Assert.Equal(new[] { "Slot_1" }, list!.Select(g => g.Name));
        // Each write goes through a temporary file, and none may be left behind.
        Assert.Empty(Directory.GetFiles(dir.File("cloud"), "*.tmp"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("C:evil")]
    public void A_name_that_is_not_a_plain_word_is_refused_and_writes_nothing(string name)
    {
        var s = SignedIn();
        Assert.Equal(SavedGameStatus.BadInputError, Open(s, name).Item1);
        // Starts as Success, so a callback that never runs fails the test too.
        var status = SavedGameStatus.Success;
        // The metadata is built by hand because Open refuses the name; this way the commit's own
        // check is reached.
        s.CommitUpdate(new SavedGameMetadata(name, TimeSpan.Zero, "", DateTime.UtcNow), new SavedGameUpdate(TimeSpan.FromSeconds(1), ""), new byte[] { 9 }, (st, _) => status = st);
        Frames(1);
        Assert.Equal(SavedGameStatus.BadInputError, status);
        Assert.False(Directory.Exists(dir.File("cloud")) && Directory.EnumerateFileSystemEntries(dir.File("cloud")).Any());
        // Searches the whole temporary folder and not only the cloud: "../escape" would land
        // beside the cloud folder, where the check above does not look.
        Assert.Empty(Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Sign_in_and_failures_follow_the_options()
    {
        var o = DesktopGamesServiceOptions.Parse("signin=cancel; open-fails=2, read-fails=1;commit-fails=3; bogus=1");
        Assert.Equal((SignInStatus.Canceled, 2, 1, 3), (o.signIn, o.failOpens, o.failReads, o.failCommits));
        Assert.Contains(Log.Entries, e => e.Message.Contains("bogus"));

        var s = new DesktopGamesService(dir.File("cloud"), o);
        SignInStatus? got = null;
        s.Authenticate(st => got = st);
        Frames(1);
        Assert.Equal(SignInStatus.Canceled, got);
        Assert.Equal(SavedGameStatus.AuthenticationError, Open(s, "x").Item1);

        // The running service holds this same options object, so the change takes effect at the
        // next sign-in.
        o.signIn = SignInStatus.Success;
        s.Authenticate(_ => { });
        Frames(1);
        // open-fails=2 gives two errors and then a success. The open refused before the sign-in
        // did not use up one of the two.
        Assert.Equal(SavedGameStatus.InternalError, Open(s, "x").Item1);
        Assert.Equal(SavedGameStatus.InternalError, Open(s, "x").Item1);
        Assert.Equal(SavedGameStatus.Success, Open(s, "x").Item1);
    }

    [Fact]
    public void Damaged_metadata_reads_as_no_played_time()
    {
        Directory.CreateDirectory(dir.File("cloud"));
        // Only the metadata is damaged: the open must still succeed, with zero played time and a
        // log entry.
        File.WriteAllText(Path.Combine(dir.File("cloud"), "Slot.meta"), "{ not json");
        var s = SignedIn();
        var (status, game) = Open(s, "Slot");
        Assert.Equal(SavedGameStatus.Success, status);
        Assert.Equal(TimeSpan.Zero, game!.TotalTimePlayed);
        Assert.Contains(Log.Entries, e => e.Message.Contains("unreadable metadata"));
    }
}
