/*
 * Keeps the process-wide tables of tag and layer names. Tags live in a set that Define extends; a
 * layer name sits in an array at its layer number, which is also its bit in an int mask. Both
 * tables are plain static state, read and written without a lock.
 */
namespace Mirovel;

/// <summary>The tag names the project knows. Unknown tags are accepted but logged once.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    static readonly HashSet<string> known = new() { Untagged, "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController" };
    static readonly HashSet<string> warned = new();

    public static void Define(params string[] tags) { foreach (var t in tags) known.Add(t); }
    public static bool IsDefined(string tag) => known.Contains(tag);

    /// <summary>
    /// Null or empty becomes Untagged; an unknown tag is returned unchanged, and warned.Add is true
    /// only the first time it is seen.
    /// </summary>
    internal static string Check(string? tag, EngineObject ctx)
    {
        if (string.IsNullOrEmpty(tag)) return Untagged;
        if (!known.Contains(tag) && warned.Add(tag)) Log.Warning("Tag '" + tag + "' is not defined", ctx);
        return tag;
    }
}

/// <summary>32 named layers and the masks built from them.</summary>
public static class LayerMask
{
    static readonly string[] names = new string[32];

    static LayerMask()
    {
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
    }

    public const int Everything = -1;
    public const int Nothing = 0;
    public const int IgnoreRaycastLayer = 2;
    /// <summary>
    /// ~(1 &lt;&lt; 2) is -5: all bits set but bit 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static void SetName(int layer, string name)
    {
        if ((uint)layer > 31) { Log.Error("Layer " + layer + " is outside 0..31"); return; }
        names[layer] = name;
    }

    public static string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            // An unknown name gives -1 and adds no bit; "Water" and "UI" give 16 | 32 = 48.
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    /// <summary>
    /// The range check matters because an int shift uses five bits: 1 &lt;&lt; 32 is 1 and would
    /// test layer 0.
    /// </summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
