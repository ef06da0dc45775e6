using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>
/// The MS-NRBF reader on crafted streams that claim far more than their size (each must be refused
/// within a few megabytes and milliseconds) and on a snapshot-sized stream that it reads.
/// </summary>
[MemoryDiagnoser]
public class NrbfBench
{
    const string Game = Mirovel.Game.Online.Serialization.Library;
    const int Marker = 0x12345;
    static readonly string[] Known = ["Car", "Level", "Sample"];

    public static IEnumerable<string> Inputs => ["one-null-array", "sixteen-null-arrays", "shared-three-deep", "snapshot"];

    [ParamsSource(nameof(Inputs))]
    public string Input = "";

    byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        var root = new NrbfClass("GameSave", Game);
        switch (Input)
        {
            case "one-null-array":
                root.Add("cars", Nulls(Marker));
                bytes = Claiming(NrbfWriter.Write(root));
                break;
            case "sixteen-null-arrays":
                for (int i = 0; i < 16; i++) root.Add("cars" + i, Nulls(Marker));
                bytes = Claiming(NrbfWriter.Write(root));
                break;
            case "shared-three-deep":
                var level = new NrbfClass("Level", Game).Add("cars", Nulls(3000));
                var car = new NrbfClass("Car", Game).Add("levels", new NrbfClassArray("Level", Game, Enumerable.Repeat<NrbfClass?>(level, 3000).ToArray()));
                root.Add("cars", new NrbfClassArray("Car", Game, Enumerable.Repeat<NrbfClass?>(car, 3000).ToArray()));
                bytes = NrbfWriter.Write(root);
                break;
            default:
                // About the size of a cloud copy: 40 cars of 30 small records each.
                var cars = Enumerable.Range(0, 40).Select(i => (NrbfClass?)new NrbfClass("Car", Game).Add("id", i)
                    .Add("levels", new NrbfClassArray("Level", Game, Enumerable.Range(0, 30)
                        .Select(k => (NrbfClass?)new NrbfClass("Level", Game).Add("open", k % 2 == 0)).ToArray()))).ToArray();
                root.Add("cars", new NrbfClassArray("Car", Game, cars));
                bytes = NrbfWriter.Write(root);
                break;
        }
    }

    static NrbfClassArray Nulls(int n) => new("Car", Game, new NrbfClass?[n]);

    // The arrays are written Marker long, then claim 2^24 slots in their length and their run of nulls.
    static byte[] Claiming(byte[] b)
    {
        byte[] from = BitConverter.GetBytes(Marker), to = BitConverter.GetBytes(1 << 24);
        for (int i = 0; i + 4 <= b.Length; i++)
            if (b.AsSpan(i, 4).SequenceEqual(from)) to.CopyTo(b, i);
        return b;
    }

    [Benchmark]
    public bool Read() => NrbfReader.Read(bytes, "GameSave", Game, Known).Ok;
}
