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
/// Reads an MS-NRBF stream into <see cref="NrbfClass"/> records, accepting only the expected types:
/// classes of one library whose names are listed, and the system generic list of them.
/// Types are matched by name only; nothing is ever resolved or instantiated. Never throws.
/// </summary>
public static class NrbfReader
{
    public static NrbfReadResult Read(byte[]? data, string rootType, string library, params string[] knownTypes)
    {
        if (data == null || data.Length == 0) return NrbfReadResult.Failure("empty stream");
        if (!NrbfDecoder.StartsWithPayloadHeader(data)) return NrbfReadResult.Failure("not an MS-NRBF stream (no serialisation header)");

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
            var converter = new Converter(library, [rootType, .. knownTypes]);
            var root = converter.Run(rootRecord);
            if (root.TypeName != rootType)
                return NrbfReadResult.Failure("the root is a " + root.TypeName + ", expected " + rootType);
            return NrbfReadResult.Success(root);
        }
        catch (Exception e)
        {
            return NrbfReadResult.Failure(e is InvalidDataException ? e.Message : "unreadable stream: " + e.Message);
        }
    }

    sealed class Converter
    {
        const string ListName = "System.Collections.Generic.List`1";
        // A run-of-nulls record can claim any length in a few bytes; refuse lengths no save of ours comes near.
        const int MaxArrayLength = 1 << 24;

        readonly string library;
        readonly HashSet<string> known;
        readonly Dictionary<SerializationRecord, object> done = new(ReferenceEqualityComparer.Instance);
        // Records are filled from a queue, not by recursion, so deep or cyclic graphs cannot exhaust the stack.
        readonly Queue<Action> work = new();

        public Converter(string library, IEnumerable<string> knownTypes)
        {
            this.library = Normalize(library);
            known = new HashSet<string>(knownTypes, StringComparer.Ordinal);
        }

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

        static bool IsSystem(AssemblyNameInfo? assembly) => assembly == null || assembly.FullName == Normalize(NrbfLibraries.System);

        bool IsKnown(TypeName t) =>
            t.IsSimple && !t.IsNested && t.AssemblyName?.FullName == library && known.Contains(t.FullName);

        /// <summary>Checks a class's type; returns the library to record (null for the system library).</summary>
        string? Check(TypeName t)
        {
            if (IsKnown(t)) return library;
            if (IsSystem(t.AssemblyName) && t.IsConstructedGenericType && t.GetGenericTypeDefinition().FullName == ListName
                && t.GetGenericArguments() is [var element] && IsKnown(element))
                return null;
            throw new InvalidDataException("unexpected type " + t.FullName + " of library " + (t.AssemblyName?.FullName ?? "(none)"));
        }

        object? Convert(object? raw)
        {
            if (raw is not SerializationRecord record) return raw; // null, a string or a primitive value
            if (done.TryGetValue(record, out var seen)) return seen;
            if (record is ArrayRecord { Lengths: var lengths } && (lengths.Length != 1 || lengths[0] > MaxArrayLength))
                throw new InvalidDataException("unsupported array of " + record.TypeName.FullName + ": rank " + lengths.Length + ", length " + lengths[0]);
            switch (record)
            {
                case PrimitiveTypeRecord p:
                    return p.Value;
                case ClassRecord c:
                {
                    var result = new NrbfClass(c.TypeName.FullName, Check(c.TypeName));
                    done[c] = result;
                    work.Enqueue(() => Fill(c, result));
                    return result;
                }
                case SZArrayRecord<string> s:
                    return done[s] = (string?[])s.GetArray().Clone();
                case SZArrayRecord<SerializationRecord> a when a.RecordType == SerializationRecordType.ArraySingleObject:
                {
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
                    return ClassArray(a, a.GetArray());
                case SZArrayRecord<ClassRecord> a:
                    return ClassArray(a, a.GetArray());
                case ArrayRecord a when PrimitiveArray(a) is Array values:
                    return done[a] = values;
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
            foreach (var name in record.MemberNames)
            {
                object? value = Convert(record.GetRawValue(name));
                // The stream's declared type of a null member is not exposed by the decoder.
                target.Add(name, NrbfType.Infer(value) ?? NrbfType.Object, value);
            }
        }
    }
}
