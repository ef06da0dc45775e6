/*
 * Runs KeyValueStore against real files in a temporary folder. Most tests set values, save, then
 * open a second store on the same file, so that the check reads the disk and not the first store's
 * memory. Protected stores carry a checksum and fall back to a .bak copy of the previous save;
 * plain ones do without the checksum. Damage is made by rewriting the files between two opens, and
 * the tests then look at the values, the log and the files set aside.
 */
using Mirovel.Tests;

namespace Mirovel.Storage.Tests;

public class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the cases can all
    /// use the name store.json without meeting each other's files.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Load is a separate step after construction. Calling this again on the same name gives an
    /// independent store that knows just what was saved.
    /// </summary>
    KeyValueStore Open(bool isProtected, string name = "store.json")
    {
        var store = new KeyValueStore(dir.File(name), isProtected);
        store.Load();
        return store;
    }

    /// <summary>
    /// Lists what was set aside for the main file and for its backup. The first pattern needs
    /// .damaged- right after the name, so it does not match the .bak files and nothing is counted
    /// twice.
    /// </summary>
    string[] Damaged(string name = "store.json") =>
        Directory.GetFiles(dir.Path, name + ".damaged-*").Concat(Directory.GetFiles(dir.Path, name + ".bak.damaged-*")).ToArray();

    [Fact]
    public void Reads_give_the_named_default_for_missing_keys_and_for_keys_of_another_type()
    {
        var s = Open(isProtected: false);
        Assert.Equal(7, s.GetInt("none", 7));
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal("", s.GetString("none"));

        s.SetInt("i", 5);
        s.SetFloat("f", 2.5f);
        s.SetBool("b", true);
        s.SetString("s", "text");

        // No conversion between types: 5 is not 5.0f, "text" is not a bool.
        foreach (var key in new[] { "i", "f", "b", "s" })
        {
            Assert.Equal(key == "i" ? 5 : -1, s.GetInt(key, -1));
            Assert.Equal(key == "f" ? 2.5f : -1f, s.GetFloat(key, -1f));
            Assert.Equal(key == "b", s.GetBool(key, false));
            Assert.Equal(key == "s" ? "text" : "dflt", s.GetString(key, "dflt"));
        }

        // A set replaces the type along with the value: the 5 is gone, and GetInt falls back to -1
        // instead of finding the old number.
        s.SetString("i", "now a string");
        Assert.Equal(-1, s.GetInt("i", -1));
        // The keys went in as i, f, b, s and come back sorted.
        Assert.Equal(new[] { "b", "f", "i", "s" }, s.Keys);
    }

    public static TheoryData<bool> Kinds => new() { true, false };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Odd_values_and_keys_round_trip_exactly_through_the_file(bool isProtected)
    {
        float[] floats = [0.1f, -1e-30f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 1f / 3, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        int[] ints = [int.MinValue, -1, 0, int.MaxValue];
        string[] strings = ["", "say \"hi\"", "back\\slash", "Привет, мир 🚗", "tab\tnew\nline\u0001", "<script>&amp;"];
        string[] keys = ["", "ключ", "a\"b", " spaced ", "DistanceLevel3"];

        var s = Open(isProtected);
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
        for (int i = 0; i < strings.Length; i++) s.SetString("s" + i, strings[i]);
        // The length decides the value, so both are stored: the empty key (0) gets true, the three
        // characters of a"b get false.
        foreach (var k in keys) s.SetBool(k, k.Length % 2 == 0);
        Assert.True(s.Save());

        var r = Open(isProtected);
        Assert.False(r.IsDirty);
        // Bits are compared because -0f equals 0f as a number, so a lost sign would pass a plain
        // comparison.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i, 42)));
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], r.GetInt("i" + i, 42));
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], r.GetString("s" + i, "missing"));
        // The default is the opposite of the expected value, so a missing key fails instead of
        // passing by luck.
        foreach (var k in keys) Assert.Equal(k.Length % 2 == 0, r.GetBool(k, k.Length % 2 != 0));
        Assert.Equal(s.Keys, r.Keys);

        // Readable text in invariant culture, shortest round-trip digits.
        string text = File.ReadAllText(dir.File("store.json"));
        Assert.Contains("\"f0\": { \"float\": 0.1 }", text);
        Assert.Contains("\"i0\": { \"int\": -2147483648 }", text);
        Assert.Contains("Привет", text);
        Assert.Equal(isProtected, text.Contains("\"sha256\""));
    }

    [Fact]
    public void Only_changes_write_and_deletions_persist()
    {
        var s = Open(isProtected: true);
        // Saving an untouched store reports success yet creates no file.
        Assert.True(s.Save());
        Assert.False(File.Exists(dir.File("store.json")));

        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.Save();
        // A date far in the past makes a rewrite visible: it would move the time to the present,
        // however quickly the two saves follow each other.
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(dir.File("store.json"), stamp);
        s.SetInt("a", 1); // same value: nothing to write
        Assert.False(s.IsDirty);
        s.Save();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(dir.File("store.json")));

        s.DeleteKey("a");
        s.Save();
        Assert.Equal(new[] { "b" }, Open(true).Keys);
        s.DeleteAll();
        s.Save();
        Assert.Empty(Open(true).Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crash_between_the_temporary_write_and_the_rename_keeps_the_previous_file(bool isProtected)
    {
        var s = Open(isProtected);
        s.SetInt("score", 100);
        s.Save();

        s.SetInt("score", 200);
        // The hook runs once the .tmp file is complete and before it takes the place of the main
        // file. Throwing here makes Save log the message and return false with the store still
        // dirty, while the main file keeps 100.
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(s.Save());
        Assert.True(s.IsDirty);
        Assert.True(Log.Contains("could not be saved: power cut", LogLevel.Error));
        Assert.True(File.Exists(dir.File("store.json.tmp")));
        Assert.Equal(100, Open(isProtected).GetInt("score"));

        // A half-written leftover from a real crash is ignored as well.
        File.WriteAllText(dir.File("store.json.tmp"), "{\"version\": 1, \"entr");
        Assert.Equal(100, Open(isProtected).GetInt("score"));
        Assert.Empty(Damaged());

        // The 200 is still in memory and still dirty, so a plain retry is enough, and the broken
        // .tmp left above does not hinder it.
        s.BeforeReplace = null;
        Assert.True(s.Save());
        Assert.Equal(200, Open(isProtected).GetInt("score"));
    }

    /// <summary>
    /// Each row pairs a label, shown when the log check fails, with a function from the good text
    /// to the damaged one. The replacements depend on the exact spacing the store writes.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "edited value", t => t.Replace("\"int\": 2", "\"int\": 999999") },
        { "truncated", t => t[..(t.Length / 2)] },
        { "emptied", _ => "" },
        { "checksum removed", t => t.Replace("\"sha256\"", "\"sha\"") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_protected_file_is_kept_aside_and_its_backup_is_used(string damage, Func<string, string> harm)
    {
        var s = Open(isProtected: true);
        s.SetInt("points", 1);
        s.Save();
        s.SetInt("points", 2);
        s.Save(); // the file with 1 is now the backup

        string path = dir.File("store.json");
        string good = File.ReadAllText(path);
        string bad = harm(good);
        // Stops early when a replacement matched nothing; otherwise the file would still be good
        // and the test would fail further down with a misleading value of 2.
        Assert.NotEqual(good, bad);
        File.WriteAllText(path, bad);

        var r = Open(isProtected: true);
        Assert.Equal(1, r.GetInt("points"));
        Assert.True(Log.Contains(path + " is damaged", LogLevel.Warning), damage);
        Assert.True(Log.Contains("restored from backup", LogLevel.Warning));
        string aside = Assert.Single(Damaged());
        Assert.Equal(bad, File.ReadAllText(aside));

        // The restored content is written back as the main file on the next save.
        Assert.True(r.IsDirty);
        r.Save();
        Assert.Equal(1, Open(isProtected: true).GetInt("points"));
    }

    [Fact]
    public void When_the_backup_is_bad_too_the_store_starts_empty_and_keeps_both_files()
    {
        var s = Open(isProtected: true);
        s.SetString("name", "a");
        s.Save();
        s.SetString("name", "b");
        s.Save();
        File.WriteAllText(dir.File("store.json"), "not json");
        // The two files are damaged in different ways: the main one is no longer JSON, while the
        // backup stays well-formed with a value that no longer fits its checksum.
        File.WriteAllText(dir.File("store.json.bak"), File.ReadAllText(dir.File("store.json.bak")).Replace("\"a\"", "\"x\""));

        var r = Open(isProtected: true);
        Assert.Empty(r.Keys);
        Assert.True(Log.Contains(dir.File("store.json") + ": neither the file nor its backup is usable", LogLevel.Error));
        // One file for store.json and one for store.json.bak.
        Assert.Equal(2, Damaged().Length);
    }

    [Fact]
    public void A_file_damaged_on_disk_while_running_never_becomes_the_backup()
    {
        var s = Open(isProtected: true);
        s.SetInt("level", 1);
        s.Save();
        s.SetInt("level", 2);
        s.Save();
        // At this point the backup holds 1 and the main file held 2. The running store has not
        // read the file again, so the damage has to be noticed during the next save.
        File.WriteAllText(dir.File("store.json"), "{}");

        s.SetInt("level", 3);
        // Save puts the damaged file aside instead of turning it into the backup, then writes 3.
        // Copying it blindly would have lost the 1.
        Assert.True(s.Save());
        Assert.Single(Damaged());
        Assert.Equal(3, Open(isProtected: true).GetInt("level"));

        // The backup still holds the last good file before the damage.
        File.WriteAllText(dir.File("store.json"), "{}");
        Assert.Equal(1, Open(isProtected: true).GetInt("level"));
    }

    [Fact]
    public void An_unparsable_plain_file_is_moved_aside_and_the_store_starts_empty()
    {
        // This is valid JSON, but a string stands where the int entry needs a number. One such
        // entry rejects the whole file, not just its own key.
        File.WriteAllText(dir.File("store.json"), "{\"version\": 1, \"entries\": {\"a\": {\"int\": \"seven\"}}}");
        var s = Open(isProtected: false);
        Assert.Empty(s.Keys);
        Assert.True(Log.Contains(dir.File("store.json") + " is damaged (entry 'a' is malformed)", LogLevel.Warning));
        Assert.Single(Damaged());

        // Plain preferences carry no checksum: a hand edit that stays well-formed is taken as it is.
        File.WriteAllText(dir.File("store.json"), "{\"version\": 1, \"entries\": {\"a\": {\"float\": 0.5}}}");
        Assert.Equal(0.5f, Open(isProtected: false).GetFloat("a"));
    }
}
