namespace Mirovel;

/// <summary>Sound samples in memory: floats in -1..1, channels interleaved.</summary>
public sealed class AudioClip : EngineObject
{
    float[] data;
    public readonly int channels;
    public readonly int frequency;

    AudioClip(string name, int frames, int channels, int frequency)
    {
        this.name = name;
        this.channels = Math.Clamp(channels, 1, 2);
        this.frequency = Math.Max(1, frequency);
        data = new float[Math.Max(0, frames) * this.channels];
    }

    /// <summary>A silent clip of the given length in sample frames; fill it with SetData.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name, lengthSamples, channels, frequency);

    /// <summary>A mono clip of the given samples.</summary>
    public static AudioClip FromSamples(string name, float[] mono, int frequency = Synth.SampleRate)
    {
        var c = new AudioClip(name, mono.Length, 1, frequency);
        Array.Copy(mono, c.data, mono.Length);
        return c;
    }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;
    public float length => (float)samples / frequency;

    public bool SetData(float[] values, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (at < 0 || at > data.Length) return false;
        Array.Copy(values, 0, data, at, Math.Min(values.Length, data.Length - at));
        return true;
    }

    public bool GetData(float[] into, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (at < 0 || at > data.Length) return false;
        Array.Copy(data, at, into, 0, Math.Min(into.Length, data.Length - at));
        return true;
    }

    internal float[] Raw => data;
}
