namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;

/// <summary>
/// Traffic sounds, made in code: the engine loop is the driven cars' on-load loop for the car's
/// voice (its pitch follows the car's speed), and each car has two horns, a short tap and a longer
/// blast, from two detuned notes through a nasal band-pass, as car horns sound.
/// </summary>
public static class TrafficSounds
{
    static readonly Dictionary<string, float[][]> horns = new();

    public static AudioClip Engine(TrafficDesign d) =>
        AudioClip.FromSamples(d.key + " traffic engine", CarSounds.Engine(d.voice, d.engineRpm)[0]);

    /// <summary>The short and the long horn of a car.</summary>
    public static AudioClip[] Horns(TrafficDesign d)
    {
        float[][] made;
        lock (horns)
            if (!horns.TryGetValue(d.key, out made!)) horns[d.key] = made = new[] { Horn(d, 0.28f), Horn(d, 0.75f) };
        return new[]
        {
            AudioClip.FromSamples(d.key + " horn short", made[0]),
            AudioClip.FromSamples(d.key + " horn long", made[1]),
        };
    }

    /// <summary>Two square notes, slightly detuned, a band-pass at the second's third harmonic, a soft start and end.</summary>
    public static float[] Horn(TrafficDesign d, float seconds)
    {
        var low = Synth.Mix(Synth.Tone(Wave.Square, d.hornLow, seconds, 0.5f), Synth.Tone(Wave.Square, d.hornLow * 1.006f, seconds, 0.3f));
        var high = Synth.Mix(Synth.Tone(Wave.Square, d.hornHigh, seconds, 0.5f), Synth.Tone(Wave.Saw, d.hornHigh * 0.995f, seconds, 0.25f));
        var both = Synth.Mix(low, high);
        var nasal = Synth.Mix(Synth.BandPass(both, d.hornHigh * 3f, 1.5f), Synth.LowPass(both, d.hornHigh * 4f));
        var shaped = Synth.Envelope(Synth.Drive(nasal, 1.5f), 0.015f, 0.05f, 0.85f, 0.06f);
        return Synth.Normalize(shaped, 0.8f);
    }
}
