/*
 * Builds record graphs in memory, writes them with NrbfWriter and reads them back with NrbfReader,
 * checking both the bytes and the resulting graph. Fixture supplies the rich sample graph that the
 * round trip, format and damage tests start from. Other tests feed in foreign types, truncated or
 * altered bytes, and small streams that claim huge arrays, and expect a failed result with a
 * message instead of an exception. The last test reads through a schema, which limits what is
 * converted to the named members.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Mirovel.Serialization.Tests;

public class NrbfTests
{
    const string Game = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Types the reader may accept besides the root. Weapon and Payload are absent on purpose of
    /// the refusal cases, so adding them here would break those.
    /// </summary>
    static readonly string[] Known = ["Car", "Vec3", "Sample", "Level"];

    static NrbfClass Vec3(float x, float y, float z, bool valueType) =>
        new NrbfClass("Vec3", Game) { IsValueType = valueType }.Add("x", x).Add("y", y).Add("z", z);

    /// <summary>
    /// The position follows from the id: car 1 gets (1, -1, 0.5), and the format test relies on
    /// that y of -1.
    /// </summary>
    static NrbfClass Car(int id, string color) =>
        new NrbfClass("Car", Game).Add("id", id).Add("color", color).Add("pos", Vec3(id, -id, 0.5f, valueType: true));

    /// <summary>
    /// Nested and shared records, value types, a list of records, a primitive array with awkward floats,
    /// string, object and record arrays with runs of nulls, repeated strings and a null record member.
    /// </summary>
    static NrbfClass Fixture()
    {
        // Both cars are referenced from several members below, so the writer has to emit
        // references and the reader has to restore one instance for each.
        var car0 = Car(0, "red");
        var car1 = Car(1, "red");
        // Sample 3, for example, has position (3, 6, -3) and brake true; odd indices brake.
        var samples = Enumerable.Range(0, 5)
            .Select(i => new NrbfClass("Sample", Game).Add("position", Vec3(i, 2 * i, -i, valueType: false)).Add("brake", i % 2 == 1))
            .ToArray();
        // With car1 in slot 1, slots 2 to 301 form a run of 300 nulls, more than the format's
        // one-byte null count can hold, so the longer form of the record is needed too.
        var spare = new NrbfClass?[302];
        spare[1] = car1;
        return new NrbfClass("GameSave", Game)
            .Add("cars", new NrbfClassArray("Car", Game, [car0, null, car1]))
            .Add("spare", new NrbfClassArray("Car", Game, spare))
            .Add("level", new NrbfClass("Level", Game).Add("id", 3).Add("distance", 12.25f).Add("open", true))
            .Add("safety", NrbfType.Class("Level", Game), null)
            .Add("name", "Игрок \"один\" 🚗")
            .Add("empty", "")
            .Add("noName", NrbfType.String, null)
            .Add("scores", new[] { 0.1f, -1e-30f, float.MaxValue, -0f, float.NaN })
            .Add("path", NrbfList.Create("Sample", Game, samples))
            .Add("count", -7)
            .Add("day", true)
            .Add("big", long.MinValue)
            .Add("ratio", Math.PI)
            .Add("tags", new[] { "a", null, "red" })
            .Add("misc", new object?[] { 5, "x", null, null, car0, 2.5 });
    }

    /// <summary>
    /// Passes the reader's error as the assertion message, so a refused stream says why in the test
    /// output.
    /// </summary>
    static NrbfClass ReadOk(byte[] bytes)
    {
        var result = NrbfReader.Read(bytes, "GameSave", Game, Known);
        Assert.True(result.Ok, result.Error);
        return result.Root!;
    }

    [Fact]
    public void A_graph_survives_the_round_trip_with_its_shared_records()
    {
        var original = Fixture();
        byte[] bytes = NrbfWriter.Write(original);
        var read = ReadOk(bytes);

        AssertEquivalent(original, read, "GameSave", new());
        // AssertEquivalent compares content and would accept two equal copies, so sharing is
        // checked separately: car0 sits in slot 0 of cars and slot 4 of misc.
        Assert.Same(read.Get<NrbfClassArray>("cars").Items[0], read.Get<object?[]>("misc")[4]);
        Assert.Null(read["safety"]);
        Assert.Null(read["noName"]);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i % 2 == 1), NrbfList.Items(read.Get<NrbfClass>("path")).Select(s => s!.Get<bool>("brake")));

        // Written twice, the same bytes.
        Assert.Equal(bytes, NrbfWriter.Write(Fixture()));
    }

    [Fact]
    public void The_stream_has_the_exact_header_library_and_list_form()
    {
        byte[] bytes = NrbfWriter.Write(Fixture());

        byte[] lib = Encoding.UTF8.GetBytes(Game);
        // The library name's length fits in one byte because the 70 bytes are below 128; a longer
        // name would need a multi-byte length prefix and a different expectation here.
        byte[] expectedStart =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, // header: root 1, header -1, version 1.0
            12, 2, 0, 0, 0, (byte)lib.Length, .. lib,                     // the game's library, id 2
            5, 1, 0, 0, 0,                                                // the root class record, id 1
        ];
        Assert.Equal(expectedStart, bytes[..expectedStart.Length]);
        // Record type 11 is the end-of-message marker, so nothing may follow it.
        Assert.Equal(11, bytes[^1]);

        // Checked with the decoder directly, apart from our reader.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("GameSave", root.TypeName.FullName);
        Assert.Equal(Game, root.TypeName.AssemblyName!.FullName);
        var list = root.GetClassRecord("path")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal("System.Collections.Generic.List`1[[Sample, " + Game + "]]", list.TypeName.FullName);
        Assert.Equal(new[] { "_items", "_size", "_version" }, list.MemberNames);
        // Size and version are both 5, as after five Add calls on a new list.
        Assert.Equal(5, list.GetInt32("_size"));
        Assert.Equal(5, list.GetInt32("_version"));
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(8, items.Length); // the capacity, slots past the count null
        Assert.Equal("Sample[]", items.TypeName.FullName);
        Assert.All(items.GetArray()[5..], Assert.Null);
        float[] scores = ((SZArrayRecord<float>)root.GetArrayRecord("scores")!).GetArray();
        Assert.Equal(new[] { 0.1f, -1e-30f, float.MaxValue, -0f, float.NaN }.Select(BitConverter.SingleToInt32Bits), scores.Select(BitConverter.SingleToInt32Bits));
        // Slot 2 is car1, the second Car in the stream, so it is expected to point back to the
        // class layout already written for car0 instead of repeating it.
        var car = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("cars")!).GetArray()[2] as ClassRecord;
        Assert.Equal(SerializationRecordType.ClassWithId, car!.RecordType);
        Assert.Equal(-1f, car.GetClassRecord("pos")!.GetSingle("y"));
    }

    [Fact]
    public void An_empty_list_reads_back_empty()
    {
        // An empty list must still carry its element type and an items array, here of length 0.
        var root = new NrbfClass("GameSave", Game).Add("path", NrbfList.Create("Sample", Game, []));
        var read = ReadOk(NrbfWriter.Write(root));
        var list = read.Get<NrbfClass>("path");
        Assert.Empty(NrbfList.Items(list));
        Assert.Equal(0, list.Get<NrbfClassArray>("_items").Length);
    }

    /// <summary>
    /// Written afresh on each access, so a caller that cuts or changes the bytes does not disturb
    /// another.
    /// </summary>
    static byte[] Valid => NrbfWriter.Write(Fixture());

    /// <summary>
    /// Case name, stream and a fragment of the expected message. The first 17 bytes are exactly the
    /// header, and dropping the last byte removes just the end record. Car is a known type, so as a
    /// root it passes the type check and fails on the root name instead. The list of Weapon is
    /// empty, which shows that the element type alone is enough for a refusal.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "empty stream" },
        { "text", Encoding.UTF8.GetBytes("{\"carsId\": 1, \"list\": []}"), "not an MS-NRBF stream" },
        { "header only", Valid[..17], "truncated" },
        { "cut in half", Valid[..(Valid.Length / 2)], "truncated" },
        { "end record missing", Valid[..^1], "truncated" },
        { "another root class", NrbfWriter.Write(new NrbfClass("Weapon", Game).Add("x", 1)), "unexpected type Weapon" },
        { "a known class as root", NrbfWriter.Write(Car(1, "blue")), "the root is a Car, expected GameSave" },
        { "another library", NrbfWriter.Write(new NrbfClass("GameSave", "Tool, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null").Add("x", 1)), "of library Tool" },
        { "a foreign nested class", NrbfWriter.Write(new NrbfClass("GameSave", Game).Add("level", new NrbfClass("Payload", Game).Add("cmd", "rm"))), "unexpected type Payload" },
        { "a system class that is not a list", NrbfWriter.Write(new NrbfClass("GameSave", Game).Add("x", new NrbfClass("System.Exception", null).Add("Message", "boo"))), "unexpected type System.Exception" },
        { "a list of a foreign type", NrbfWriter.Write(new NrbfClass("GameSave", Game).Add("path", NrbfList.Create("Weapon", Game, []))), "unexpected type" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Foreign_or_damaged_streams_are_refused_with_a_message(string _, byte[] bytes, string message)
    {
        // Same arguments as ReadOk, so the difference in outcome comes from the bytes alone.
        var result = NrbfReader.Read(bytes, "GameSave", Game, Known);
        Assert.False(result.Ok);
        Assert.Null(result.Root);
        Assert.Contains(message, result.Error);
    }

    [Fact]
    public void Random_bytes_behind_a_valid_header_are_refused_without_throwing()
    {
        // The fixed seed repeats the same damage from run to run, so a failure can be reproduced.
        var random = new System.Random(7);
        byte[] valid = Valid;
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = (byte[])valid.Clone();
            // Offsets start at 17 to leave the header intact, so the damage reaches the records
            // behind it. Up to four bytes change, as an offset or a value may repeat.
            for (int k = 0; k < 4; k++) bytes[random.Next(17, bytes.Length)] = (byte)random.Next(256);
            var result = NrbfReader.Read(bytes, "GameSave", Game, Known);
            // Success is allowed, since a changed byte may land inside a number or a text and
            // still leave a valid stream. What fails the test is an escaping exception, a success
            // without a root or a refusal without a message.
            Assert.True(result.Ok ? result.Root != null : !string.IsNullOrEmpty(result.Error));
        }
    }

    // Arrays are written this long and then made to claim 2^24 slots by patching the length and the null run.
    const int Marker = 0x12345, Claimed = 1 << 24;

    /// <summary>
    /// An all-null array is written as a length and a single run count, so tens of thousands of
    /// slots take few bytes.
    /// </summary>
    static NrbfClassArray Nulls(int length = Marker) => new("Car", Game, new NrbfClass?[length]);

    /// <summary>
    /// Overwrites the marker wherever it occurs with the claimed length. Both are four-byte
    /// integers, so no offset moves and the stream stays well formed.
    /// </summary>
    static byte[] Claiming(NrbfClass root)
    {
        byte[] bytes = NrbfWriter.Write(root);
        byte[] from = BitConverter.GetBytes(Marker), to = BitConverter.GetBytes(Claimed);
        int patched = 0;
        for (int i = 0; i + 4 <= bytes.Length; i++)
            if (bytes.AsSpan(i, 4).SequenceEqual(from)) { to.CopyTo(bytes, i); patched++; }
        // Each array must give two hits, its length and its null run: one array makes 2 patches,
        // sixteen make 32. An odd or zero count means the marker was not written as expected and
        // the test data would be meaningless.
        Assert.True(patched >= 2 && patched % 2 == 0, "each array's length and null run");
        return bytes;
    }

    /// <summary>Small streams that claim far more than their size: runs of nulls, and records reached many times over.</summary>
    public static TheoryData<string, byte[]> OverBudget
    {
        get
        {
            var sixteen = new NrbfClass("GameSave", Game);
            // Sixteen claims of 2^24 add up to 2^28 slots, so the arrays have to be counted
            // together.
            for (int i = 0; i < 16; i++) sixteen.Add("cars" + i, Nulls());
            // 3,000 references to one car holding 3,000 references to one level holding 3,000 nulls:
            // a few kilobytes that a copy as a tree would make 27 billion slots of.
            var level = new NrbfClass("Level", Game).Add("cars", Nulls(3000));
            // Repeated items are stored as five-byte references, about 15,000 bytes for 3,000 of
            // them.
            var car = new NrbfClass("Car", Game).Add("levels", new NrbfClassArray("Level", Game, Enumerable.Repeat<NrbfClass?>(level, 3000).ToArray()));
            return new()
            {
                { "one array of 2^24 nulls", Claiming(new NrbfClass("GameSave", Game).Add("cars", Nulls())) },
                { "sixteen such arrays", Claiming(sixteen) },
                { "a list whose items claim 2^24 slots", Claiming(new NrbfClass("GameSave", Game).Add("path", NrbfList.Create("Sample", Game, [], capacity: Marker))) },
                { "a string array of nulls", Claiming(new NrbfClass("GameSave", Game).Add("tags", new string?[Marker])) },
                { "an object array of nulls", Claiming(new NrbfClass("GameSave", Game).Add("misc", new object?[Marker])) },
                { "shared records nested three deep", NrbfWriter.Write(new NrbfClass("GameSave", Game).Add("cars", new NrbfClassArray("Car", Game, Enumerable.Repeat<NrbfClass?>(car, 3000).ToArray()))) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(OverBudget))]
    public void Streams_that_claim_more_than_their_size_allows_are_refused(string _, byte[] bytes)
    {
        // Guards the test data: the streams stay under 65,536 bytes, so a refusal must come from
        // what they claim and not from their real size.
        Assert.True(bytes.Length < 64 << 10);
        var result = NrbfReader.Read(bytes, "GameSave", Game, Known);
        Assert.False(result.Ok);
        Assert.Contains("memory budget", result.Error);
        // The message has to quote the stream's own length, against which the budget is measured.
        Assert.Contains(bytes.Length + " bytes", result.Error);
    }

    [Fact]
    public void Dense_streams_of_small_records_and_a_few_shared_ones_stay_within_the_budget()
    {
        // One bool per record is the most a stream packs into its bytes; a long list of them must still read.
        var samples = Enumerable.Range(0, 20000).Select(i => (NrbfClass?)new NrbfClass("Sample", Game).Add("brake", i % 3 == 0)).ToList();
        // One record referenced fifty times, which the budget must tolerate and the reader must
        // return as a single instance.
        var shared = Car(4, "grey");
        var root = new NrbfClass("GameSave", Game)
            .Add("path", NrbfList.Create("Sample", Game, samples))
            .Add("cars", new NrbfClassArray("Car", Game, Enumerable.Repeat<NrbfClass?>(shared, 50).ToArray()));
        var read = ReadOk(NrbfWriter.Write(root));
        Assert.Equal(20000, NrbfList.Items(read.Get<NrbfClass>("path")).Count(s => s != null));
        Assert.All(read.Get<NrbfClassArray>("cars").Items, c => Assert.Same(read.Get<NrbfClassArray>("cars").Items[0], c));
    }

    [Fact]
    public void Only_the_members_asked_for_are_converted_and_the_rest_is_skipped_unread()
    {
        // Holds an oversized null array and a foreign class next to two harmless members. Either
        // of the bad ones would refuse the stream if it were converted.
        var bytes = Claiming(new NrbfClass("GameSave", Game)
            .Add("count", 3)
            .Add("junk", Nulls())
            .Add("foreign", new NrbfClass("Payload", Game).Add("cmd", "rm"))
            .Add("car", Car(1, "red")));
        // Car asks for id alone, so color and pos are dropped; Vec3 is listed but not reached,
        // because pos is its one way in.
        var schema = new NrbfSchema(Game).Type("GameSave", "count", "car").Type("Car", "id").Type("Vec3", "x");

        var result = NrbfReader.Read(bytes, "GameSave", schema);
        Assert.True(result.Ok, result.Error);
        var root = result.Root!;
        // Skipped members are absent from the result, not present as null, and the rest keep their
        // stream order.
        Assert.Equal(new[] { "count", "car" }, root.Members.Select(m => m.Name));
        var car = root.Get<NrbfClass>("car");
        Assert.Equal(new[] { "id" }, car.Members.Select(m => m.Name));

        // Asked for, the same members refuse the stream.
        Assert.Contains("memory budget", NrbfReader.Read(bytes, "GameSave", schema.Type("GameSave", "junk")).Error);
        Assert.Contains("unexpected type Payload", NrbfReader.Read(bytes, "GameSave", schema.Type("GameSave", "foreign")).Error);
    }

    /// <summary>
    /// Walks both graphs side by side and carries the path so that a mismatch in a null can be
    /// located. It compares content, not sharing.
    /// </summary>
    static void AssertEquivalent(object? expected, object? actual, string path, HashSet<(object, object)> seen)
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, path + ": expected " + (expected ?? "null") + ", got " + (actual ?? "null"));
            return;
        }
        switch (expected)
        {
            case NrbfClass e:
                var a = Assert.IsType<NrbfClass>(actual);
                // The pair is noted before its members are visited, so shared records are compared
                // once and a cycle ends here.
                if (!seen.Add((e, a))) return;
                Assert.Equal(e.TypeName, a.TypeName);
                Assert.Equal(e.LibraryName, a.LibraryName);
                Assert.Equal(e.Members.Select(m => m.Name), a.Members.Select(m => m.Name));
                for (int i = 0; i < e.Members.Count; i++)
                {
                    // For a null member the declared type is not compared; the recursive call just
                    // checks that both sides are null.
                    if (e.Members[i].Value != null) Assert.Equal(e.Members[i].Type, a.Members[i].Type);
                    AssertEquivalent(e.Members[i].Value, a.Members[i].Value, path + "." + e.Members[i].Name, seen);
                }
                break;
            case NrbfClassArray e:
                var ca = Assert.IsType<NrbfClassArray>(actual);
                Assert.Equal((e.ElementTypeName, e.ElementLibrary, e.Length), (ca.ElementTypeName, ca.ElementLibrary, ca.Length));
                for (int i = 0; i < e.Length; i++) AssertEquivalent(e.Items[i], ca.Items[i], path + "[" + i + "]", seen);
                break;
            // Compared by bits, since ordinary equality treats -0 and 0 as equal. This case has to
            // come before the general Array case, which would also match.
            case float[] e:
                Assert.Equal(e.Select(BitConverter.SingleToInt32Bits), Assert.IsType<float[]>(actual).Select(BitConverter.SingleToInt32Bits));
                break;
            case Array e:
                var arr = Assert.IsAssignableFrom<Array>(actual);
                // The exact array type must survive, so a string array that came back as an object
                // array fails. Elements recurse, which takes the car inside misc to the record
                // case.
                Assert.Equal(e.GetType(), arr.GetType());
                Assert.Equal(e.Length, arr.Length);
                for (int i = 0; i < e.Length; i++) AssertEquivalent(e.GetValue(i), arr.GetValue(i), path + "[" + i + "]", seen);
                break;
            case float f:
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(actual)));
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
