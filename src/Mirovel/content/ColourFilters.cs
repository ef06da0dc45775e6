namespace Mirovel.Game.Content;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>
/// The colour filters of photo mode and the drive: lookup textures registered by resource name,
/// and the scene's table of them (<see cref="TintoraData"/>). Filter 0 is no filter; filter i
/// is entry i − 1 of <see cref="Names"/>.
/// </summary>
public static class ColourFilters
{
    const int LookupSize = 16;

    /// <summary>The lookups in list order, with the term of each filter's label.</summary>
    public static readonly (string name, string term, Func<Color, Color> grade)[] Filters =
    {
        ("Tintora_Warm", "FILTER_WARM", c => new Color(c.r * 1.08f + 0.03f, c.g + 0.01f, c.b * 0.84f)),
        ("Tintora_Cool", "FILTER_COOL", c => new Color(c.r * 0.86f, c.g * 0.98f + 0.01f, c.b * 1.1f + 0.04f)),
        ("Tintora_Sepia", "FILTER_SEPIA", c =>
        {
            float y = Luma(c);
            return new Color(y * 1.07f + 0.05f, y * 0.9f + 0.03f, y * 0.68f);
        }),
        ("Tintora_Noir", "FILTER_NOIR", c =>
        {
            float y = Contrast(Luma(c), 1.35f);
            return new Color(y, y, y);
        }),
        ("Tintora_Vivid", "FILTER_VIVID", c => Saturate(new Color(Contrast(c.r, 1.12f), Contrast(c.g, 1.12f), Contrast(c.b, 1.12f)), 1.45f)),
        // Teal shadows and orange highlights.
        ("Tintora_Cinema", "FILTER_CINEMA", c =>
        {
            float y = Luma(c);
            var tint = Color.Lerp(new Color(-0.04f, 0.03f, 0.07f), new Color(0.07f, 0.02f, -0.06f), y);
            return Saturate(new Color(Contrast(c.r, 1.1f) + tint.r, Contrast(c.g, 1.1f) + tint.g, Contrast(c.b, 1.1f) + tint.b), 0.9f);
        }),
        // Lifted blacks, softer highlights, less colour.
        ("Tintora_Faded", "FILTER_FADED", c => Saturate(new Color(0.1f + c.r * 0.8f, 0.1f + c.g * 0.78f, 0.12f + c.b * 0.76f), 0.7f)),
    };

    public static string[] Names => Filters.Select(f => f.name).ToArray();

    /// <summary>The label terms of the list's entries, "no filter" first.</summary>
    public static string[] Terms => new[] { "FILTER_NONE" }.Concat(Filters.Select(f => f.term)).ToArray();

    public static void Register()
    {
        foreach (var (name, _, grade) in Filters)
        {
            var g = grade;
            Resources.Register(name, () => ColorGrading.MakeLookup(LookupSize, c => Clamp(g(c)), name));
        }
    }

    /// <summary>The scene's filter table, in the order of the list.</summary>
    public static TintoraData AddTable(Transform parent)
    {
        var go = new GameObject("TintoraData");
        go.transform.SetParent(parent, false);
        var data = go.AddComponent<TintoraData>();
        data.textureName = Names;
        return data;
    }

    static float Luma(Color c) => c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
    static float Contrast(float v, float k) => (v - 0.5f) * k + 0.5f;

    static Color Saturate(Color c, float k)
    {
        float y = Luma(c);
        return new Color(y + (c.r - y) * k, y + (c.g - y) * k, y + (c.b - y) * k);
    }

    static Color Clamp(Color c) => new(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);
}
