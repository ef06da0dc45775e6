/*
 * Checks audio playback and mixing by measuring the samples that come out. Most tests place
 * sources with Source, then pull blocks through Rms or Loudness, which call the mixer directly;
 * others let engine frames drive playback, once into a CountingBackend. Every measurement also
 * moves playing sources forward, so the number and length of the calls matter. Gain changes ramp
 * over a block, which is why a Rms result is often thrown away before the level that counts is
 * read.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Audio;

public class MixerTests : EngineTestBase
{
    static readonly AudioClip hum = AudioClip.FromSamples("hum", Synth.Tone(Wave.Sine, 220f, 1f, 0.5f));

    static AudioSource Source(Vector3 at, float blend = 1f, bool loop = true)
    {
        var go = new GameObject("src");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.clip = hum;
        s.loop = loop;
        s.spatialBlend = blend;
        s.minDistance = 1f;
        s.maxDistance = 100f;
        s.Play();
        return s;
    }

    /// <summary>
    /// Mixes the next block, 0.1 s by default, and returns the root mean square of each channel.
    /// Samples are interleaved: left at 2 * i, right at 2 * i + 1.
    /// </summary>
    static (float left, float right) Rms(int frames = 4410)
    {
        var buf = new float[frames * 2];
        AudioSystem.Mix(ref buf, frames);
        double l = 0, r = 0;
        for (int i = 0; i < frames; i++) { l += buf[2 * i] * buf[2 * i]; r += buf[2 * i + 1] * buf[2 * i + 1]; }
        return ((float)Math.Sqrt(l / frames), (float)Math.Sqrt(r / frames));
    }

    static float Loudness() { var (l, r) = Rms(); return l + r; }

    /// <summary>
    /// The base constructor resets the engine first, so the listener added here survives into the
    /// test. It stays at the origin, which makes a source's position its distance.
    /// </summary>
    public MixerTests() => new GameObject("ears").AddComponent<AudioListener>();

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic)]
    [InlineData(AudioRolloffMode.Linear)]
    [InlineData(AudioRolloffMode.Custom)]
    public void Nearer_is_louder_and_beyond_max_distance_is_silent(AudioRolloffMode mode)
    {
        var s = Source(new Vector3(0, 0, 10));
        s.rolloffMode = mode;
        // Curve time must be a fraction of maxDistance, not metres: the curve reaches 0 at time 1,
        // yet the source has to be audible at 50 m.
        s.SetCustomCurve(AudioSourceCurveType.CustomRolloff, new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0)));
        float at10 = Loudness();
        s.transform.position = new Vector3(0, 0, 50);
        Rms(); // let the gain ramp settle
        float at50 = Loudness();
        s.transform.position = new Vector3(0, 0, 101);
        Rms();
        Assert.True(at10 > at50 * 1.5f, mode + ": 10 m " + at10 + " vs 50 m " + at50);
        Assert.True(at50 > 0f);
        Assert.Equal(0f, Loudness());
    }

    [Fact]
    public void A_2d_source_ignores_distance_and_a_3d_one_pans_to_its_side()
    {
        var flat = Source(new Vector3(0, 0, 90), blend: 0f);
        var (l, r) = Rms();
        Assert.Equal(l, r, 4);
        Assert.True(l > 0.3f, "a 2-D sine of amplitude 0.5 has an RMS near 0.35");
        // Left running, its equal level in both channels would drown the left-right difference
        // measured next.
        flat.Stop();

        Source(new Vector3(5, 0, 0));
        var (l2, r2) = Rms();
        Assert.True(r2 > l2 * 5f);
    }

    [Fact]
    public void Listener_pause_silences_all_but_the_sources_that_ignore_it_and_holds_their_place()
    {
        var music = Source(Vector3.zero, blend: 0f);
        music.ignoreListenerPause = true;
        var engine = Source(Vector3.zero, blend: 0f);
        // Moves both sources off sample 0, so that a held place can be told from a rewind.
        Rms();
        double held = engine.timeSamples;

        AudioListener.pause = true;
        // Taken while paused, so only music can be heard here.
        float both = Loudness();
        // With music muted, any sound left would have to come from engine, which should be paused.
        music.mute = true;
        Rms(); // the gain ramps down over one block
        Assert.Equal(0f, Loudness());
        Assert.Equal(held, engine.timeSamples);
        Assert.True(engine.isPlaying);
        Assert.True(both > 0f);

        AudioListener.pause = false;
        // Music is still muted, so this sound comes from engine alone.
        Assert.True(Loudness() > 0f);
        Assert.True(engine.timeSamples != (int)held);
    }

    [Fact]
    public void Listener_volume_scales_the_mix()
    {
        Source(Vector3.zero, blend: 0f);
        float full = Loudness();
        AudioListener.volume = 0.5f;
        Rms();
        Assert.Equal(full * 0.5f, Loudness(), 3);
        AudioListener.volume = 0f;
        Rms();
        Assert.Equal(0f, Loudness());
    }

    [Fact]
    public void Pitch_resamples_and_a_clip_ends_unless_it_loops()
    {
        var s = Source(Vector3.zero, blend: 0f, loop: false);
        s.pitch = 2f;
        Rms(11025); // 0.25 s of output covers 0.5 s of the clip
        Assert.Equal(0.5f, s.time, 2);
        // At pitch 2 this reads 22250 more samples; 22050 + 22250 = 44300 passes the clip's end at
        // 44100.
        Rms(11025 + 100);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, Loudness());

        s.loop = true;
        s.Play();
        // Still at pitch 2, one second of output runs through the clip twice, so only looping
        // keeps it playing.
        Rms(44100);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_stop_with_the_source()
    {
        var s = Source(Vector3.zero, blend: 0f, loop: false);
        // Source has already called Play; stopping leaves the one-shot as the only sound, and
        // isPlaying does not count it.
        s.Stop();
        s.PlayOneShot(hum, 0.5f);
        Assert.False(s.isPlaying);
        Assert.True(Loudness() > 0f);
        s.Stop();
        Assert.Equal(0f, Loudness());
    }

    [Fact]
    public void Sources_play_on_enable_and_run_with_the_frames_headless()
    {
        var go = new GameObject("horn");
        // Inactive while it is set up, so the clip is already in place when activation starts
        // playback.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioClip.FromSamples("beep", Synth.Tone(Wave.Square, 440f, 0.5f));
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Frames(15);
        Assert.Equal(0.25f, s.time, 2);
        // 35 frames in all make 0.58 s, past the end of the 0.5 s clip.
        Frames(20);
        Assert.False(s.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(s.isPlaying);
    }

    /// <summary>Counts the blocks it is handed, on whichever thread mixed them.</summary>
    sealed class CountingBackend : IAudioBackend
    {
        public int frames, calls;
        public float peak;
        public int sampleRate => Synth.SampleRate;
        /// <summary>
        /// A fixed 735 frames, 44100 / 60, whatever the delta, so the totals can be checked
        /// exactly.
        /// </summary>
        public int FramesWanted(float realDelta) => 735;
        public void Submit(float[] interleaved, int n)
        {
            calls++;
            frames += n;
            for (int i = 0; i < n * 2; i++) peak = Math.Max(peak, Math.Abs(interleaved[i]));
        }
    }

    [Fact]
    public void A_frame_hands_over_its_mixed_block_and_the_game_sees_the_playback_it_made()
    {
        var device = new CountingBackend();
        AudioSystem.Backend = device;
        var near = Source(new Vector3(2f, 0f, 0f));
        var once = Source(new Vector3(-2f, 0f, 0f), loop: false);
        // Source has started this one on the long hum; the clip is swapped and Play called again
        // so that the short one runs.
        once.clip = AudioClip.FromSamples("blip", Synth.Tone(Wave.Square, 440f, 0.1f));
        once.Play();
        for (int f = 0; f < 12; f++)
        {
            Frames(1);
            // Read right after the frame: the mix of that frame is done and counted.
            Assert.Equal((f + 1) * 735, device.frames);
            // At pitch 1 one clip sample is used per output frame; twelve blocks reach 8820, well
            // short of the loop point at 44100.
            Assert.Equal((f + 1) * 735, near.timeSamples);
        }
        Assert.Equal(12, device.calls);
        Assert.True(device.peak > 0.05f);
        Assert.False(once.isPlaying); // 0.1 s of samples ran out within the twelve frames
        near.Stop();
        Assert.Equal(0, near.timeSamples);
    }

    [Fact]
    public void The_least_important_sources_beyond_the_voice_cap_go_unheard()
    {
        var quiet = new List<AudioSource>();
        // These fill every voice at volume 0, so anything heard must come from low. A smaller
        // priority number is more important: 200 loses to 10, and 0 beats it.
        for (int i = 0; i < AudioSystem.MaxVoices; i++) { var s = Source(Vector3.zero, blend: 0f); s.priority = 10; s.volume = 0f; }
        var low = Source(Vector3.zero, blend: 0f);
        low.priority = 200;
        Assert.Equal(0f, Loudness());
        low.priority = 0;
        Assert.True(Loudness() > 0f);
    }

    [Fact]
    public void Synthesised_tones_have_their_pitch_and_clips_register_by_name()
    {
        var s = Synth.Tone(Wave.Sine, 441f, 1f);
        int crossings = 0;
        // A sine changes sign twice per cycle, so 441 Hz over one second gives about 882
        // crossings.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        Assert.InRange(crossings, 880, 884);
        Synth.Register("click", () => Synth.Decay(Synth.Noise(0.05f), 0.005f));
        var clip = Resources.Load<AudioClip>("click")!;
        Assert.Equal(Synth.Frames(0.05f), clip.samples);
        var loop = Synth.Loopable(Synth.Tone(Wave.Saw, 110f, 1f), 0.05f);
        Assert.Equal(Synth.Frames(0.95f), loop.Length);
    }
    [Fact]
    public void Clips_keep_16_bit_samples_clamped_and_mix_them_back_as_they_were()
    {
        // Covers values in range, beyond both ends, NaN, which is stored as 0, and a single 16-bit
        // step. The tolerance below is half such a step.
        var clip = AudioClip.FromSamples("steps", new[] { 0f, 0.5f, -0.25f, 1.5f, -3f, float.NaN, 1f / 32767f });
        var back = new float[clip.samples];
        clip.GetData(back, 0);
        Assert.Equal(new[] { 0f, 0.5f, -0.25f, 1f, -1f, 0f, 1f / 32767f }, back, new ToleranceComparer(0.5f / 32767f));

        var pcm = AudioClip.FromPcm16("pcm", new short[] { 16384, -16384, 32767 });
        pcm.GetData(back, 0);
        Assert.Equal(16384f / 32767f, back[0]);
        var kept = new short[] { 100, -200 };
        // The clip keeps the caller's own array, so later writes to that array reach the clip.
        Assert.Same(kept, AudioClip.WrapPcm16("kept", kept).Raw);

        // Played flat at pitch 1, the mix reads the samples in place.
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.clip = pcm;
        src.Play();
        var buf = new float[6];
        AudioSystem.Mix(ref buf, 3);
        // Each mono sample appears twice, once per channel, at full level from the first frame: no
        // ramp at the start.
        Assert.Equal(new[] { 16384f / 32767f, 16384f / 32767f, -16384f / 32767f, -16384f / 32767f, 1f, 1f }, buf, new ToleranceComparer(1e-6f));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within tolerance count as equal and must share a hash code, which only a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
