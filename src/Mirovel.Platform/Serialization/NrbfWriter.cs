/*
 * Turns a graph of NrbfClass records into bytes in a single forward pass over a BinaryWriter. Both
 * public overloads end in a Session, which writes the header and the root, then drains a queue of
 * objects met on the way. Writing a member either puts its value in place or assigns the object an
 * id, queues it and writes only a reference, so a reference may precede the record it names.
 * Classes, arrays, strings and libraries draw ids from one counter, so the order of the calls
 * decides the numbers in the output.
 */
using System.Globalization;
using System.Text;

namespace Mirovel;

/// <summary>
/// Writes an object graph as an MS-NRBF stream, in the shapes the system serialiser uses:
/// the root and every referenced object are top-level records in breadth-first order, each written once
/// (later occurrences are member references); value types and strings stand inline; a repeated class
/// shape is written as ClassWithId. The same graph always gives the same bytes.
/// </summary>
public static class NrbfWriter
{
    public static byte[] Write(NrbfClass root)
    {
        using var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes at the stream's current position and leaves the stream open for the caller. The
    /// strict encoding makes a string with an unpaired surrogate throw instead of being altered
    /// silently. An exception midway can leave part of the output in the stream, since records are
    /// written as they are reached.
    /// </summary>
    public static void Write(Stream stream, NrbfClass root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        using var w = new BinaryWriter(stream, new UTF8Encoding(false, throwOnInvalidBytes: true), leaveOpen: true);
        new Session(w).Run(root);
        w.Flush();
    }

    /// <summary>
    /// The numbers are the format's own record codes, written as the byte that opens each record,
    /// so they must not be renumbered.
    /// </summary>
    enum Rec : byte
    {
        Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17,
    }

    /// <summary>
    /// Holds the state of one write. Ids and shapes mean something only within one stream, so each
    /// call to Write makes a new session.
    /// </summary>
    sealed class Session(BinaryWriter w)
    {
        // Deep inline nesting can only come from a value type holding itself.
        const int MaxInlineDepth = 64;

        /// <summary>
        /// The next free id, starting at 1 for the root. For a root in a named library whose only
        /// member is a string, the root takes 1, the library 2 and the string 3.
        /// </summary>
        int nextId = 1;
        /// <summary>
        /// How many WriteClass calls are active. It is back at 0 between top-level records, so it
        /// measures inline nesting and not the length of a reference chain.
        /// </summary>
        int depth;
        /// <summary>
        /// Keyed by identity, not equality: two arrays with equal contents remain two objects in
        /// the stream.
        /// </summary>
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Keyed by content, unlike ids: equal strings share one record even when they are separate
        /// instances.
        /// </summary>
        readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
        readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a class layout to the id of the first record written with it, which later records
        /// of that layout cite as their metadata.
        /// </summary>
        readonly Dictionary<string, int> shapes = new(StringComparer.Ordinal);
        readonly Queue<(object Value, int Id)> pending = new();

        public void Run(NrbfClass root)
        {
            int rootId = nextId++;
            // Registered before any member is written, so a member that leads back to the root
            // becomes a reference and not a second record.
            ids[root] = rootId;
            w.Write((byte)Rec.Header);
            w.Write(rootId);
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version
            WriteClass(root, rootId);
            while (pending.TryDequeue(out var next)) WriteTopLevel(next.Value, next.Id);
            w.Write((byte)Rec.MessageEnd);
        }

        /// <summary>
        /// Gives the object its id before its record exists. A cycle therefore ends here: the
        /// second visit finds the id and queues nothing.
        /// </summary>
        int Schedule(object value)
        {
            if (ids.TryGetValue(value, out int id)) return id;
            id = nextId++;
            ids[value] = id;
            pending.Enqueue((value, id));
            return id;
        }

        void WriteTopLevel(object value, int id)
        {
            switch (value)
            {
                case NrbfClass c: WriteClass(c, id); break;
                case NrbfClassArray a: WriteClassArray(a, id); break;
                // The exact type tests matter because array covariance lets a string[] match
                // object?[] too. An array of some other reference type falls through to the
                // primitive case, which throws.
                case string?[] s when s.GetType() == typeof(string[]): WriteStringArray(s, id); break;
                case object?[] o when o.GetType() == typeof(object[]): WriteObjectArray(o, id); break;
                case Array a: WritePrimitiveArray(a, id); break;
                default: throw new ArgumentException("no MS-NRBF form for " + value.GetType());
            }
        }

        /// <summary>The library's id, writing its record the first time it is needed.</summary>
        int Library(string? name)
        {
            // The system library gets no record and no id; callers do not write this 0.
            if (name == null) return 0;
            if (libraries.TryGetValue(name, out int id)) return id;
            id = nextId++;
            libraries[name] = id;
            w.Write((byte)Rec.BinaryLibrary);
            w.Write(id);
            w.Write(name);
            return id;
        }

        void WriteClass(NrbfClass c, int id)
        {
            if (++depth > MaxInlineDepth) throw new ArgumentException("value types nested deeper than " + MaxInlineDepth + " in " + c.TypeName);

            // Every library the record names must be defined before it.
            int libraryId = Library(c.LibraryName);
            // WriteTypeInfo only looks these ids up. Defining a library there instead would put
            // its record in the middle of this class record.
            foreach (var m in c.Members)
                if (m.Type.Kind == NrbfKind.Class) Library(m.Type.LibraryName);

            string shape = Shape(c);
            if (shapes.TryGetValue(shape, out int metadataId))
            {
                w.Write((byte)Rec.ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                // Stored before the members are written, so an inline value of the same layout
                // inside this record can already cite it. The id may be negative when this record
                // is itself an inline value.
                shapes[shape] = id;
                w.Write((byte)(c.LibraryName == null ? Rec.SystemClassWithMembersAndTypes : Rec.ClassWithMembersAndTypes));
                w.Write(id);
                w.Write(c.TypeName);
                w.Write(c.Members.Count);
                // The format wants all names, then all kinds, then the extra type details, hence
                // three passes over the members in the same order.
                foreach (var m in c.Members) w.Write(m.Name);
                foreach (var m in c.Members) w.Write((byte)m.Type.Kind);
                foreach (var m in c.Members) WriteTypeInfo(m.Type);
                if (c.LibraryName != null) w.Write(libraryId);
            }

            foreach (var m in c.Members) WriteMemberValue(m);
            depth--;
        }

        /// <summary>
        /// Builds the key for reusing metadata. A ClassWithId record leaves out names and types, so
        /// the key must cover all that the full record states; two records differing only in one
        /// member's declared type need separate metadata.
        /// </summary>
        static string Shape(NrbfClass c)
        {
            var sb = new StringBuilder();
            sb.Append(c.LibraryName).Append('\0').Append(c.TypeName);
            foreach (var m in c.Members)
                sb.Append('\0').Append(m.Name).Append('\u0001').Append((int)m.Type.Kind).Append(',').Append((int)m.Type.Primitive)
                  .Append(',').Append(m.Type.ClassName).Append(',').Append(m.Type.LibraryName);
            return sb.ToString();
        }

        /// <summary>
        /// Strings, objects, string arrays and object arrays write nothing here, because their kind
        /// byte already says everything.
        /// </summary>
        void WriteTypeInfo(NrbfType t)
        {
            switch (t.Kind)
            {
                case NrbfKind.Primitive:
                case NrbfKind.PrimitiveArray:
                    w.Write((byte)t.Primitive);
                    break;
                case NrbfKind.SystemClass:
                    w.Write(t.ClassName!);
                    break;
                case NrbfKind.Class:
                    w.Write(t.ClassName!);
                    w.Write(libraries[t.LibraryName!]);
                    break;
            }
        }

        void WriteMemberValue(NrbfMember m)
        {
            switch (m.Type.Kind)
            {
                case NrbfKind.Primitive:
                    // Written bare, with no record byte, as the class metadata gives the type. The
                    // value is not null, since NrbfClass.Add refuses null for a primitive member.
                    WritePrimitive(m.Type.Primitive, m.Value!);
                    break;
                case NrbfKind.String:
                    WriteString((string?)m.Value);
                    break;
                case NrbfKind.Object:
                    WriteAnyValue(m.Value);
                    break;
                default:
                    // An inline value type takes a fresh number, negated: with nextId at 5 it gets
                    // -5 and the counter moves to 6. It never enters ids, so the same instance is
                    // written again in full at its next inline position.
                    if (m.Value == null) w.Write((byte)Rec.ObjectNull);
                    else if (m.Value is NrbfClass { IsValueType: true } s) WriteClass(s, -nextId++);
                    else Reference(m.Value);
                    break;
            }
        }

        /// <summary>A value in a position typed "object": primitives are boxed, every record is referenced.</summary>
        void WriteAnyValue(object? value)
        {
            switch (value)
            {
                case null:
                    w.Write((byte)Rec.ObjectNull);
                    break;
                case string s:
                    WriteString(s);
                    break;
                case NrbfClass or NrbfClassArray or Array:
                    Reference(value);
                    break;
                default:
                    var p = NrbfType.PrimitiveOf(value.GetType()) ?? throw new ArgumentException("no MS-NRBF form for " + value.GetType());
                    // The declared type is only "object", so the primitive's code goes with the
                    // value: an int 7 becomes byte 8, byte 8, then four bytes for 7.
                    w.Write((byte)Rec.MemberPrimitiveTyped);
                    w.Write((byte)p);
                    WritePrimitive(p, value);
                    break;
            }
        }

        void Reference(object value)
        {
            int id = Schedule(value);
            w.Write((byte)Rec.MemberReference);
            w.Write(id);
        }

        void WriteString(string? s)
        {
            if (s == null)
            {
                w.Write((byte)Rec.ObjectNull);
                return;
            }
            if (strings.TryGetValue(s, out int id))
            {
                w.Write((byte)Rec.MemberReference);
                w.Write(id);
                return;
            }
            // The first occurrence defines the string in place, so references to strings always
            // point backwards.
            id = nextId++;
            strings[s] = id;
            w.Write((byte)Rec.BinaryObjectString);
            w.Write(id);
            w.Write(s);
        }

        /// <summary>
        /// Picks the shortest form: 1 null takes one byte, 2 to 255 take two, and 256 or more take
        /// five, because the short form holds its count in a single byte.
        /// </summary>
        void WriteNulls(int count)
        {
            if (count == 0) return;
            if (count == 1) w.Write((byte)Rec.ObjectNull);
            else if (count < 256)
            {
                w.Write((byte)Rec.ObjectNullMultiple256);
                w.Write((byte)count);
            }
            else
            {
                w.Write((byte)Rec.ObjectNullMultiple);
                w.Write(count);
            }
        }

        /// <summary>Writes elements, folding runs of nulls into one record.</summary>
        void WriteElements<T>(T?[] items, Action<T> write) where T : class
        {
            int nulls = 0;
            // For null, null, A, null this writes a run of 2, then A, then a single null. The
            // callback never sees null, and the last call flushes nulls at the end of the array.
            foreach (var item in items)
            {
                if (item == null) { nulls++; continue; }
                WriteNulls(nulls);
                nulls = 0;
                write(item);
            }
            WriteNulls(nulls);
        }

        void WriteClassArray(NrbfClassArray a, int id)
        {
            // Must come before the array's record byte, because it may write a library record of
            // its own.
            int libraryId = Library(a.ElementLibrary);
            w.Write((byte)Rec.BinaryArray);
            w.Write(id);
            w.Write((byte)0); // single-dimensional
            w.Write(1);       // rank
            w.Write(a.Length);
            if (a.ElementLibrary == null)
            {
                w.Write((byte)NrbfKind.SystemClass);
                w.Write(a.ElementTypeName);
            }
            else
            {
                w.Write((byte)NrbfKind.Class);
                w.Write(a.ElementTypeName);
                w.Write(libraryId);
            }
            WriteElements(a.Items, c =>
            {
                if (c.IsValueType) WriteClass(c, -nextId++);
                else Reference(c);
            });
        }

        void WriteStringArray(string?[] a, int id)
        {
            w.Write((byte)Rec.ArraySingleString);
            w.Write(id);
            w.Write(a.Length);
            WriteElements(a, WriteString);
        }

        void WriteObjectArray(object?[] a, int id)
        {
            w.Write((byte)Rec.ArraySingleObject);
            w.Write(id);
            w.Write(a.Length);
            WriteElements(a, WriteAnyValue);
        }

        void WritePrimitiveArray(Array a, int id)
        {
            var p = NrbfType.PrimitiveOf(a.GetType().GetElementType()!) ?? throw new ArgumentException("no MS-NRBF form for " + a.GetType());
            w.Write((byte)Rec.ArraySinglePrimitive);
            w.Write(id);
            w.Write(a.Length);
            w.Write((byte)p);
            // The runtime lets an sbyte[] pass this test as well; the bits are the same, so the
            // output matches writing element by element.
            if (a is byte[] bytes) w.Write(bytes);
            else foreach (var v in a) WritePrimitive(p, v!);
        }

        void WritePrimitive(NrbfPrimitive p, object v)
        {
            switch (p)
            {
                case NrbfPrimitive.Boolean: w.Write((bool)v); break;
                case NrbfPrimitive.Byte: w.Write((byte)v); break;
                case NrbfPrimitive.SByte: w.Write((sbyte)v); break;
                case NrbfPrimitive.Char: w.Write((char)v); break; // UTF-8, as the format wants
                case NrbfPrimitive.Int16: w.Write((short)v); break;
                case NrbfPrimitive.UInt16: w.Write((ushort)v); break;
                case NrbfPrimitive.Int32: w.Write((int)v); break;
                case NrbfPrimitive.UInt32: w.Write((uint)v); break;
                case NrbfPrimitive.Int64: w.Write((long)v); break;
                case NrbfPrimitive.UInt64: w.Write((ulong)v); break;
                case NrbfPrimitive.Single: w.Write((float)v); break;
                case NrbfPrimitive.Double: w.Write((double)v); break;
                // Stored as text, so the invariant culture keeps the decimal separator a point on
                // any machine; 1.50 stays "1.50" with its scale.
                case NrbfPrimitive.Decimal: w.Write(((decimal)v).ToString(CultureInfo.InvariantCulture)); break;
                case NrbfPrimitive.TimeSpan: w.Write(((TimeSpan)v).Ticks); break;
                case NrbfPrimitive.DateTime:
                    var d = (DateTime)v;
                    // Ticks fit below bit 62, which leaves the top two bits for the kind: Utc (1)
                    // sets bit 62, Local (2) sets bit 63 and makes the number negative.
                    w.Write(d.Ticks | ((long)d.Kind << 62));
                    break;
                default: throw new ArgumentException("unknown primitive " + p);
            }
        }
    }
}
