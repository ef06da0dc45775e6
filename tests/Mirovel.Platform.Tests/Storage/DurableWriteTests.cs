/*
 * Checks the order in which saves reach the disk and what survives when the power fails between
 * two steps. PowerCutDisk takes the place of DurableFile.Ops, records each operation, passes it to
 * the real disk and tracks which names and contents a cut would leave. The tests compare the
 * recorded steps of a plain write, a protected store and a cloud commit, or cut a save after each
 * step and reload what is left. DurableFile.Ops is static, so it has to be put back after use.
 */
using Mirovel.Tests;
using Mirovel.Tests.Core;

namespace Mirovel.Storage.Tests;

/// <summary>
/// Stands between the durable writes and the disk: passes every operation on, writes it down, and
/// keeps what a power cut would leave when the folder's entries had not reached the disk yet: names
/// as they were at the last folder flush, each with the flushed content it then named. After a
/// given number of operations the power is cut: that operation and every later one fail.
/// </summary>
sealed class PowerCutDisk : IDurableFileOps
{
    readonly string root;
    /// <summary>
    /// Keys are paths relative to root. Writes and renames change live only; onDisk catches up at a
    /// folder flush.
    /// </summary>
    readonly Dictionary<string, byte[]> live = new(StringComparer.Ordinal), onDisk = new(StringComparer.Ordinal);
    public readonly List<string> steps = new();
    public int? cutAfter;

    public PowerCutDisk(string root)
    {
        this.root = root;
        // Files already present count as flushed, so a cut before the first step leaves them as
        // they were.
        foreach (var f in Directory.GetFiles(root)) live[Name(f)] = onDisk[Name(f)] = File.ReadAllBytes(f);
    }

    string Name(string path) => Path.GetRelativePath(root, path);

    void Step(string what)
    {
        // With cutAfter 2, two steps are recorded and the third throws. A failed step is not
        // added, so the count stays at 2 and later ones throw too. A null cutAfter makes the
        // comparison false, so nothing is cut.
        if (steps.Count >= cutAfter) throw new IOException("power cut");
        steps.Add(what);
    }

    public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        // Comes before the real write, so an operation that is cut changes neither the disk nor
        // the two maps.
        Step("write " + Name(path));
        DurableFile.Disk.WriteFlushed(path, bytes);
        live[Name(path)] = bytes.ToArray();
    }

    public void Replace(string source, string destination)
    {
        Step("rename " + Name(source) + " " + Name(destination));
        DurableFile.Disk.Replace(source, destination);
        // onDisk still has the old name and content after this, which is what a cut between the
        // rename and the folder flush leaves.
        live[Name(destination)] = live[Name(source)];
        live.Remove(Name(source));
    }

    public void FlushFolder(string folder)
    {
        Step("flush " + (Name(folder) == "." ? "folder" : Name(folder)));
        DurableFile.Disk.FlushFolder(folder);
        // Cleared first, so that names a rename has removed disappear as well.
        onDisk.Clear();
        foreach (var (k, v) in live) onDisk[k] = v;
    }

    /// <summary>Writes the files that survived the cut into a fresh folder.</summary>
    public void Restore(string folder)
    {
        foreach (var (name, bytes) in onDisk) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }
}

public class DurableWriteTests : EngineTestBase
{
    readonly TempDir dir = new();

    public override void Dispose()
    {
        // Without this, later tests would write through a disk whose folder has been deleted.
        DurableFile.Ops = DurableFile.Disk;
        dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Recording starts here, so a test calls this after its preparation to keep those steps out of
    /// the list.
    /// </summary>
    PowerCutDisk Watch() => (PowerCutDisk)(DurableFile.Ops = new PowerCutDisk(dir.Path));

    [Fact]
    public void A_write_flushes_the_temporary_file_before_the_rename_and_the_folder_after_it()
    {
        var disk = Watch();
        DurableFile.Write(dir.File("DragPathData.pd"), [1, 2, 3]);
        Assert.Equal(new[] { "write DragPathData.pd.tmp", "rename DragPathData.pd.tmp DragPathData.pd", "flush folder" }, disk.steps);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(dir.File("DragPathData.pd")));
        Assert.False(Log.Contains("flushed", LogLevel.Warning)); // the real folder flush worked

        // A folder made for the file is flushed into its parent first.
        disk.steps.Clear();
        DurableFile.Write(Path.Combine(dir.Path, "cloud", "a.save"), [4]);
        Assert.Equal(new[] { "flush folder", "write cloud/a.save.tmp", "rename cloud/a.save.tmp cloud/a.save", "flush cloud" },
            disk.steps.Select(s => s.Replace('\\', '/')));
    }

    [Fact]
    public void The_protected_store_keeps_its_backup_on_the_disk_before_the_new_file_replaces_it()
    {
        var store = new KeyValueStore(dir.File("progress.json"), isProtected: true);
        store.SetInt("score", 100);
        // Saved before the watch begins, so that the next save finds a file to back up.
        Assert.True(store.Save());

        var disk = Watch();
        store.SetInt("score", 200);
        // The new content is complete in its temporary file before the backup is touched, and the
        // backup is flushed before the last rename. At each point one whole copy is within reach.
        Assert.True(store.Save());
        Assert.Equal(new[]
        {
            "write progress.json.tmp",
            "write progress.json.bak.tmp", "rename progress.json.bak.tmp progress.json.bak", "flush folder",
            "rename progress.json.tmp progress.json", "flush folder",
        }, disk.steps);
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_power_cut_anywhere_in_a_save_leaves_the_old_or_the_new_progress_and_after_it_the_new(bool isProtected)
    {
        var first = new KeyValueStore(dir.File("progress.json"), isProtected);
        first.SetInt("score", 100);
        Assert.True(first.Save());
        first.SetInt("score", 150);
        Assert.True(first.Save()); // a backup exists from here on

        // Cuts one step later on each round, each time on a fresh copy of the prepared folder. A
        // save of six steps, for example, fails for cuts 0 to 5 and completes at 6, which ends the
        // loop.
        for (int cut = 0; ; cut++)
        {
            using var before = new TempDir();
            foreach (var f in Directory.GetFiles(dir.Path)) File.Copy(f, Path.Combine(before.Path, Path.GetFileName(f)));
            var store = new KeyValueStore(Path.Combine(before.Path, "progress.json"), isProtected);
            store.Load();
            store.SetInt("score", 200);
            // Created after the load, with the score 150 on its simulated disk, so only the steps
            // of the save count towards the cut.
            var disk = (PowerCutDisk)(DurableFile.Ops = new PowerCutDisk(before.Path) { cutAfter = cut });
            // A cut must come back as false; an exception escaping from here would fail the test.
            bool saved = store.Save();
            DurableFile.Ops = DurableFile.Disk;

            using var after = new TempDir();
            disk.Restore(after.Path);
            var reloaded = new KeyValueStore(Path.Combine(after.Path, "progress.json"), isProtected);
            reloaded.Load();
            // The default of -1 stands for lost progress and matches neither of the accepted
            // scores.
            int score = reloaded.GetInt("score", -1);
            if (saved)
            {
                Assert.Equal(200, score);
                break;
            }
            Assert.True(score is 150 or 200, "cut after " + cut + " steps: score " + score);
            // Stops the loop if no number of steps ever lets the save succeed.
            Assert.True(cut < 20);
        }
    }

    [Fact]
    public void The_cloud_copy_writes_its_bytes_then_its_played_time_each_durably()
    {
        var cloud = Path.Combine(dir.Path, "cloud");
        var service = new DesktopGamesService(cloud);
        service.Authenticate(_ => { });
        Frames(1);
        SavedGameMetadata? game = null;
        service.OpenWithAutomaticConflictResolution("Mirovel2SaveGame", SavedGameSource.ReadNetworkOnly, ConflictStrategy.UseLongestPlaytime, (_, g) => game = g);
        Frames(1);

        // The open is already done, so the list holds the commit alone. Its first step flushes the
        // parent because the commit is what creates the cloud folder.
        var disk = Watch();
        SavedGameStatus status = default;
        service.CommitUpdate(game!, new SavedGameUpdate(TimeSpan.FromSeconds(60), "noon"), [1, 2], (s, _) => status = s);
        Frames(1);
        Assert.Equal(SavedGameStatus.Success, status);
        Assert.Equal(new[]
        {
            "flush folder",
            "write cloud/Mirovel2SaveGame.save.tmp", "rename cloud/Mirovel2SaveGame.save.tmp cloud/Mirovel2SaveGame.save", "flush cloud",
            "write cloud/Mirovel2SaveGame.meta.tmp", "rename cloud/Mirovel2SaveGame.meta.tmp cloud/Mirovel2SaveGame.meta", "flush cloud",
        }, disk.steps.Select(s => s.Replace('\\', '/')));
    }
}
