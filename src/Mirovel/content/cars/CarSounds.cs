namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The cars' sounds, made in code. Each car has its own engine: one engine cycle of firing
/// pulses (uneven in spacing and strength by the voice's roughness, which gives the burble),
/// tiled into a loop of whole cycles so it repeats without a click, with exhaust noise riding on
/// the pulses. The on-load loop is bright and noisy, the off-load loop dull, and the two high-rev
/// layers keep the upper harmonics. Tyres, wind, brakes and one-shots are shared by all cars.
///
/// Samples are plain arrays made once per process; clips are made from them for each engine reset.
/// </summary>
public static class CarSounds
{
    const int Rate = Synth.SampleRate;

    /// <summary>Engine pitch at a standstill and at the rev limit (the loop's own note is at pitch 1).</summary>
    public const float MinPitch = 0.25f, MaxPitch = 2f;

    // Each entry is made once, by whichever thread asks first; another thread asking for the same
    // one waits for it, one asking for another does not (the boot makes them ahead on workers).
    static readonly Dictionary<(EngineVoice, float), Lazy<float[][]>> engines = new();
    static readonly Dictionary<string, Lazy<float[]>> shared = new();

    /// <summary>The engine's firing frequency at pitch 1 for a rev limit, Hz.</summary>
    public static float BaseFiring(EngineVoice v, float maxRPM)
    {
        float rpmAtOne = (1f - MinPitch) / (MaxPitch - MinPitch) * maxRPM;
        return rpmAtOne / 60f * v.cylinders * 0.5f;
    }

    /// <summary>Gives a car's sound component its clips and pitch range.</summary>
    public static void Fit(EngineSoundController s, CarDesign design)
    {
        var loops = Engine(design.voice, design.maxRPM);
        string k = design.key;
        s.engineMinPitch = MinPitch;
        s.engineMaxPitch = MaxPitch;
        s.engineThrottleClip = AudioClip.FromSamples(k + " engine on", loops[0]);
        s.engineNoThrottleClip = AudioClip.FromSamples(k + " engine off", loops[1]);
        s.engineThrottleAdditiveClip = AudioClip.FromSamples(k + " engine high on", loops[2]);
        s.engineNoThrottleAdditiveClip = AudioClip.FromSamples(k + " engine high off", loops[3]);
        s.startEngineClip = AudioClip.FromSamples(k + " engine start", loops[4]);
        s.transmissionClip = Clip("transmission", Transmission);
        s.brakeClip = Clip("brakes", Brakes);
        s.windClip = Clip("wind", Wind);
        s.skidClip = Clip("skid", Skid);
        s.rollingNoiseClip = Clip("rolling", Rolling);
        s.crashHighSpeedClip = Clip("crash high", () => Crash(true));
        s.crashLowSpeedClip = Clip("crash low", () => Crash(false));
        s.scrapeClip = Clip("scrape", Scrape);
        s.ABSTriggerClip = Clip("abs", Abs);
        s.shiftTriggerClip = Clip("shift", Shift);
    }

    static AudioClip Clip(string name, Func<float[]> make) => AudioClip.FromSamples("car " + name, Samples(name, make));

    static float[] Samples(string name, Func<float[]> make)
    {
        Lazy<float[]>? entry;
        lock (shared)
            if (!shared.TryGetValue(name, out entry)) shared[name] = entry = new Lazy<float[]>(make);
        return entry.Value;
    }

    /// <summary>
    /// Synthesises the engines of these cars, in this order, and the sounds all cars share on a worker,
    /// so a template built later finds them made (the garage's first car is built before its first
    /// frame). One worker: a car asked for before its turn is made by the thread that asks.
    /// </summary>
    public static Task MakeAhead(IEnumerable<CarDesign> designs)
    {
        var list = designs.ToArray();
        return Task.Run(() =>
        {
            if (list.Length > 0) Engine(list[0].voice, list[0].maxRPM);
            Samples("transmission", Transmission);
            Samples("brakes", Brakes);
            Samples("wind", Wind);
            Samples("skid", Skid);
            Samples("rolling", Rolling);
            Samples("crash high", () => Crash(true));
            Samples("crash low", () => Crash(false));
            Samples("scrape", Scrape);
            Samples("abs", Abs);
            Samples("shift", Shift);
            for (int i = 1; i < list.Length; i++) Engine(list[i].voice, list[i].maxRPM);
        });
    }

    // ---- engines ----

    /// <summary>On-load, off-load, high on-load, high off-load loops and the start-up one-shot.</summary>
    public static float[][] Engine(EngineVoice v, float maxRPM)
    {
        Lazy<float[][]>? entry;
        lock (engines)
            if (!engines.TryGetValue((v, maxRPM), out entry)) engines[(v, maxRPM)] = entry = new Lazy<float[][]>(() => MakeEngine(v, maxRPM));
        return entry.Value;
    }

    static float[][] MakeEngine(EngineVoice v, float maxRPM)
    {
        float firing = BaseFiring(v, maxRPM);
        int cyl = Math.Max(1, v.cylinders);
        // One engine cycle (two turns of the crank) holds one firing of every cylinder.
        int cycle = Math.Max(8, (int)MathF.Round(Rate * cyl / firing));
        int cycles = Math.Max(1, (int)MathF.Round(1.2f * Rate / cycle));
        var rng = new System.Random(cyl * 7919 + (int)(v.brightness * 1000));

        float[] Pulses(float resonanceFactor, float decayCycles, float unevenness)
        {
            var one = new float[cycle];
            float spacing = cycle / (float)cyl;
            for (int c = 0; c < cyl; c++)
            {
                float at = c * spacing + (float)(rng.NextDouble() * 2 - 1) * unevenness * 0.18f * spacing;
                float strength = 1f + (float)(rng.NextDouble() * 2 - 1) * unevenness * 0.35f;
                float reson = firing * resonanceFactor;
                float tau = spacing * decayCycles;
                for (int i = 0; i < cycle * 2; i++)
                {
                    float t = i;
                    float env = MathF.Exp(-t / tau);
                    if (env < 1e-3f) break;
                    int idx = (((int)MathF.Floor(at) + i) % cycle + cycle) % cycle;
                    float ph = 2f * MathF.PI * reson * t / Rate;
                    // A thump with a bright edge: the resonance plus a slice of its octave.
                    one[idx] += strength * env * (MathF.Sin(ph) + 0.35f * MathF.Sin(2f * ph + 0.7f));
                }
            }
            var loop = new float[cycle * cycles];
            for (int k = 0; k < cycles; k++) Array.Copy(one, 0, loop, k * cycle, cycle);
            return loop;
        }

        // Exhaust noise that breathes with the firing pulses.
        float[] Breath(float[] tone, float cutoff, float amount, uint seed)
        {
            var noise = Synth.LowPass(Synth.Noise(tone.Length / (float)Rate + 0.01f, NoiseColor.White, 1f, seed), cutoff);
            var r = new float[tone.Length];
            for (int i = 0; i < r.Length; i++) r[i] = noise[i] * Math.Abs(tone[i]) * amount;
            return r;
        }

        float bright = Math.Clamp(v.brightness, 0f, 1f);
        float rough = Math.Clamp(v.roughness, 0f, 1f);
        float rumble = Math.Clamp(v.rumble, 0f, 1f);

        var onTone = Pulses(2.2f + 3.5f * bright, 0.55f, rough);
        var on = Synth.Mix(onTone, Breath(onTone, 2500f + 3000f * bright, 0.9f, 11));
        on = Synth.Drive(Synth.LowPass(on, 1800f + 4500f * bright), 1.6f + rumble);
        // A sub-octave of the cycle for the big engines' rumble.
        var sub = Synth.LowPass(Pulses(1.0f, 0.9f, rough), 180f + 200f * rumble);
        on = Synth.Mix(on, Synth.Gain(sub, 0.6f * rumble));

        var offTone = Pulses(1.6f + 1.5f * bright, 0.4f, rough * 0.8f);
        var off = Synth.LowPass(Synth.Mix(offTone, Breath(offTone, 900f, 0.3f, 13)), 700f + 900f * bright);
        off = Synth.Mix(off, Synth.Gain(sub, 0.4f * rumble));

        var highOn = Synth.Drive(Synth.HighPass(Synth.Mix(onTone, Breath(onTone, 5000f, 0.6f, 17)), firing * 3f), 2f);
        var highOff = Synth.LowPass(Synth.HighPass(offTone, firing * 2.5f), 2500f);

        var start = Start(v, firing, onTone);
        return new[]
        {
            Synth.Normalize(on, 0.8f), Synth.Normalize(off, 0.7f),
            Synth.Normalize(highOn, 0.7f), Synth.Normalize(highOff, 0.5f), start,
        };
    }

    /// <summary>The starter cranking, then the engine catching and settling.</summary>
    static float[] Start(EngineVoice v, float firing, float[] onTone)
    {
        float crankSeconds = 0.55f;
        var crank = Synth.Tone(Wave.Saw, 55f, crankSeconds, 0.25f);
        var whirr = Synth.BandPass(Synth.Noise(crankSeconds, NoiseColor.White, 0.5f, 5), 900f, 2f);
        var starter = Synth.Mix(crank, whirr);
        for (int i = 0; i < starter.Length; i++)
            starter[i] *= 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 7f * i / Rate);
        // The catch: the engine's own loop swept up to a flare and down to idle by resampling.
        float catchSeconds = 0.9f;
        var caught = new float[Synth.Frames(catchSeconds)];
        double pos = 0;
        for (int i = 0; i < caught.Length; i++)
        {
            float t = i / (float)caught.Length;
            float pitch = 0.35f + 0.6f * MathF.Sin(MathF.PI * Math.Min(t * 1.6f, 1f)) * (1f - t * 0.5f);
            pos += pitch;
            caught[i] = onTone[(int)pos % onTone.Length] * (0.4f + 0.6f * (1f - t)) * Math.Min(1f, t * 12f);
        }
        var s = Synth.Concat(Synth.Envelope(starter, 0.02f, 0f, 1f, 0.05f), Synth.LowPass(caught, 2500f));
        return Synth.Normalize(s, 0.8f);
    }

    // ---- shared loops and one-shots ----

    static float[] Transmission()
    {
        // Whole cycles in a second, so the whine loops cleanly.
        var w = Synth.Mix(Synth.Tone(Wave.Sine, 520f, 1f, 0.6f), Synth.Tone(Wave.Sine, 1040f, 1f, 0.25f), Synth.Tone(Wave.Triangle, 260f, 1f, 0.2f));
        return Synth.Normalize(w, 0.5f);
    }

    static float[] Brakes() => Synth.Normalize(Synth.Loopable(Synth.BandPass(Synth.Noise(1.3f, NoiseColor.White, 1f, 21), 3200f, 3f)), 0.4f);

    static float[] Wind() => Synth.Normalize(Synth.Loopable(Synth.LowPass(Synth.Noise(2.2f, NoiseColor.Pink, 1f, 23), 700f), 0.3f), 0.6f);

    static float[] Rolling() => Synth.Normalize(Synth.Loopable(Synth.LowPass(Synth.Noise(1.6f, NoiseColor.Brown, 1f, 29), 320f), 0.2f), 0.6f);

    static float[] Skid()
    {
        // A squeal: band-limited noise with a wavering tone in it.
        float seconds = 1.5f;
        var hiss = Synth.BandPass(Synth.Noise(seconds, NoiseColor.White, 1f, 31), 1500f, 5f);
        var tone = new float[Synth.Frames(seconds)];
        double ph = 0;
        for (int i = 0; i < tone.Length; i++)
        {
            float t = i / (float)Rate;
            ph += (1150f + 60f * MathF.Sin(2f * MathF.PI * 3.1f * t) + 25f * MathF.Sin(2f * MathF.PI * 7.7f * t)) / Rate;
            tone[i] = 0.35f * MathF.Sin((float)(ph * 2 * Math.PI));
        }
        return Synth.Normalize(Synth.Loopable(Synth.Mix(hiss, tone), 0.15f), 0.6f);
    }

    static float[] Crash(bool heavy)
    {
        float seconds = heavy ? 0.9f : 0.45f;
        var thump = Synth.Decay(Synth.Tone(Wave.Sine, heavy ? 60f : 90f, seconds, 1f, heavy ? 35f : 60f), heavy ? 0.12f : 0.07f);
        var bang = Synth.Decay(Synth.LowPass(Synth.Noise(seconds, NoiseColor.White, 1f, heavy ? 37u : 41u), heavy ? 3000f : 1800f), heavy ? 0.18f : 0.06f);
        var ring = Synth.Decay(Synth.Mix(Synth.Tone(Wave.Sine, 730f, seconds, 0.2f), Synth.Tone(Wave.Sine, 1190f, seconds, 0.12f)), 0.2f);
        return Synth.Normalize(Synth.Mix(thump, bang, heavy ? ring : Synth.Gain(ring, 0.3f)), heavy ? 0.95f : 0.7f);
    }

    static float[] Scrape()
    {
        var s = Synth.BandPass(Synth.Noise(0.5f, NoiseColor.White, 1f, 43), 2200f, 2.5f);
        for (int i = 0; i < s.Length; i++) s[i] *= 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 23f * i / Rate);
        return Synth.Normalize(Synth.Envelope(s, 0.02f, 0f, 1f, 0.15f), 0.5f);
    }

    static float[] Abs()
    {
        var s = Synth.LowPass(Synth.Noise(0.35f, NoiseColor.White, 1f, 47), 1200f);
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Sin(2f * MathF.PI * 14f * i / Rate) > 0.3f ? 1f : 0.1f;
        return Synth.Normalize(Synth.Envelope(s, 0.005f, 0f, 1f, 0.05f), 0.4f);
    }

    static float[] Shift()
    {
        var click = Synth.Decay(Synth.HighPass(Synth.Noise(0.06f, NoiseColor.White, 1f, 53), 2000f), 0.008f);
        var clunk = Synth.Decay(Synth.Tone(Wave.Sine, 140f, 0.12f, 0.8f, 90f), 0.025f);
        return Synth.Normalize(Synth.Mix(click, clunk), 0.6f);
    }
}
