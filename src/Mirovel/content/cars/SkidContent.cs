namespace Mirovel.Game.Content.Cars;

/// <summary>
/// What the tyres leave behind: the shared mark texture with its four regions, the ribbon's
/// material, the five smoke emitters by surface, and the sound of an engine dying in water.
/// All registered as resources by name; the emitters are loaded by the wheels when they start.
/// </summary>
public static class SkidContent
{
    public const string MarkTexture = "SkidMarksTexture", RibbonMaterial = "SkidMarksMaterial", EngineStopClip = "EngineStop";
    const string SmokeMaterialName = "SkidSmokeMaterial";

    /// <summary>The smoke emitters, by the name the wheels load them under.</summary>
    public static readonly string[] SmokeTemplates = { "SkidSmoke", "SkidGrass", "SkidSmokeSand", "SkidSmokeSnow", "SkidSmokeSnowTrack" };

    const int Size = 256;
    /// <summary>How far inside its quarter the ribbon's coordinates stay (0.01 of the texture, 0.02 of a quarter).</summary>
    const float SampledFrom = 0.02f;

    public static void RegisterAll()
    {
        Resources.Register(MarkTexture, BuildMarkTexture);
        Resources.Register(RibbonMaterial, () =>
        {
            var m = new Material("Unlit/Transparent") { name = RibbonMaterial, color = Color.black };
            m.mainTexture = Resources.Load<Texture2D>(MarkTexture);
            // Just above the road's own decals (lines, kerbs), below the cars' glass.
            m.renderQueue = 2900;
            return m;
        });
        Resources.Register(SmokeMaterialName, () => new Material("Particles/Alpha Blended") { name = SmokeMaterialName });
        Resources.Register(EngineStopClip, () => AudioClip.FromSamples(EngineStopClip, EngineStop()));
        // Tarmac: grey-white tyre smoke that billows and hangs.
        Resources.RegisterTemplate("SkidSmoke", () => Smoke("SkidSmoke", new Color(0.86f, 0.86f, 0.88f), size: 0.7f, growth: 5f,
            life: 2.2f, speed: 0.9f, gravity: -0.02f, keep: 0.4f));
        // Grass: torn turf and earth, thrown and falling back.
        Resources.RegisterTemplate("SkidGrass", () => Smoke("SkidGrass", new Color(0.32f, 0.42f, 0.16f), size: 0.16f, growth: 1.4f,
            life: 0.8f, speed: 3.5f, gravity: 1f, keep: 0.6f, alongRoll: true));
        // Sand: a low beige dust cloud.
        Resources.RegisterTemplate("SkidSmokeSand", () => Smoke("SkidSmokeSand", new Color(0.85f, 0.74f, 0.52f), size: 0.9f, growth: 4f,
            life: 2.6f, speed: 1.2f, gravity: 0.02f, keep: 0.35f));
        // Deep snow: a bright spray that falls back.
        Resources.RegisterTemplate("SkidSmokeSnow", () => Smoke("SkidSmokeSnow", new Color(0.97f, 0.98f, 1f), size: 0.45f, growth: 3f,
            life: 1.3f, speed: 2.6f, gravity: 0.35f, keep: 0.5f, alongRoll: true));
        // Packed snow on the road: fine powder with a little slush.
        Resources.RegisterTemplate("SkidSmokeSnowTrack", () => Smoke("SkidSmokeSnowTrack", new Color(0.9f, 0.92f, 0.95f), size: 0.4f, growth: 3.5f,
            life: 1.4f, speed: 1.4f, gravity: 0.12f, keep: 0.45f));
    }

    /// <summary>One soft-sprite material for every emitter.</summary>
    static Material SmokeMaterial() => Resources.Load<Material>(SmokeMaterialName) ?? new Material("Particles/Alpha Blended") { name = SmokeMaterialName };

    /// <summary>
    /// An emitter with its emission off and a rate of 1 a second: the wheel sets the rate's
    /// multiplier and the colour's alpha. World space, so the smoke stays where it rose.
    /// </summary>
    static GameObject Smoke(string name, Color colour, float size, float growth, float life, float speed, float gravity, float keep, bool alongRoll = false)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.startLifetime = new MinMaxCurve(life * 0.6f, life);
        ps.startSpeed = new MinMaxCurve(speed * 0.4f, speed);
        ps.startSize = new MinMaxCurve(size * 0.7f, size);
        ps.startRotation = new MinMaxCurve(0f, 360f);
        ps.startColor = new MinMaxGradient(colour, Color.Lerp(colour, Color.white, 0.15f));
        ps.endSizeMultiplier = growth;
        ps.endAlphaMultiplier = 0f;
        ps.gravityModifier = gravity;
        ps.velocityDamping = keep;
        ps.rateOverTime = 1f;
        ps.rateOverTimeMultiplier = 0f;
        ps.emissionEnabled = false;
        ps.maxParticles = 300;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Up and a little outward; turf and snow are flung up and back off the tread.
        ps.shapeType = alongRoll ? ParticleSystemShapeType.Cone : ParticleSystemShapeType.Hemisphere;
        ps.shapeAngle = 35f;
        ps.shapeRadius = 0.12f;
        go.transform.localRotation = alongRoll ? Quaternion.Euler(-60f, 180f, 0f) : Quaternion.Euler(-90f, 0f, 0f);
        ps.material = SmokeMaterial();
        return go;
    }

    // ---- the mark texture ----

    /// <summary>
    /// White with the marks in alpha, so the ribbon's colour tints them. Four quarters, each seamless
    /// along the strip (v) because every ribbon piece repeats its region once: a rubber streak
    /// (bottom left), torn turf (top left), a sand rut with tread (top right) and a fine snow tread
    /// (bottom right).
    /// </summary>
    public static Texture2D BuildMarkTexture()
    {
        var px = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The region's own coordinates: u across the strip, t along it, both 0..1. The
                // ribbon samples a quarter from 0.02 to 0.98 of its height, so t runs over that span.
                bool right = x >= Size / 2, top = y >= Size / 2;
                float u = (x % (Size / 2) + 0.5f) / (Size / 2f);
                float t = ((y % (Size / 2) + 0.5f) / (Size / 2f) - SampledFrom) / (1f - 2f * SampledFrom);
                float a = (right, top) switch
                {
                    // This quarter is read to 0.49 across, not 0.5.
                    (false, false) => Rubber(u / 0.98f, t),
                    (false, true) => Turf(u, t),
                    (true, true) => SandRut(u, t),
                    _ => SnowTread(u, t),
                };
                px[y * Size + x] = new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));
            }
        var tex = new Texture2D(Size, Size) { name = MarkTexture, wrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    /// <summary>0 at the strip's edges, 1 inside, over a soft border of <paramref name="border"/>.</summary>
    static float Edge(float u, float border) => Mathf.Clamp01(Math.Min(u, 1f - u) / border);

    /// <summary>Dark rubber with a few faint grooves, the same all along.</summary>
    static float Rubber(float u, float t)
    {
        float grooves = 0.12f * MathF.Max(0f, MathF.Cos(u * MathF.PI * 2f * 4f));
        return Edge(u, 0.14f) * (0.88f - grooves);
    }

    /// <summary>Two ragged ruts of torn turf with clods thrown between; every wave repeats a whole number of times along the piece.</summary>
    static float Turf(float u, float t)
    {
        const float tau = MathF.PI * 2f;
        float rag = 0.05f * MathF.Sin(tau * 2f * t + u * 9f) + 0.03f * MathF.Sin(tau * 5f * t + 1.7f + u * 23f);
        float rut = Math.Max(Band(u, 0.28f + rag, 0.2f), Band(u, 0.72f - rag, 0.2f));
        float clods = 0.45f * Mathf.Clamp01((MathF.Sin(tau * 3f * t + 7f * u) * MathF.Sin(31f * u + tau * t) - 0.7f) / 0.2f);
        return Math.Clamp(rut * 0.8f + clods * Edge(u, 0.12f), 0f, 1f);
    }

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>A soft band of half-width w round c.</summary>
    static float Band(float u, float c, float w) => Mathf.Clamp01(1f - Math.Abs(u - c) / w);

    /// <summary>A deep rut with chevron tread blocks, two chevrons along the piece.</summary>
    static float SandRut(float u, float t)
    {
        float chevron = Frac(t * 2f + Math.Abs(u - 0.5f) * 1.2f);
        float tread = chevron < 0.45f ? 0.95f : 0.55f;
        return Edge(u, 0.2f) * tread;
    }

    /// <summary>A fine block tread: five columns of blocks, three rows along the piece.</summary>
    static float SnowTread(float u, float t)
    {
        float cu = Frac(u * 5f), ct = Frac(t * 3f);
        bool block = cu > 0.12f && cu < 0.88f && ct > 0.15f && ct < 0.85f;
        return Edge(u, 0.1f) * (block ? 0.85f : 0.35f);
    }

    // ---- the engine dying ----

    /// <summary>
    /// A misfiring thud, then a few slowing coughs over a rumble that sinks and fades. The water
    /// rule plays it again every physics step once the engine is dead, so its first 20 ms are the
    /// thud: restarted, it reads as a rough, stalling engine.
    /// </summary>
    public static float[] EngineStop()
    {
        const float seconds = 1.4f;
        int n = Synth.Frames(seconds);
        var s = new float[n];
        var rumble = Synth.LowPass(Synth.Tone(Wave.Saw, 62f, seconds, 0.5f, freqEnd: 18f), 240f);
        var noise = Synth.LowPass(Synth.Noise(seconds, NoiseColor.Brown, 0.9f, seed: 41), 500f);
        for (int i = 0; i < n; i++)
        {
            float tt = (float)i / Synth.SampleRate;
            float fade = MathF.Exp(-tt * 2.2f);
            s[i] = (rumble[i] * 0.6f + noise[i] * 0.25f) * fade;
        }
        // Coughs at a slowing rate: 0, 0.13, 0.3, 0.52, 0.8, 1.14 s.
        float at = 0f, gap = 0.13f;
        uint seed = 7;
        while (at < seconds - 0.1f)
        {
            var cough = Synth.Decay(Synth.LowPass(Synth.Noise(0.09f, NoiseColor.White, 1f, seed++), 900f), 0.018f);
            var thump = Synth.Decay(Synth.Tone(Wave.Sine, 55f, 0.09f, 1f, freqEnd: 35f), 0.03f);
            Synth.Place(s, Synth.Mix(cough, thump), at, 0.9f * MathF.Exp(-at * 1.2f));
            at += gap;
            gap *= 1.32f;
        }
        return Synth.Normalize(s, 0.85f);
    }
}
