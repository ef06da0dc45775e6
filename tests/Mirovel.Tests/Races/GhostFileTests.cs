/*
 * Tests the ghost file format from both ends: what GhostFile.Write produces is decoded with the
 * platform's NRBF reader, and what GhostFile.Read accepts is probed with files built by hand. Run
 * supplies regular recordings, while Vec, Sample, List and File assemble the same record graph
 * piece by piece, so that a single detail can be made wrong. Read's contract throughout is a null
 * run with a reason in error for a refused file, never an exception.
 */
using System.Formats.Nrbf;
using System.Text;
using Mirovel.Game;

namespace Mirovel.Tests.Races;

public class GhostFileTests
{
    /// <summary>
    /// Type names in the stream carry this assembly name, and the tests compare it literally; a
    /// file naming another library is refused even when its types have the right names.
    /// </summary>
    const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>A run as the recorder builds it: one append per step, values that no two members share.</summary>
    static PathData Run(int samples, int carsId = 7)
    {
        var data = new PathData { carsId = carsId };
        for (int i = 0; i < samples; i++)
        {
            var s = new PathStruct();
            s.position.Set(new Vector3(i * 0.25f, 0.5f + i * 1e-3f, -i * 1.5f));
            s.eulerAngles.Set(new Vector3(0.1f * i, (i * 7) % 360, -0.2f));
            s.eulerAnglesWheelFront.Set(new Vector3(i * 11 % 360, 3.5f, 0f));
            s.eulerAnglesWheelRear.Set(new Vector3(i * 13 % 360, 0f, 0f));
            // Lit on samples 1, 4, 7 and so on, so both values occur from two samples up and a
            // constant flag would be noticed.
            s.brakeLights = i % 3 == 1;
            data.list.Add(s);
        }
        return data;
    }

    /// <summary>
    /// Floats are compared without tolerance, because the format stores their exact bits and a
    /// round trip may lose nothing. Member names are compared in order too.
    /// </summary>
    static void AssertVector(ClassRecord sample, string member, MyVector3 expected)
    {
        var v = sample.GetClassRecord(member)!;
        Assert.Equal("MyVector3", v.TypeName.FullName);
        Assert.Equal(Library, v.TypeName.AssemblyName!.FullName);
        Assert.Equal(new[] { "x", "y", "z" }, v.MemberNames);
        Assert.Equal(expected.x, v.GetSingle("x"));
        Assert.Equal(expected.y, v.GetSingle("y"));
        Assert.Equal(expected.z, v.GetSingle("z"));
    }

    /// <summary>
    /// The capacity is what a List reaches by adding one item at a time: none when empty, then 4,
    /// doubling whenever it is full. Five samples thus need 8 slots and 1000 need 1024.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(1000, 1024)]
    public void The_written_bytes_decode_with_the_standard_reader_to_every_value(int samples, int capacity)
    {
        var run = Run(samples);
        byte[] bytes = GhostFile.Write(run);

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("PathData", root.TypeName.FullName);
        Assert.Equal(Library, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(new[] { "carsId", "list" }, root.MemberNames);
        Assert.Equal(7, root.GetInt32("carsId"));

        var list = root.GetClassRecord("list")!;
        // The list must be written under its full generic name, with the element type's library
        // inside the brackets.
        Assert.Equal("System.Collections.Generic.List`1[[PathStruct, " + Library + "]]", list.TypeName.FullName);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal(new[] { "_items", "_size", "_version" }, list.MemberNames);
        Assert.Equal(samples, list.GetInt32("_size"));
        // List.Add raises the version by one, so a run built only by adding has a version equal to
        // its size.
        Assert.Equal(samples, list.GetInt32("_version"));

        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal("PathStruct[]", items.TypeName.FullName);
        Assert.Equal(Library, items.TypeName.AssemblyName!.FullName);
        Assert.Equal(capacity, items.Length);
        var slots = items.GetArray();
        // The item array is written at full capacity, so the slots after the last sample must be
        // present and null.
        Assert.All(slots[samples..], Assert.Null);
        for (int i = 0; i < samples; i++)
        {
            var s = Assert.IsAssignableFrom<ClassRecord>(slots[i]);
            Assert.Equal("PathStruct", s.TypeName.FullName);
            Assert.Equal(new[] { "position", "eulerAngles", "eulerAnglesWheelFront", "eulerAnglesWheelRear", "brakeLights" }, s.MemberNames);
            var expected = run.list[i];
            AssertVector(s, "position", expected.position);
            AssertVector(s, "eulerAngles", expected.eulerAngles);
            AssertVector(s, "eulerAnglesWheelFront", expected.eulerAnglesWheelFront);
            AssertVector(s, "eulerAnglesWheelRear", expected.eulerAnglesWheelRear);
            Assert.Equal(expected.brakeLights, s.GetBoolean("brakeLights"));
        }

        // And our own reader gives the run back.
        var back = GhostFile.Read(bytes, out string error);
        Assert.True(back != null, error);
        Assert.Equal(run.carsId, back!.carsId);
        Assert.Equal(samples, back.list.Count);
        for (int i = 0; i < samples; i++)
        {
            Assert.Equal(run.list[i].position.ToVector3(), back.list[i].position.ToVector3());
            Assert.Equal(run.list[i].eulerAnglesWheelRear.ToVector3(), back.list[i].eulerAnglesWheelRear.ToVector3());
            Assert.Equal(run.list[i].brakeLights, back.list[i].brakeLights);
        }
    }

    static NrbfClass Vec(float x, float y, float z, string library = Library) =>
        new NrbfClass("MyVector3", library).Add("x", x).Add("y", y).Add("z", z);

    /// <summary>
    /// Builds one valid sample, by default at (1, 2, 3). The position is added with its declared
    /// type, because a null value could not supply the type the record needs.
    /// </summary>
    static NrbfClass Sample(MyVector3Spec? position = null)
    {
        var p = position ?? new MyVector3Spec(1, 2, 3);
        var c = new NrbfClass("PathStruct", Library);
        c.Add("position", NrbfType.Class("MyVector3", Library), p.Null ? null : Vec(p.x, p.y, p.z));
        foreach (var m in new[] { "eulerAngles", "eulerAnglesWheelFront", "eulerAnglesWheelRear" }) c.Add(m, Vec(0, 0, 0));
        return c.Add("brakeLights", false);
    }

    public sealed record MyVector3Spec(float x, float y, float z, bool Null = false);

    /// <summary>
    /// Slots and size are separate arguments so that they can contradict each other, as in a size
    /// of 9 over 4 slots.
    /// </summary>
    static NrbfClass List(NrbfClass?[] slots, int size, string element = "PathStruct") =>
        new NrbfClass(NrbfList.TypeName(element, Library), null)
            .Add("_items", new NrbfClassArray(element, Library, slots))
            .Add("_size", size)
            .Add("_version", size);

    static byte[] File(NrbfClass list, string root = "PathData", string library = Library) =>
        NrbfWriter.Write(new NrbfClass(root, library).Add("carsId", 1).Add("list", list));

    // Arrays written this long, then made to claim 2^24 slots by patching the length and the null run.
    const int Marker = 0x12345;

    static byte[] ClaimingSlots()
    {
        byte[] bytes = File(List(new NrbfClass?[Marker], 0));
        byte[] from = BitConverter.GetBytes(Marker), to = BitConverter.GetBytes(1 << 24);
        // The search moves one byte at a time because fields in the stream are not aligned. The
        // size passed above is 0, so it keeps its value and only the claims about slots grow to
        // 16,777,216.
        for (int i = 0; i + 4 <= bytes.Length; i++)
            if (bytes.AsSpan(i, 4).SequenceEqual(from)) to.CopyTo(bytes, i);
        return bytes;
    }

    /// <summary>
    /// Each row holds a label, the bytes and a fragment of the expected reason. The fragment
    /// matters: it shows that the file was refused for the intended defect and not for an earlier
    /// one. Sample numbers in the messages count from zero, so the gap in the second slot is sample
    /// 1 of 3.
    /// </summary>
    public static TheoryData<string, byte[], string> Foreign => new()
    {
        { "empty", [], "empty" },
        { "text", Encoding.UTF8.GetBytes("carsId=1;list=[]"), "not an MS-NRBF stream" },
        { "another root", NrbfWriter.Write(Vec(1, 2, 3)), "the root is a MyVector3" },
        { "another library", File(List([Sample()], 1), library: "Cheats, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null"), "unexpected type PathData" },
        { "a foreign record inside", NrbfWriter.Write(new NrbfClass("PathData", Library).Add("carsId", 1).Add("list", new NrbfClass("Payload", Library).Add("cmd", "rm"))), "unexpected type Payload" },
        { "a list of vectors", File(List([Vec(1, 2, 3)], 1, "MyVector3")), "not a list of PathStruct" },
        { "a size past the slots", File(List([Sample(), null, null, null], 9)), "size of 9 for 4 slots" },
        { "a missing sample below the size", File(List([Sample(), null, Sample(), null], 3)), "sample 1 of 3 is missing" },
        { "a missing vector", File(List([Sample(new MyVector3Spec(0, 0, 0, Null: true))], 1)), "has no position" },
        { "a number that is not finite", File(List([Sample(new MyVector3Spec(1, float.NaN, 3))], 1)), "not a finite number" },
        { "a member of another type", NrbfWriter.Write(new NrbfClass("PathData", Library).Add("carsId", "seven").Add("list", List([], 0))), "carsId holds String" },
        { "slots claimed far past the file's size", ClaimingSlots(), "memory budget" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void Foreign_files_are_refused_with_a_reason(string _, byte[] bytes, string reason)
    {
        var run = GhostFile.Read(bytes, out string error);
        Assert.Null(run);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Truncated_and_random_bytes_are_refused_without_throwing()
    {
        byte[] valid = GhostFile.Write(Run(40));
        // Takes prefixes of 0, 7, 14 bytes and so on, always shorter than the whole file, so each
        // must be refused.
        for (int cut = 0; cut < valid.Length; cut += 7)
        {
            Assert.Null(GhostFile.Read(valid[..cut], out string error));
            Assert.NotEmpty(error);
        }

        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        // Adding or removing a draw changes the cases that follow.
        var random = new System.Random(23);
        for (int i = 0; i < 300; i++)
        {
            // Damaged past the header, and plain noise of any length.
            byte[] damaged = (byte[])valid.Clone();
            // The header is one record-type byte and four 32-bit integers, 17 bytes in all, so
            // damage starts in the records behind it.
            for (int k = 0; k < 6; k++) damaged[random.Next(17, damaged.Length)] = (byte)random.Next(256);
            var run = GhostFile.Read(damaged, out string error);
            // Either outcome is allowed: a changed byte inside a coordinate can still leave a
            // readable run. Only a refusal without a reason would be wrong.
            Assert.True(run != null || error.Length > 0);
            var noise = new byte[random.Next(1, 400)];
            random.NextBytes(noise);
            Assert.Null(GhostFile.Read(noise, out _));
        }
    }

    /// <summary>
    /// The list member is declared with its type but holds null. The reader must turn that into an
    /// empty list, so callers can count samples without a null check.
    /// </summary>
    [Fact]
    public void A_run_without_a_list_reads_as_a_run_without_samples()
    {
        var bytes = NrbfWriter.Write(new NrbfClass("PathData", Library).Add("carsId", 4).Add("list", NrbfList.MemberType("PathStruct", Library), null));
        var run = GhostFile.Read(bytes, out _);
        Assert.NotNull(run);
        Assert.Equal(4, run!.carsId);
        Assert.Empty(run.list);
    }
}
