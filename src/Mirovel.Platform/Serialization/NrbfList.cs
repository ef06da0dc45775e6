using System.Numerics;

namespace Mirovel;

/// <summary>
/// The system generic list of records as the stream holds it: a system class
/// "System.Collections.Generic.List`1[[T, library]]" with the members "_items" (an array as long as the
/// capacity, null past the end), "_size" (the count) and "_version" (the modification counter).
/// </summary>
public static class NrbfList
{
    public const string GenericName = "System.Collections.Generic.List`1";
    public const string ItemsMember = "_items", SizeMember = "_size", VersionMember = "_version";

    public static string TypeName(string elementType, string elementLibrary) =>
        GenericName + "[[" + elementType + ", " + elementLibrary + "]]";

    /// <summary>The declared type of a member holding such a list.</summary>
    public static NrbfType MemberType(string elementType, string elementLibrary) =>
        NrbfType.Class(TypeName(elementType, elementLibrary), null);

    /// <summary>
    /// A list record of the items. By default the capacity and version are those of a list filled
    /// by one append per item: capacity 0, then 4, doubling; version = count.
    /// </summary>
    public static NrbfClass Create(string elementType, string elementLibrary, IReadOnlyList<NrbfClass?> items, int? capacity = null, int? version = null)
    {
        int count = items.Count;
        int cap = capacity ?? (count == 0 ? 0 : (int)Math.Max(4, BitOperations.RoundUpToPowerOf2((uint)count)));
        if (cap < count) throw new ArgumentOutOfRangeException(nameof(capacity), "capacity below the item count");
        var slots = new NrbfClass?[cap];
        for (int i = 0; i < count; i++) slots[i] = items[i];
        return new NrbfClass(TypeName(elementType, elementLibrary), null)
            .Add(ItemsMember, new NrbfClassArray(elementType, elementLibrary, slots))
            .Add(SizeMember, count)
            .Add(VersionMember, version ?? count);
    }

    /// <summary>
    /// The first "_size" items of a list record. Throws <see cref="InvalidDataException"/> when the
    /// record is not a list of that form.
    /// </summary>
    public static NrbfClass?[] Items(NrbfClass list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.LibraryName != null || !list.TypeName.StartsWith(GenericName + "[[", StringComparison.Ordinal))
            throw new InvalidDataException(list.TypeName + " is not a system generic list");
        var items = list.Get<NrbfClassArray?>(ItemsMember) ?? throw new InvalidDataException(list.TypeName + " has no items array");
        int size = list.Get<int>(SizeMember);
        if (size < 0 || size > items.Length)
            throw new InvalidDataException(list.TypeName + " has a size of " + size + " for " + items.Length + " slots");
        return items.Items[..size];
    }
}
