namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Damage;

/// <summary>
/// What every damageable car shares, registered by resource name: the crazed glass and smashed
/// lamp materials, the shards and sparks, the crunch of bending metal and the tinkle of glass.
/// </summary>
public static class DamageKit
{
    public const string CrackedGlass = "DamageGlassCracked", BrokenLamp = "DamageLampBroken", Shard = "DamageShard", Spark = "DamageSpark";
    public const string GlassClip = "DamageGlassShatter";
    public static readonly string[] CrunchClips = { "DamageCrunch0", "DamageCrunch1", "DamageCrunch2" };

    const int Rate = Synth.SampleRate;

    /// <summary>Registers the shared materials and sounds; safe to call again.</summary>
    public static void Register()
    {
        Resources.Register(CrackedGlass, () =>
        {
            var m = new Material("Glass") { name = CrackedGlass, color = new Color(0.30f, 0.32f, 0.35f, 0.8f) };
            m.SetColor("_TintColor", new Color(0.62f, 0.66f, 0.70f, 0.8f));
            m.SetFloat("_AlphaPower", 0.8f);
            return m;
        });
        Resources.Register(BrokenLamp, () =>
        {
            var m = Material.Lit(new Color(0.10f, 0.095f, 0.095f), BrokenLamp);
            m.SetFloat("_Reflection", 0.35f);
            return m;
        });
        Resources.Register(Shard, () => new Material("Particles/Alpha Blended") { name = Shard });
        Resources.Register(Spark, () => new Material("Particles/Additive") { name = Spark });
        Synth.Register(GlassClip, Glass);
        for (int i = 0; i < CrunchClips.Length; i++)
        {
            int k = i;
            Synth.Register(CrunchClips[i], () => Crunch(k));
        }
    }

    public static Material Load(string name) =>
        Resources.Load<Material>(name) ?? throw new InvalidOperationException("damage material '" + name + "' is not registered");

    /// <summary>The crunch clips, for a car's crash sound.</summary>
    public static AudioClip[] Crunches() => CrunchClips.Select(n => Resources.Load<AudioClip>(n)!).Where(c => c != null).ToArray();

    /// <summary>The look of a driven car's damageable model: its own paint, glass and lamps.</summary>
    public static CarDamage.Look PlayerLook(CarDesign design, CarKit kit) => new()
    {
        body = new[] { CarKit.Own(design.paintName), kit.trim, kit.chrome },
        glass = CarKit.Own(design.glassName),
        crackedGlass = Load(CrackedGlass),
        headLamp = CarKit.Own(design.headLightName),
        tailLamp = CarKit.Own(design.brakeLightName),
        indicator = CarKit.Own(design.indicatorName),
        brokenLamp = Load(BrokenLamp),
        shardMaterial = Load(Shard),
        shatterClip = Resources.Load<AudioClip>(GlassClip),
    };

    /// <summary>
    /// Puts the full damage model on a car for its built parts. A driven car also gets the crunch
    /// of its panels and sparks at the first contact (its engine sound plays the impact itself).
    /// </summary>
    public static VehicleDamageMain Equip(GameObject car, CarDamage.Model model, bool driven)
    {
        var damage = car.GetComponent<VehicleDamageMain>() ?? car.AddComponent<VehicleDamageMain>();
        damage.deformMeshes = model.deform.ToArray();
        damage.displaceParts = model.displace.ToArray();
        if (!driven) return damage;
        var sound = new GameObject("CrashSound");
        sound.transform.SetParent(car.transform, false);
        var source = sound.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0.6f;
        source.volume = 0.7f;
        damage.crashSnd = source;
        damage.crashClips = Crunches();
        damage.sparks = Sparks(car.transform);
        return damage;
    }

    /// <summary>A short shower of sparks, thrown along the impact and falling.</summary>
    static ParticleSystem Sparks(Transform car)
    {
        var go = new GameObject("Sparks");
        go.transform.SetParent(car, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.12f;
        ps.rateOverTime = 420f;
        ps.maxParticles = 80;
        ps.startLifetime = new MinMaxCurve(0.25f, 0.6f);
        ps.startSpeed = new MinMaxCurve(2.5f, 7f);
        ps.startSize = new MinMaxCurve(0.03f, 0.07f);
        ps.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.45f, 1f), new Color(1f, 0.45f, 0.1f, 1f));
        ps.gravityModifier = 0.8f;
        ps.endSizeMultiplier = 0.3f;
        ps.endAlphaMultiplier = 0f;
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 40f;
        ps.shapeRadius = 0.05f;
        ps.renderMode = ParticleSystemRenderMode.Stretch;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Load(Spark);
        return ps;
    }

    // ---- sounds ----

    /// <summary>Bending sheet metal: a low crumple of filtered noise with a short metallic ring, three variants.</summary>
    static float[] Crunch(int variant)
    {
        float seconds = 0.5f + 0.1f * variant;
        uint seed = 71u + (uint)variant * 13u;
        var crumple = Synth.LowPass(Synth.Noise(seconds, NoiseColor.White, 1f, seed), 900f + 250f * variant);
        // Crackle: the crumple comes in a few grinding bursts.
        for (int i = 0; i < crumple.Length; i++)
        {
            float t = i / (float)Rate;
            crumple[i] *= 0.45f + 0.55f * MathF.Abs(MathF.Sin(2f * MathF.PI * (17f + 6f * variant) * t));
        }
        crumple = Synth.Decay(crumple, 0.14f + 0.03f * variant);
        var ring = Synth.Decay(Synth.Mix(Synth.Tone(Wave.Sine, 410f + 60f * variant, seconds, 0.25f, 380f), Synth.Tone(Wave.Sine, 1630f - 90f * variant, seconds, 0.1f)), 0.09f);
        var thud = Synth.Decay(Synth.Tone(Wave.Sine, 75f, seconds, 0.6f, 50f), 0.05f);
        return Synth.Normalize(Synth.Mix(crumple, ring, thud), 0.75f);
    }

    /// <summary>Glass breaking: a sharp crack, then bright tinkles of falling pieces.</summary>
    static float[] Glass()
    {
        const float seconds = 0.9f;
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(seconds, NoiseColor.White, 1f, 97u), 2500f), 0.03f);
        var pieces = new float[Synth.Frames(seconds)];
        var rng = new System.Random(5);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.04f + (float)rng.NextDouble() * 0.7f;
            float freq = 2800f + (float)rng.NextDouble() * 3800f;
            var ping = Synth.Decay(Synth.Tone(Wave.Sine, freq, 0.12f, 0.35f * (1f - at)), 0.02f);
            Synth.Place(pieces, ping, at);
        }
        var hiss = Synth.Decay(Synth.BandPass(Synth.Noise(seconds, NoiseColor.White, 0.4f, 101u), 6000f, 2f), 0.25f);
        return Synth.Normalize(Synth.Mix(crack, pieces, hiss), 0.7f);
    }
}
