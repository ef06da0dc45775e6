namespace Mirovel;

/// <summary>Library names as they appear in MS-NRBF streams.</summary>
public static class NrbfLibraries
{
    /// <summary>The system library: classes in it are written without a library record.</summary>
    public const string System = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>Null and the system library's name both mean the system library.</summary>
    public static bool IsSystem(string? library) => library == null || library == System;
}

/// <summary>The primitive types of the format, with their codes in the stream.</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
}

/// <summary>How a member's type is declared in a class record, with its code in the stream.</summary>
public enum NrbfKind : byte
{
    Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
}

/// <summary>
/// The declared type of a member. A null value still needs one, because the stream names the
/// member's type whatever its value.
/// </summary>
public readonly record struct NrbfType(NrbfKind Kind, NrbfPrimitive Primitive = 0, string? ClassName = null, string? LibraryName = null)
{
    public static readonly NrbfType Boolean = Of(NrbfPrimitive.Boolean);
    public static readonly NrbfType Int32 = Of(NrbfPrimitive.Int32);
    public static readonly NrbfType Single = Of(NrbfPrimitive.Single);
    public static readonly NrbfType String = new(NrbfKind.String);
    public static readonly NrbfType Object = new(NrbfKind.Object);
    public static readonly NrbfType ObjectArray = new(NrbfKind.ObjectArray);
    public static readonly NrbfType StringArray = new(NrbfKind.StringArray);

    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfKind.Primitive, primitive);
    public static NrbfType ArrayOf(NrbfPrimitive primitive) => new(NrbfKind.PrimitiveArray, primitive);

    /// <summary>A class (or an array of classes, "Name[]") of a library; a null library means the system one.</summary>
    public static NrbfType Class(string name, string? library) =>
        NrbfLibraries.IsSystem(library) ? new(NrbfKind.SystemClass, 0, name) : new(NrbfKind.Class, 0, name, library);

    public static NrbfType ClassArray(string elementName, string? library) => Class(elementName + "[]", library);

    /// <summary>The type a value declares by itself; null for a null value, which needs an explicit type.</summary>
    public static NrbfType? Infer(object? value) =>
        value == null ? null : TryInfer(value) ?? throw new ArgumentException("no MS-NRBF form for a value of type " + value.GetType());

    static NrbfType? TryInfer(object value) => value switch
    {
        string => String,
        NrbfClass c => Class(c.TypeName, c.LibraryName),
        NrbfClassArray a => ClassArray(a.ElementTypeName, a.ElementLibrary),
        object?[] a when a.GetType() == typeof(object[]) => ObjectArray,
        string?[] a when a.GetType() == typeof(string[]) => StringArray,
        Array a when PrimitiveOf(a.GetType().GetElementType()!) is { } p => ArrayOf(p),
        _ when PrimitiveOf(value.GetType()) is { } p => Of(p),
        _ => null,
    };

    internal static NrbfPrimitive? PrimitiveOf(Type t) =>
        t == typeof(bool) ? NrbfPrimitive.Boolean :
        t == typeof(byte) ? NrbfPrimitive.Byte :
        t == typeof(char) ? NrbfPrimitive.Char :
        t == typeof(decimal) ? NrbfPrimitive.Decimal :
        t == typeof(double) ? NrbfPrimitive.Double :
        t == typeof(short) ? NrbfPrimitive.Int16 :
        t == typeof(int) ? NrbfPrimitive.Int32 :
        t == typeof(long) ? NrbfPrimitive.Int64 :
        t == typeof(sbyte) ? NrbfPrimitive.SByte :
        t == typeof(float) ? NrbfPrimitive.Single :
        t == typeof(TimeSpan) ? NrbfPrimitive.TimeSpan :
        t == typeof(DateTime) ? NrbfPrimitive.DateTime :
        t == typeof(ushort) ? NrbfPrimitive.UInt16 :
        t == typeof(uint) ? NrbfPrimitive.UInt32 :
        t == typeof(ulong) ? NrbfPrimitive.UInt64 :
        null;

    /// <summary>Whether a value may stand in a member of this type.</summary>
    internal bool Accepts(object? value)
    {
        if (value == null) return Kind != NrbfKind.Primitive;
        return Kind switch
        {
            NrbfKind.Primitive => PrimitiveOf(value.GetType()) == Primitive,
            NrbfKind.String => value is string,
            NrbfKind.Object => TryInfer(value) != null,
            NrbfKind.ObjectArray => value.GetType() == typeof(object[]),
            NrbfKind.StringArray => value.GetType() == typeof(string[]),
            NrbfKind.PrimitiveArray => value is Array a && a.Rank == 1 && PrimitiveOf(a.GetType().GetElementType()!) == Primitive,
            NrbfKind.Class or NrbfKind.SystemClass => value switch
            {
                NrbfClass c => c.TypeName == ClassName && c.LibraryName == LibraryName,
                NrbfClassArray a => a.ElementTypeName + "[]" == ClassName && a.ElementLibrary == LibraryName,
                _ => false,
            },
            _ => false,
        };
    }
}

/// <summary>One member of a class record: name, declared type and value.</summary>
public sealed record NrbfMember(string Name, NrbfType Type, object? Value);

/// <summary>
/// A class record: a type name in a library and its members in order. Values are primitives
/// (bool, int, float, ...), strings, primitive arrays (float[] ...), string[], object[],
/// <see cref="NrbfClassArray"/>, nested <see cref="NrbfClass"/> or null.
/// The same instance reached twice is written once and referenced, unless it is a value type.
/// </summary>
public sealed class NrbfClass
{
    readonly List<NrbfMember> members = new();

    /// <param name="library">The library the type is named in; null for the system library.</param>
    public NrbfClass(string typeName, string? library)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        TypeName = typeName;
        LibraryName = NrbfLibraries.IsSystem(library) ? null : library;
    }

    public string TypeName { get; }

    /// <summary>Null for the system library.</summary>
    public string? LibraryName { get; }

    /// <summary>A struct: written inline wherever it stands, never referenced.</summary>
    public bool IsValueType { get; init; }

    public IReadOnlyList<NrbfMember> Members => members;

    /// <summary>Adds a member whose type follows from its value (which must not be null).</summary>
    public NrbfClass Add(string name, object value) =>
        Add(name, NrbfType.Infer(value) ?? throw new ArgumentException("a null member needs its declared type: " + name), value);

    public NrbfClass Add(string name, NrbfType type, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Find(name) != null) throw new ArgumentException("member " + name + " already in " + TypeName);
        if (!type.Accepts(value))
            throw new ArgumentException("member " + TypeName + "." + name + " of type " + type + " cannot hold " + (value?.GetType().Name ?? "null"));
        members.Add(new NrbfMember(name, type, value));
        return this;
    }

    public bool Has(string name) => Find(name) != null;

    /// <summary>The value of a member; null when it is null or absent.</summary>
    public object? this[string name] => Find(name)?.Value;

    /// <summary>
    /// The value of a member as T (a null value reads as null for reference types).
    /// Throws <see cref="InvalidDataException"/> naming the member when it is absent or of another type.
    /// </summary>
    public T Get<T>(string name)
    {
        var m = Find(name) ?? throw new InvalidDataException(TypeName + " has no member " + name);
        if (m.Value is T t) return t;
        if (m.Value == null && default(T) == null) return default!;
        throw new InvalidDataException(TypeName + "." + name + " holds " + (m.Value?.GetType().Name ?? "null") + ", not " + typeof(T).Name);
    }

    NrbfMember? Find(string name)
    {
        foreach (var m in members) if (m.Name == name) return m;
        return null;
    }

    public override string ToString() => TypeName;
}

/// <summary>A single-dimensional array of class records of one declared element type; elements may be null.</summary>
public sealed class NrbfClassArray
{
    /// <param name="elementLibrary">The element type's library; null for the system library.</param>
    public NrbfClassArray(string elementTypeName, string? elementLibrary, NrbfClass?[] items)
    {
        ArgumentException.ThrowIfNullOrEmpty(elementTypeName);
        ArgumentNullException.ThrowIfNull(items);
        ElementTypeName = elementTypeName;
        ElementLibrary = NrbfLibraries.IsSystem(elementLibrary) ? null : elementLibrary;
        Items = items;
    }

    public string ElementTypeName { get; }
    public string? ElementLibrary { get; }
    public NrbfClass?[] Items { get; }
    public int Length => Items.Length;
}
