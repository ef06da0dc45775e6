/*
 * Checks by reflection that types of the game assembly do not use types from namespaces their
 * layer must not know. UsedTypes collects what a type names in its base, interfaces, attributes
 * and members, and calls BodyTypes to decode the instructions of each method. The first test
 * compares the namespaces of user and used with the Forbidden table and reports all breaches
 * together. The engine rule is checked through assembly references instead, and a last test proves
 * the decoder on a small sample class.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Mirovel.Tests;

/// <summary>
/// The layers may only call downward: the stored data knows nothing of the drive flow, the garage or
/// the cloud; the car's simulation knows nothing of scenes; the engine layer knows nothing of the
/// game. The scan reads compiled code (signatures and method bodies), so a fully qualified name
/// cannot slip past it.
/// </summary>
public class LayerRulesTests
{
    static readonly Assembly GameAssembly = typeof(GameBoot).Assembly;

    /// <summary>
    /// Each pair means that code in the first namespace, or below it, may not use types in the
    /// second or below it. A new rule needs only a new row.
    /// </summary>
    static readonly (string from, string to)[] Forbidden =
    {
        ("Mirovel.Game.Data", "Mirovel.Game.Flow"),
        ("Mirovel.Game.Data", "Mirovel.Game.Garage"),
        ("Mirovel.Game.Data", "Mirovel.Game.Online"),
        ("Mirovel.Game.Vehicle.Physics", "Mirovel.Game.Scenes"),
    };

    [Fact]
    public void No_layer_uses_a_layer_above_it()
    {
        var broken = new List<string>();
        foreach (var type in GameAssembly.GetTypes())
        {
            // A nested type, such as one generated for a lambda, is judged by the namespace of its
            // outermost type.
            string from = NamespaceOf(type);
            foreach (var (used, where) in UsedTypes(type))
            {
                if (used.Assembly != GameAssembly) continue;
                string to = NamespaceOf(used);
                if (Forbidden.Any(r => InNamespace(from, r.from) && InNamespace(to, r.to)))
                    broken.Add($"{from} -> {to}: {Outer(type).Name}.{where} uses {used.Name}");
            }
        }
        // One method can use the same type many times; Distinct folds these into one line, and
        // sorting keeps the report in a steady order.
        Assert.True(broken.Count == 0, string.Join("\n", broken.Distinct().OrderBy(s => s)));
    }

    [Fact]
    public void The_engine_layer_references_no_game_library()
    {
        var names = typeof(Engine).Assembly.GetReferencedAssemblies().Select(r => r.Name);
        Assert.DoesNotContain(GameAssembly.GetName().Name, names);
    }

    /// <summary>The rules are only worth something if the scan sees a call hidden in a method body.</summary>
    [Fact]
    public void The_scan_sees_types_used_only_inside_method_bodies()
    {
        var used = UsedTypes(typeof(BodyOnly)).Select(u => u.type).ToList();
        Assert.Contains(typeof(Uri), used);
        Assert.Contains(typeof(System.Text.StringBuilder), used);
    }

    /// <summary>
    /// Neither type may show in a signature, so Make returns object. StringBuilder is found through
    /// its constructor call and Uri through the static field UriSchemeHttp; a constant would be
    /// copied in as a value and leave no trace of Uri.
    /// </summary>
    sealed class BodyOnly
    {
        public static object Make() { _ = new System.Text.StringBuilder(); return Uri.UriSchemeHttp.Length; }
    }

    /// <summary>
    /// The added dot keeps whole names apart: "Mirovel.Game.Data.X" is inside "Mirovel.Game.Data",
    /// but "Mirovel.Game.Database" is not.
    /// </summary>
    static bool InNamespace(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    static Type Outer(Type t) { while (t.DeclaringType != null) t = t.DeclaringType; return t; }

    static string NamespaceOf(Type t) => Outer(t).Namespace ?? "";

    /// <summary>
    /// DeclaredOnly leaves inherited members to the scan of the type that declares them, so a
    /// breach is reported where it is written.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static IEnumerable<(Type type, string where)> UsedTypes(Type type)
    {
        var found = new List<(Type, string)>();
        // Breaks a type into its named parts: Dictionary<string, Car[]> gives string, Car and the
        // open Dictionary. Arrays, references and pointers are unwrapped to their element, and a
        // bare type parameter is dropped as it names no type.
        void Add(Type? t, string where)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType(), where); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Add(a, where);
            if (t.IsGenericParameter) return;
            found.Add((t.IsGenericType ? t.GetGenericTypeDefinition() : t, where));
        }
        Add(type.BaseType, "base");
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        foreach (var a in type.CustomAttributes) Add(a.AttributeType, "attribute");
        foreach (var f in type.GetFields(All)) Add(f.FieldType, f.Name);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType, p.Name);
        // Property accessors come with the methods, and the flags bring in static constructors
        // too, so code in field initialisers is also read.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, m.Name);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, m.Name);
            foreach (var t in BodyTypes(m)) Add(t, m.Name);
        }
        return found;
    }

    /// <summary>
    /// Keyed by the instruction's numeric value. Two-byte codes begin with 0xFE and are negative as
    /// a short, which is why BodyTypes builds its key with the same cast.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Types a method body names through its instructions' tokens (calls, fields, casts, allocations).</summary>
    static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and external methods have no body to read.
        if (body == null) yield break;
        foreach (var l in body.LocalVariables) yield return l.LocalType;
        byte[] il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, and resolving them needs the
        // arguments of the declaring type and of the method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        // After each step i must stand exactly on the next instruction; a wrong operand length
        // would make operand bytes be read as instructions.
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, i);
                    MemberInfo? member = null;
                    // A token that cannot be resolved leaves member null and adds nothing; the
                    // scan goes on behind it.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); } catch (ArgumentException) { }
                    // A method or field counts as a use of the type that declares it, and a field
                    // also as a use of its own type.
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType != null) yield return member.DeclaringType;
                    if (member is FieldInfo fi) yield return fi.FieldType;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then four bytes per target: three
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // The remaining operands, such as long branches, 32-bit integers, short floats,
                // strings and signatures, take four bytes.
                default: i += 4; break;
            }
        }
    }
}
