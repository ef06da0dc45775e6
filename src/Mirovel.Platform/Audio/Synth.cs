namespace Mirovel;

public enum Wave { Sine, Square, Saw, Triangle }
public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// Sound made in code: oscillators, noise, envelopes, filters and mixing on mono sample arrays,
/// then turned into clips registered by name. Every function returns a new array.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>An oscillator; the frequency glides from freq to freqEnd when that is given.</summary>
    public static float[] Tone(Wave wave, float freq, float seconds, float amplitude = 1f, float? freqEnd = null, float duty = 0.5f)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        float f1 = freqEnd ?? freq;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            float f = freq + (f1 - freq) * t;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            s[i] = amplitude * wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.PI * 2f),
                Wave.Square => p < duty ? 1f : -1f,
                Wave.Saw => 2f * p - 1f,
                _ => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            };
        }
        return s;
    }

    /// <summary>Noise: white (hiss), pink (softer) or brown (rumble); repeatable by seed.</summary>
    public static float[] Noise(float seconds, NoiseColor color = NoiseColor.White, float amplitude = 1f, uint seed = 1)
    {
        var s = new float[Frames(seconds)];
        uint x = seed == 0 ? 1u : seed;
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float w = (x & 0xFFFFFF) / 8388608f - 1f;
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three one-pole stages give a slope close to -3 dB per octave.
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    v = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = Math.Clamp(brown + w * 0.02f, -1f, 1f) * 0.998f;
                    v = brown * 3f;
                    break;
                default: v = w; break;
            }
            s[i] = Math.Clamp(v, -1f, 1f) * amplitude;
        }
        return s;
    }

    /// <summary>Attack, decay to a sustain level, and release at the end, in seconds.</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release)
    {
        var r = new float[s.Length];
        int a = Frames(attack), d = Frames(decay), rel = Frames(release);
        int relStart = Math.Max(0, s.Length - rel);
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = (float)i / Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / Math.Max(1, d);
            else g = sustain;
            if (i >= relStart) g *= 1f - (float)(i - relStart) / Math.Max(1, rel);
            r[i] = s[i] * g;
        }
        return r;
    }

    /// <summary>An exponential decay from full level (plucks, clicks, drums).</summary>
    public static float[] Decay(float[] s, float halfLife)
    {
        var r = new float[s.Length];
        float k = MathF.Pow(0.5f, 1f / Math.Max(1f, halfLife * SampleRate));
        float g = 1f;
        for (int i = 0; i < s.Length; i++) { r[i] = s[i] * g; g *= k; }
        return r;
    }

    /// <summary>One-pole low-pass filter.</summary>
    public static float[] LowPass(float[] s, float cutoff)
    {
        var r = new float[s.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); r[i] = y; }
        return r;
    }

    /// <summary>One-pole high-pass filter.</summary>
    public static float[] HighPass(float[] s, float cutoff)
    {
        var low = LowPass(s, cutoff);
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = s[i] - low[i];
        return r;
    }

    /// <summary>A resonant band-pass (two-pole), for squeals and sirens from noise.</summary>
    public static float[] BandPass(float[] s, float centre, float q = 4f)
    {
        var r = new float[s.Length];
        float w = 2f * MathF.PI * centre / SampleRate, alpha = MathF.Sin(w) / (2f * Math.Max(0.1f, q));
        float b0 = alpha, a0 = 1f + alpha, a1 = -2f * MathF.Cos(w), a2 = 1f - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            float y = (b0 * x - b0 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            r[i] = y;
        }
        return r;
    }

    public static float[] Gain(float[] s, float g)
    {
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = s[i] * g;
        return r;
    }

    /// <summary>Sums the parts; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var r = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) r[i] += p[i];
        return r;
    }

    public static float[] Concat(params float[][] parts)
    {
        var r = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, r, at, p.Length); at += p.Length; }
        return r;
    }

    /// <summary>Adds a sound into a longer one at a time in seconds (sequencing notes and beats).</summary>
    public static void Place(float[] into, float[] sound, float atSeconds, float gain = 1f)
    {
        int at = Frames(atSeconds);
        for (int i = 0; i < sound.Length && at + i < into.Length; i++)
            if (at + i >= 0) into[at + i] += sound[i] * gain;
    }

    /// <summary>Scales so the loudest sample reaches the given peak.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        return m < 1e-9f ? (float[])s.Clone() : Gain(s, peak / m);
    }

    /// <summary>Cross-fades the end into the start, so the sound loops without a click.</summary>
    public static float[] Loopable(float[] s, float fadeSeconds = 0.05f)
    {
        int f = Math.Min(Frames(fadeSeconds), s.Length / 2);
        if (f <= 0) return (float[])s.Clone();
        var r = new float[s.Length - f];
        Array.Copy(s, 0, r, 0, r.Length);
        for (int i = 0; i < f; i++)
        {
            float t = (float)i / f;
            r[i] = s[i] * t + s[s.Length - f + i] * (1f - t);
        }
        return r;
    }

    /// <summary>Soft saturation (warmer engines and bass).</summary>
    public static float[] Drive(float[] s, float amount)
    {
        var r = new float[s.Length];
        float k = Math.Max(0.01f, amount);
        float norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < s.Length; i++) r[i] = MathF.Tanh(s[i] * k) * norm;
        return r;
    }

    public static AudioClip Clip(string name, float[] mono) => AudioClip.FromSamples(name, mono);

    /// <summary>Registers a clip built on first use under a resource name.</summary>
    public static void Register(string name, Func<float[]> build) =>
        Resources.Register(name, () => AudioClip.FromSamples(name, build()));
}
