namespace Mirovel;

/// <summary>
/// Sound samples in memory, channels interleaved. Values are -1..1 to callers; they are kept as
/// 16-bit numbers (half the memory of floats, and all a 16-bit device plays anyway).
/// </summary>
public sealed class AudioClip : EngineObject
{
    const float ToFloat = 1f / 32767f;

    short[] data;
    public readonly int channels;
    public readonly int frequency;

    AudioClip(string name, int frames, int channels, int frequency)
    {
        this.name = name;
        this.channels = Math.Clamp(channels, 1, 2);
        this.frequency = Math.Max(1, frequency);
        data = new short[Math.Max(0, frames) * this.channels];
    }

    /// <summary>A silent clip of the given length in sample frames; fill it with SetData.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, lengthSamples, channels, frequency);

    /// <summary>A mono clip of the given samples.</summary>
    public static AudioClip FromSamples(string name, float[] mono, int frequency = Synth.SampleRate)
    {
        var c = new AudioClip(name, mono.Length, 1, frequency);
        Encode(mono, 0, c.data, 0, mono.Length);
        return c;
    }

    /// <summary>A mono clip of 16-bit samples, kept as they are (no float copy in between).</summary>
    public static AudioClip FromPcm16(string name, short[] mono, int frequency = Synth.SampleRate)
    {
        var c = new AudioClip(name, 0, 1, frequency) { data = (short[])mono.Clone() };
        return c;
    }

    /// <summary>
    /// A mono clip that plays the given 16-bit samples themselves, without a copy: for samples
    /// kept elsewhere for the whole run (synthesised music), so a clip made again costs nothing.
    /// The caller must not change the array afterwards.
    /// </summary>
    public static AudioClip WrapPcm16(string name, short[] mono, int frequency = Synth.SampleRate) =>
        new(name, 0, 1, frequency) { data = mono };

    static short Encode(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v <= -1f) return -32767;
        if (v >= 1f) return 32767;
        return (short)MathF.Round(v * 32767f);
    }

    static void Encode(float[] from, int at, short[] into, int to, int count)
    {
        for (int i = 0; i < count; i++) into[to + i] = Encode(from[at + i]);
    }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;
    public float length => (float)samples / frequency;

    public bool SetData(float[] values, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (at < 0 || at > data.Length) return false;
        Encode(values, 0, data, at, Math.Min(values.Length, data.Length - at));
        return true;
    }

    public bool GetData(float[] into, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (at < 0 || at > data.Length) return false;
        int n = Math.Min(into.Length, data.Length - at);
        for (int i = 0; i < n; i++) into[i] = data[at + i] * ToFloat;
        return true;
    }

    /// <summary>One stored value as -1..1 (the mixer reads the samples in place).</summary>
    internal static float Sample(short s) => s * ToFloat;

    internal short[] Raw => data;
}
