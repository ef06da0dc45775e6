using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Mirovel;

/// <summary>The outcome of a read: the root record, or a message saying why the bytes were refused.</summary>
public sealed class NrbfReadResult
{
    NrbfReadResult(NrbfClass? root, string? error) { Root = root; Error = error; }

    internal static NrbfReadResult Success(NrbfClass root) => new(root, null);
    internal static NrbfReadResult Failure(string error) => new(null, error);

    public NrbfClass? Root { get; }
    public string? Error { get; }
    public bool Ok => Error == null;
}

/// <summary>
/// What a caller reads from a stream: the library its record types are named in and, for each type,
/// the members it wants. Members it does not ask for are skipped unread, so whatever they hold costs
/// nothing; a record of a type not listed refuses the stream.
/// </summary>
public sealed class NrbfSchema
{
    readonly Dictionary<string, HashSet<string>?> types = new(StringComparer.Ordinal);

    public NrbfSchema(string library)
    {
        ArgumentException.ThrowIfNullOrEmpty(library);
        Library = library;
    }

    public string Library { get; }

    public IEnumerable<string> TypeNames => types.Keys;

    /// <summary>A record type and the members of it to convert.</summary>
    public NrbfSchema Type(string name, params string[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(members);
        types[name] = new HashSet<string>(members, StringComparer.Ordinal);
        return this;
    }

    /// <summary>A record type whose members are all converted, whatever they are.</summary>
    public NrbfSchema TypeWithAllMembers(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        types[name] = null;
        return this;
    }

    internal bool Knows(string type) => types.ContainsKey(type);

    internal bool Wants(string type, string member) =>
        !types.TryGetValue(type, out var members) || members == null || members.Contains(member);
}

/// <summary>
/// Reads an MS-NRBF stream into <see cref="NrbfClass"/> records, accepting only the expected types:
/// classes of one library whose names the schema lists, and the system generic list of them.
/// Types are matched by name only; nothing is ever resolved or instantiated. Never throws.
/// What the conversion may allocate is bounded by the input's length (<see cref="BudgetFor"/>):
/// a run of nulls claims any array length in five bytes, so array lengths are charged before any
/// array is made, and a record reached by several references is charged once per reference,
/// since callers copy the graph as a tree.
/// </summary>
public static class NrbfReader
{
    /// <summary>Bytes the conversion may use per byte of input, above <see cref="BudgetBase"/>.</summary>
    public const long BudgetPerInputByte = 128;
    public const long BudgetBase = 64 << 10;
    /// <summary>The budget never grows past this, whatever the input's length.</summary>
    public const long BudgetCeiling = 128 << 20;

    /// <summary>What reading an input of this many bytes may allocate, in bytes.</summary>
    public static long BudgetFor(long inputLength) =>
        Math.Min(BudgetCeiling, BudgetBase + BudgetPerInputByte * Math.Max(0, inputLength));

    /// <summary>Reads a stream whose known types are converted with all their members.</summary>
    public static NrbfReadResult Read(byte[]? data, string rootType, string library, params string[] knownTypes)
    {
        var schema = new NrbfSchema(library).TypeWithAllMembers(rootType);
        foreach (var t in knownTypes) schema.TypeWithAllMembers(t);
        return Read(data, rootType, schema);
    }

    public static NrbfReadResult Read(byte[]? data, string rootType, NrbfSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        if (data == null || data.Length == 0) return NrbfReadResult.Failure("empty stream");
        if (!NrbfDecoder.StartsWithPayloadHeader(data)) return NrbfReadResult.Failure("not an MS-NRBF stream (no serialisation header)");
        if (!schema.Knows(rootType)) throw new ArgumentException("the schema does not list the root type " + rootType, nameof(schema));

        SerializationRecord record;
        try
        {
            record = NrbfDecoder.Decode(new MemoryStream(data, writable: false));
        }
        catch (EndOfStreamException)
        {
            return NrbfReadResult.Failure("the stream is truncated (it ends before its end record)");
        }
        catch (Exception e)
        {
            return NrbfReadResult.Failure("damaged stream: " + e.Message);
        }

        try
        {
            if (record is not ClassRecord rootRecord)
                return NrbfReadResult.Failure("the root is a " + record.RecordType + " record, expected the class " + rootType);
            var budget = new Budget(BudgetFor(data.Length), data.Length);
            var converter = new Converter(schema, budget);
            var root = converter.Run(rootRecord);
            if (root.TypeName != rootType)
                return NrbfReadResult.Failure("the root is a " + root.TypeName + ", expected " + rootType);
            if (converter.Shared) TreeCost.Check(root, new Budget(budget.Limit, data.Length));
            return NrbfReadResult.Success(root);
        }
        catch (Exception e)
        {
            return NrbfReadResult.Failure(e is InvalidDataException ? e.Message : "unreadable stream: " + e.Message);
        }
    }

    // What converted records cost, roughly as the runtime allocates them: a record with its member
    // list, its fill step and its entry in the map of records done; a member with its boxed value.
    const long ClassCost = 256, MemberCost = 96, ArrayCost = 32, SlotCost = 8;

    sealed class Budget(long limit, int inputLength)
    {
        long used;

        public long Limit => limit;

        public void Charge(long bytes)
        {
            used += bytes;
            if (used > limit)
                throw new InvalidDataException("the stream is over its memory budget: converting it would take more than "
                    + limit + " bytes for its " + inputLength + " bytes");
        }
    }

    sealed class Converter
    {
        const string ListName = "System.Collections.Generic.List`1";
        // A run-of-nulls record can claim any length in a few bytes; refuse lengths no save of ours comes near.
        const int MaxArrayLength = 1 << 24;

        readonly NrbfSchema schema;
        readonly Budget budget;
        readonly string library;
        readonly Dictionary<SerializationRecord, object> done = new(ReferenceEqualityComparer.Instance);
        // Records are filled from a queue, not by recursion, so deep or cyclic graphs cannot exhaust the stack.
        readonly Queue<Action> work = new();

        public Converter(NrbfSchema schema, Budget budget)
        {
            this.schema = schema;
            this.budget = budget;
            library = Normalize(schema.Library);
        }

        /// <summary>Some record was reached by more than one reference.</summary>
        public bool Shared { get; private set; }

        public NrbfClass Run(ClassRecord root)
        {
            var result = (NrbfClass)Convert(root)!;
            while (work.TryDequeue(out var next)) next();
            return result;
        }

        static string Normalize(string assembly)
        {
            try { return AssemblyNameInfo.Parse(assembly.AsSpan()).FullName; }
            catch (ArgumentException) { return assembly; }
        }

        static readonly string SystemLibrary = Normalize(NrbfLibraries.System);

        /// <summary>What a record type is to this read, worked out once per type the decoder names.</summary>
        sealed record Kind(string FullName, string? Library, bool IsList, bool Known);

        readonly Dictionary<TypeName, Kind> kinds = new(ReferenceEqualityComparer.Instance);

        Kind KindOf(TypeName t)
        {
            if (kinds.TryGetValue(t, out var k)) return k;
            bool known = IsKnown(t);
            bool list = !known && IsList(t);
            return kinds[t] = new Kind(t.FullName, known ? library : null, list, known);
        }

        static bool IsSystem(AssemblyNameInfo? assembly) => assembly == null || assembly.FullName == SystemLibrary;

        bool IsKnown(TypeName t) =>
            t.IsSimple && !t.IsNested && t.AssemblyName?.FullName == library && schema.Knows(t.FullName);

        bool IsList(TypeName t) =>
            IsSystem(t.AssemblyName) && t.IsConstructedGenericType && t.GetGenericTypeDefinition().FullName == ListName
            && t.GetGenericArguments() is [var element] && IsKnown(element);

        /// <summary>Checks a class's type; returns the library to record (null for the system library).</summary>
        string? Check(TypeName t)
        {
            var k = KindOf(t);
            if (k.Known || k.IsList) return k.Library;
            throw new InvalidDataException("unexpected type " + k.FullName + " of library " + (t.AssemblyName?.FullName ?? "(none)"));
        }

        bool Wants(Kind k, string member) => k.IsList || schema.Wants(k.FullName, member);

        /// <summary>Charges an array of this many slots of this size, made twice: by the decoder and as our copy.</summary>
        void ChargeArray(int length, long slotSize) => budget.Charge(2 * (ArrayCost + (long)length * slotSize));

        object? Convert(object? raw)
        {
            if (raw is not SerializationRecord record) return raw; // null, a string or a primitive value
            if (done.TryGetValue(record, out var seen))
            {
                if (record is ClassRecord or ArrayRecord) Shared = true;
                return seen;
            }
            if (record is ArrayRecord { Lengths: var lengths } && (lengths.Length != 1 || lengths[0] > MaxArrayLength))
                throw new InvalidDataException("unsupported array of " + record.TypeName.FullName + ": rank " + lengths.Length + ", length " + lengths[0]);
            switch (record)
            {
                case PrimitiveTypeRecord p:
                    return p.Value;
                case ClassRecord c:
                {
                    var result = new NrbfClass(KindOf(c.TypeName).FullName, Check(c.TypeName));
                    var kind = KindOf(c.TypeName);
                    int wanted = 0;
                    foreach (var name in c.MemberNames) if (Wants(kind, name)) wanted++;
                    budget.Charge(ClassCost + wanted * MemberCost);
                    done[c] = result;
                    work.Enqueue(() => Fill(c, result));
                    return result;
                }
                case SZArrayRecord<string> s:
                    ChargeArray(s.Length, SlotCost);
                    return done[s] = (string?[])s.GetArray().Clone();
                case SZArrayRecord<SerializationRecord> a when a.RecordType == SerializationRecordType.ArraySingleObject:
                {
                    ChargeArray(a.Length, SlotCost);
                    var items = new object?[a.Length];
                    done[a] = items;
                    work.Enqueue(() =>
                    {
                        var source = a.GetArray();
                        for (int i = 0; i < items.Length; i++) items[i] = Convert(source[i]);
                    });
                    return items;
                }
                case SZArrayRecord<SerializationRecord> a:
                    ChargeArray(a.Length, SlotCost);
                    return ClassArray(a, a.GetArray());
                case SZArrayRecord<ClassRecord> a:
                    ChargeArray(a.Length, SlotCost);
                    return ClassArray(a, a.GetArray());
                case ArrayRecord a when PrimitiveSize(a) is int size:
                    ChargeArray(a.Lengths[0], size);
                    return done[a] = PrimitiveArray(a)!;
                default:
                    throw new InvalidDataException("unsupported record " + record.RecordType + " (" + record.TypeName.FullName + ")");
            }
        }

        NrbfClassArray ClassArray(ArrayRecord a, SerializationRecord?[] source)
        {
            var element = a.TypeName.GetElementType();
            var result = new NrbfClassArray(element.FullName, Check(element), new NrbfClass?[source.Length]);
            done[a] = result;
            work.Enqueue(() =>
            {
                for (int i = 0; i < source.Length; i++)
                    result.Items[i] = Convert(source[i]) switch
                    {
                        null => null,
                        NrbfClass c => c,
                        var other => throw new InvalidDataException("an array of " + element.FullName + " holds a " + other.GetType().Name),
                    };
            });
            return result;
        }

        static int? PrimitiveSize(ArrayRecord a) => a switch
        {
            SZArrayRecord<bool> or SZArrayRecord<byte> or SZArrayRecord<sbyte> => 1,
            SZArrayRecord<char> or SZArrayRecord<short> or SZArrayRecord<ushort> => 2,
            SZArrayRecord<int> or SZArrayRecord<uint> or SZArrayRecord<float> => 4,
            SZArrayRecord<long> or SZArrayRecord<ulong> or SZArrayRecord<double> or SZArrayRecord<TimeSpan> or SZArrayRecord<DateTime> => 8,
            SZArrayRecord<decimal> => 16,
            _ => null,
        };

        static Array? PrimitiveArray(ArrayRecord a) => a switch
        {
            SZArrayRecord<bool> x => x.GetArray().Clone() as Array,
            SZArrayRecord<byte> x => x.GetArray().Clone() as Array,
            SZArrayRecord<sbyte> x => x.GetArray().Clone() as Array,
            SZArrayRecord<char> x => x.GetArray().Clone() as Array,
            SZArrayRecord<short> x => x.GetArray().Clone() as Array,
            SZArrayRecord<ushort> x => x.GetArray().Clone() as Array,
            SZArrayRecord<int> x => x.GetArray().Clone() as Array,
            SZArrayRecord<uint> x => x.GetArray().Clone() as Array,
            SZArrayRecord<long> x => x.GetArray().Clone() as Array,
            SZArrayRecord<ulong> x => x.GetArray().Clone() as Array,
            SZArrayRecord<float> x => x.GetArray().Clone() as Array,
            SZArrayRecord<double> x => x.GetArray().Clone() as Array,
            SZArrayRecord<decimal> x => x.GetArray().Clone() as Array,
            SZArrayRecord<TimeSpan> x => x.GetArray().Clone() as Array,
            SZArrayRecord<DateTime> x => x.GetArray().Clone() as Array,
            _ => null,
        };

        void Fill(ClassRecord record, NrbfClass target)
        {
            var kind = KindOf(record.TypeName);
            foreach (var name in record.MemberNames)
            {
                if (!Wants(kind, name)) continue;
                object? value = Convert(record.GetRawValue(name));
                // The stream's declared type of a null member is not exposed by the decoder.
                target.Add(name, NrbfType.Infer(value) ?? NrbfType.Object, value);
            }
        }
    }

    /// <summary>
    /// What a caller copying the graph as a tree would allocate: every record counted once per
    /// reference to it. Walked without recursion; a reference back into a record being walked counts nothing.
    /// </summary>
    static class TreeCost
    {
        struct Frame { public object node; public int next; public long sum; }

        public static void Check(NrbfClass root, Budget budget)
        {
            var memo = new Dictionary<object, long>(ReferenceEqualityComparer.Instance);
            var stack = new List<Frame> { new() { node = root, sum = Own(root) } };
            memo[root] = -1;
            budget.Charge(stack[0].sum);
            while (stack.Count > 0)
            {
                var top = stack[^1];
                if (ChildAt(top.node, top.next, out var child))
                {
                    top.next++;
                    stack[^1] = top;
                    if (child == null || !IsNode(child)) continue;
                    if (memo.TryGetValue(child, out long known))
                    {
                        // A finished record again: its whole tree once more. One being walked: a cycle, nothing.
                        if (known > 0)
                        {
                            budget.Charge(known);
                            top.sum += known;
                            stack[^1] = top;
                        }
                        continue;
                    }
                    memo[child] = -1;
                    long own = Own(child);
                    budget.Charge(own);
                    stack.Add(new Frame { node = child, sum = own });
                    continue;
                }
                stack.RemoveAt(stack.Count - 1);
                memo[top.node] = top.sum;
                if (stack.Count > 0)
                {
                    var parent = stack[^1];
                    parent.sum += top.sum;
                    stack[^1] = parent;
                }
            }
        }

        static bool IsNode(object o) => o is NrbfClass or NrbfClassArray or object?[] or Array;

        static long Own(object node) => node switch
        {
            NrbfClass c => ClassCost + c.Members.Count * MemberCost,
            NrbfClassArray a => ArrayCost + a.Length * SlotCost,
            Array a => ArrayCost + (long)a.Length * SlotCost,
            _ => 0,
        };

        static bool ChildAt(object node, int i, out object? child)
        {
            switch (node)
            {
                case NrbfClass c when i < c.Members.Count: child = c.Members[i].Value; return true;
                case NrbfClassArray a when i < a.Length: child = a.Items[i]; return true;
                case object?[] o when i < o.Length: child = o[i]; return true;
                default: child = null; return false;
            }
        }
    }
}
