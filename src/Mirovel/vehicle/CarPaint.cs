namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>Palette look-ups and material colours shared by the builder and the part fitters.</summary>
internal static class CarPaint
{
    /// <summary>
    /// The body palette's colour at the index stored under a key; a stored index outside the
    /// palette (a cloud copy from another catalogue) takes the first colour and is logged.
    /// None without a catalogue or palette.
    /// </summary>
    public static Color? PaletteColor(string key, EngineObject? context = null)
    {
        var info = SetCarInfo.obj;
        if (info is null || info.color.Length == 0) return null;
        int i = Stores.Protected.GetInt(key, 0);
        if ((uint)i >= (uint)info.color.Length)
        {
            Log.Warning("Colour " + i + " under \"" + key + "\" is not in the palette; the first colour is used", context);
            i = 0;
        }
        return info.color[i];
    }

    /// <summary>Sets the colour of a material loaded by name (shared by every object that draws with it).</summary>
    public static void SetMaterialColor(string materialName, Color c)
    {
        if (string.IsNullOrEmpty(materialName) || !Resources.Exists(materialName)) return;
        var m = Resources.Load<Material>(materialName);
        if (m != null) m.color = c;
    }

    /// <summary>Sets the colour of the shared material at a slot of the first mesh renderer below an object.</summary>
    public static void SetSlotColor(GameObject? below, int slot, Color c, EngineObject? context = null)
    {
        var r = below != null ? below.GetComponentInChildren<MeshRenderer>(true) : null;
        if (r == null) return;
        var mats = r.sharedMaterials;
        if ((uint)slot >= (uint)mats.Length || mats[slot] == null)
        {
            Log.Warning("Material slot " + slot + " of '" + r.gameObject.name + "' does not exist", context);
            return;
        }
        mats[slot]!.color = c;
    }
}
