namespace Mirovel;

/// <summary>How the backend shades a surface; every shader name maps to one of these.</summary>
public enum ShadingModel
{
    /// <summary>Sun, ambient, point and spot lights, fog, shadows, optional reflection tint.</summary>
    Lit,
    /// <summary>Colour and texture only, with fog.</summary>
    Unlit,
    /// <summary>Lit, plus its colour times "_Intensity" added as glow (lamps, lit windows).</summary>
    Emissive,
    /// <summary>Transparent, lit, reflecting the scene's reflection tint; "_AlphaPower" sets the opacity.</summary>
    Glass,
    /// <summary>Camera-facing particles added onto the picture ("_TintColor").</summary>
    ParticleAdditive,
    /// <summary>Camera-facing particles blended by alpha ("_TintColor").</summary>
    ParticleAlpha,
    /// <summary>A vertical gradient with a sun disc and stars ("_TopColor", "_HorizonColor", "_BottomColor").</summary>
    SkyGradient,
    /// <summary>A sky whose colours follow the sun's height.</summary>
    SkyProcedural,
}

/// <summary>A named way of drawing. Names are looked up with Find; unknown names draw lit.</summary>
public sealed class Shader : EngineObject
{
    public readonly ShadingModel model;
    public readonly bool transparent;
    public readonly int renderQueue;

    Shader(string name, ShadingModel model, bool transparent)
    {
        this.name = name;
        this.model = model;
        this.transparent = transparent;
        renderQueue = transparent ? 3000 : model is ShadingModel.SkyGradient or ShadingModel.SkyProcedural ? 1000 : 2000;
    }

    static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new();

    static Shader()
    {
        Add("Standard", ShadingModel.Lit, false);
        Add("Lit", ShadingModel.Lit, false);
        Add("Lit/Transparent", ShadingModel.Lit, true);
        Add("Unlit", ShadingModel.Unlit, false);
        Add("Unlit/Transparent", ShadingModel.Unlit, true);
        Add("Emissive", ShadingModel.Emissive, false);
        Add("Emissive/Transparent", ShadingModel.Emissive, true);
        Add("Glass", ShadingModel.Glass, true);
        Add("Particles/Additive", ShadingModel.ParticleAdditive, true);
        Add("Particles/Alpha Blended", ShadingModel.ParticleAlpha, true);
        Add("Sky/Gradient", ShadingModel.SkyGradient, false);
        Add("Sky/Procedural", ShadingModel.SkyProcedural, false);
    }

    static void Add(string n, ShadingModel m, bool t) => known[n] = new Shader(n, m, t);

    public static Shader standard => known["Standard"];

    /// <summary>The shader of that name; an unknown name logs once and draws lit.</summary>
    public static Shader Find(string name)
    {
        if (known.TryGetValue(name, out var s)) return s;
        if (warned.Add(name)) Log.Warning("Unknown shader '" + name + "'; drawing it lit");
        var made = new Shader(name, ShadingModel.Lit, false);
        known[name] = made;
        return made;
    }

    public static IEnumerable<string> Names => known.Keys;
}

/// <summary>
/// A shader with its named properties. Shared by every renderer that uses it, unless a renderer
/// asks for its own copy (renderer.material). Well-known names: "_Color" (main colour),
/// "_MainTex", "_TintColor" (particles and glass), "_Intensity" (glow of emissive surfaces),
/// "_AlphaPower" (opacity of glass), "_Reflection" (reflection strength, 0..1).
/// </summary>
public sealed class Material : EngineObject, ICloneableAsset
{
    public Shader shader;
    readonly Dictionary<string, Color> colorProps = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floatProps = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectorProps = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textureProps = new(StringComparer.Ordinal);
    int queue = -1;

    public Material(Shader shader)
    {
        this.shader = shader ?? Shader.standard;
        name = this.shader.name;
        colorProps["_Color"] = Color.white;
    }

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>A lit material of one colour (the usual case for code-made scenery).</summary>
    public static Material Lit(Color c, string name = "") => new Material(Shader.standard) { color = c, name = name.Length > 0 ? name : "Lit" };

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Vector2 mainTextureScale
    {
        get { var v = GetVector("_MainTex_ST", new Vector4(1, 1, 0, 0)); return new Vector2(v.x, v.y); }
        set { var v = GetVector("_MainTex_ST", new Vector4(1, 1, 0, 0)); SetVector("_MainTex_ST", new Vector4(value.x, value.y, v.z, v.w)); }
    }

    public Vector2 mainTextureOffset
    {
        get { var v = GetVector("_MainTex_ST", new Vector4(1, 1, 0, 0)); return new Vector2(v.z, v.w); }
        set { var v = GetVector("_MainTex_ST", new Vector4(1, 1, 0, 0)); SetVector("_MainTex_ST", new Vector4(v.x, v.y, value.x, value.y)); }
    }

    /// <summary>Draw order: below 2500 opaque, from 2500 sorted back to front and blended.</summary>
    public int renderQueue { get => queue >= 0 ? queue : shader.renderQueue; set => queue = value; }
    public bool isTransparent => renderQueue >= 2500;

    public bool HasProperty(string n) => colorProps.ContainsKey(n) || floatProps.ContainsKey(n) || textureProps.ContainsKey(n) || vectorProps.ContainsKey(n);

    public void SetColor(string n, Color c) => colorProps[n] = c;
    public Color GetColor(string n) => colorProps.TryGetValue(n, out var c) ? c : vectorProps.TryGetValue(n, out var v) ? v : Color.white;
    public bool TryGetColor(string n, out Color c) => colorProps.TryGetValue(n, out c);

    public void SetFloat(string n, float f) => floatProps[n] = f;
    public float GetFloat(string n) => floatProps.TryGetValue(n, out var f) ? f : 0f;
    public float GetFloat(string n, float fallback) => floatProps.TryGetValue(n, out var f) ? f : fallback;
    public void SetInt(string n, int i) => floatProps[n] = i;
    public int GetInt(string n) => (int)GetFloat(n);

    public void SetVector(string n, Vector4 v) => vectorProps[n] = v;
    public Vector4 GetVector(string n) => GetVector(n, default);
    Vector4 GetVector(string n, Vector4 fallback) => vectorProps.TryGetValue(n, out var v) ? v : colorProps.TryGetValue(n, out var c) ? c : fallback;

    public void SetTexture(string n, Texture? t) => textureProps[n] = t;
    public Texture? GetTexture(string n) => textureProps.TryGetValue(n, out var t) && t ? t : null;

    public void CopyPropertiesFromMaterial(Material m)
    {
        colorProps.Clear(); floatProps.Clear(); vectorProps.Clear(); textureProps.Clear();
        foreach (var kv in m.colorProps) colorProps[kv.Key] = kv.Value;
        foreach (var kv in m.floatProps) floatProps[kv.Key] = kv.Value;
        foreach (var kv in m.vectorProps) vectorProps[kv.Key] = kv.Value;
        foreach (var kv in m.textureProps) textureProps[kv.Key] = kv.Value;
        queue = m.queue;
    }

    public EngineObject CloneAsset() => new Material(this) { name = name + "(Clone)" };

    public IEnumerable<string> PropertyNames => colorProps.Keys.Concat(floatProps.Keys).Concat(vectorProps.Keys).Concat(textureProps.Keys);
}
