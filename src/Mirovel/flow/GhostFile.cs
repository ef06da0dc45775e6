namespace Mirovel.Game.Flow;

/// <summary>
/// The MS-NRBF form of a recorded run, as the system's object serialiser writes a
/// <see cref="PathData"/>: the record types named by their bare class names in the game's library,
/// the samples as a system generic list with its "_items" (as long as the list's capacity, null
/// past the samples), "_size" and "_version". Reading accepts exactly that graph and nothing else.
/// </summary>
public static class GhostFile
{
    /// <summary>The library the ghost files name the game's records in; files from earlier installs carry it.</summary>
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string PathDataType = "PathData", PathStructType = "PathStruct", VectorType = "MyVector3";


    // Only these members are converted from a file; anything else in it is skipped unread.
    static readonly NrbfSchema Schema = new NrbfSchema(Library)
        .Type(PathDataType, "carsId", "list")
        .Type(PathStructType, "position", "eulerAngles", "eulerAnglesWheelFront", "eulerAnglesWheelRear", "brakeLights")
        .Type(VectorType, "x", "y", "z");

    static readonly string ListType = NrbfList.TypeName(PathStructType, Library);

    // ---- writing ----

    public static byte[] Write(PathData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var samples = data.list ?? new List<PathStruct>();
        var items = new NrbfClass?[samples.Count];
        for (int i = 0; i < items.Length; i++) items[i] = Sample(samples[i]);
        // A list filled one append at a time: its capacity as it grew, its version one per append.
        var list = NrbfList.Create(PathStructType, Library, items, capacity: Math.Max(samples.Capacity, samples.Count), version: samples.Count);
        var root = new NrbfClass(PathDataType, Library)
            .Add("carsId", data.carsId)
            .Add("list", NrbfList.MemberType(PathStructType, Library), list);
        return NrbfWriter.Write(root);
    }

    static NrbfClass Sample(PathStruct? s)
    {
        s ??= new PathStruct();
        var c = new NrbfClass(PathStructType, Library);
        Vector(c, "position", s.position);
        Vector(c, "eulerAngles", s.eulerAngles);
        Vector(c, "eulerAnglesWheelFront", s.eulerAnglesWheelFront);
        Vector(c, "eulerAnglesWheelRear", s.eulerAnglesWheelRear);
        return c.Add("brakeLights", s.brakeLights);
    }

    static void Vector(NrbfClass c, string member, MyVector3? v) =>
        c.Add(member, NrbfType.Class(VectorType, Library),
            v == null ? null : new NrbfClass(VectorType, Library).Add("x", v.x).Add("y", v.y).Add("z", v.z));

    // ---- reading ----

    /// <summary>
    /// The run held by the bytes, or null with the reason. Never throws: empty, truncated, random
    /// or foreign bytes (another root type or library, a list that claims more samples than slots,
    /// a missing sample or vector below its count, a number that is not finite) are refused, and
    /// what a file can make the reader allocate is capped by the platform reader's budget.
    /// </summary>
    public static PathData? Read(byte[]? bytes, out string error)
    {
        var read = NrbfReader.Read(bytes, PathDataType, Schema);
        if (!read.Ok)
        {
            error = read.Error!;
            return null;
        }
        try
        {
            error = "";
            return Convert(read.Root!);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }

    static PathData Convert(NrbfClass root)
    {
        if (root.TypeName != PathDataType || root.LibraryName != Library)
            throw new InvalidDataException("the root is a " + root.TypeName + " of " + (root.LibraryName ?? "the system library") + ", not a " + PathDataType);
        var data = new PathData { carsId = root.Get<int>("carsId") };
        var list = root.Get<NrbfClass?>("list");
        if (list == null) return data; // a run without samples
        if (list.TypeName != ListType) throw new InvalidDataException("the samples are a " + list.TypeName + ", not a list of " + PathStructType);
        var items = list.Get<NrbfClassArray?>(NrbfList.ItemsMember) ?? throw new InvalidDataException("the list has no items");
        if (items.ElementTypeName != PathStructType || items.ElementLibrary != Library)
            throw new InvalidDataException("the list's items are " + items.ElementTypeName + ", not " + PathStructType);
        var samples = NrbfList.Items(list); // checks "_size" against the slots
        data.list = new List<PathStruct>(samples.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i] ?? throw new InvalidDataException("sample " + i + " of " + samples.Length + " is missing");
            if (s.TypeName != PathStructType) throw new InvalidDataException("sample " + i + " is a " + s.TypeName);
            var p = new PathStruct
            {
                position = ReadVector(s, "position", i),
                eulerAngles = ReadVector(s, "eulerAngles", i),
                eulerAnglesWheelFront = ReadVector(s, "eulerAnglesWheelFront", i),
                eulerAnglesWheelRear = ReadVector(s, "eulerAnglesWheelRear", i),
                brakeLights = s.Get<bool>("brakeLights"),
            };
            data.list.Add(p);
        }
        return data;
    }

    static MyVector3 ReadVector(NrbfClass sample, string member, int index)
    {
        var v = sample.Get<NrbfClass?>(member) ?? throw new InvalidDataException("sample " + index + " has no " + member);
        if (v.TypeName != VectorType) throw new InvalidDataException("sample " + index + "." + member + " is a " + v.TypeName);
        float x = Finite(v, "x", index, member), y = Finite(v, "y", index, member), z = Finite(v, "z", index, member);
        return new MyVector3(x, y, z);
    }

    // A NaN or infinite position would put the ghost nowhere and spread into its interpolation.
    static float Finite(NrbfClass v, string axis, int index, string member)
    {
        float f = v.Get<float>(axis);
        if (!float.IsFinite(f)) throw new InvalidDataException("sample " + index + "." + member + "." + axis + " is not a finite number");
        return f;
    }
}
