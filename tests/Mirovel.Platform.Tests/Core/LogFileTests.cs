/*
 * Checks the log's file output against real files in a temporary directory: every test opens the
 * log, writes, closes it and reads the result back through Read. The log is static state, so
 * Dispose closes it before the directory is deleted, even when an assertion has ended a test
 * halfway.
 */
namespace Mirovel.Tests.Core;

public class LogFileTests : EngineTestBase
{
    readonly TempDir dir = new();

    public override void Dispose()
    {
        Log.CloseFile();
        dir.Dispose();
        base.Dispose();
    }

    static string Read(string path)
    {
        // Sharing for both read and write lets this open succeed while a writer still holds the
        // file.
        using var r = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return r.ReadToEnd();
    }

    [Fact]
    public void Each_run_appends_after_the_earlier_ones()
    {
        string path = dir.File("mirovel.log");
        Log.OpenFile(path);
        Log.Info("first run");
        Log.CloseFile();
        Log.OpenFile(path);
        Log.Warning("second run");
        Log.CloseFile();

        string text = Read(path);
        // Split returns one piece more than there are separators, so two run headers give 3 - 1 =
        // 2.
        Assert.Equal(2, text.Split("---- run started").Length - 1);
        Assert.True(text.IndexOf("first run", StringComparison.Ordinal) < text.IndexOf("second run", StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".1"));
    }

    [Fact]
    public void A_full_file_is_rotated_once_so_the_log_never_grows_past_twice_its_cap()
    {
        string path = dir.File("mirovel.log");
        const int cap = 4096;
        Log.OpenFile(path, cap);
        string line = new('x', 200);
        for (int i = 0; i < 100; i++) Log.Info(i + " " + line);
        Log.CloseFile();

        Assert.True(new FileInfo(path).Length < cap);
        // The 100 lines come to over 20,000 bytes, more than both files may hold together (under
        // 4096 + 4496), so earlier rotated text has been dropped by now. The 400 spare bytes allow
        // for the line that crosses the cap.
        Assert.InRange(new FileInfo(path + ".1").Length, cap, cap + 400);
        Assert.Contains("99 " + line, Read(path));
        Assert.False(File.Exists(path + ".2"));

        // A later run starts after the rotated file's place: its own file goes on, the old one stays.
        string rotated = Read(path + ".1");
        Log.OpenFile(path, cap);
        Log.Info("next run");
        Log.CloseFile();
        Assert.Contains("99 " + line, Read(path));
        Assert.Equal(rotated, Read(path + ".1"));
    }
}
