namespace Mirovel;

/// <summary>The device seam: takes the mixed stereo stream.</summary>
public interface IAudioBackend
{
    int sampleRate { get; }
    /// <summary>How many sample frames the device can take now, after a frame of realDelta seconds.</summary>
    int FramesWanted(float realDelta);
    /// <summary>Takes interleaved stereo samples (frames × 2 values).</summary>
    void Submit(float[] interleaved, int frames);
}

/// <summary>No device: the mix advances with real time and goes nowhere (headless runs, no sound card).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    double carry;
    public int sampleRate => Synth.SampleRate;

    public int FramesWanted(float realDelta)
    {
        carry += realDelta * sampleRate;
        int n = (int)carry;
        carry -= n;
        return n;
    }

    public void Submit(float[] interleaved, int frames) { }
}

/// <summary>
/// Keeps the sources and listeners, and mixes every playing source into one stereo stream each
/// frame: distance roll-off from the listener, stereo pan from its side, pitch by resampling,
/// the listener's volume and pause, and a cap on the voices heard at once by priority.
/// </summary>
public static class AudioSystem
{
    public const int MaxVoices = 32;

    static bool hooked;
    static IAudioBackend backend = new NullAudioBackend();
    static readonly List<AudioSource> sources = new();
    static readonly List<AudioListener> listeners = new();
    static readonly List<Voice> voices = new(64);
    // Room for the longest block mixed in one go, made once.
    const int LongestBlock = 16384;
    static float[] buffer = new float[LongestBlock * 2];
    internal static float masterVolume = 1f;
    internal static bool listenerPaused;
    static bool warnedListeners;

    public static IAudioBackend Backend
    {
        get => backend;
        set { Join(); backend = value ?? new NullAudioBackend(); EnsureHooked(); }
    }

    /// <summary>Peak of the last mixed block (0..1), for meters and tests.</summary>
    public static float lastPeak { get; private set; }

    internal static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        World.ComponentAdded += OnAdded;
        World.ComponentRemoved += OnRemoved;
        EngineHooks.BeforeRender.Add(Step, 50);
        EngineHooks.Render.Add(Join, int.MaxValue);
        EngineHooks.FrameEnd.Add(Join);
        EngineHooks.Reset.Add(ResetState);
    }

    static AudioSystem() => EnsureHooked();

    static void ResetState()
    {
        Join();
        sources.Clear(); listeners.Clear();
        backend = new NullAudioBackend();
        masterVolume = 1f;
        listenerPaused = false;
        warnedListeners = false;
        lastPeak = 0f;
    }

    static void OnAdded(Component c)
    {
        if (c is AudioSource s && s.systemSlot < 0) { s.systemSlot = sources.Count; sources.Add(s); }
        else if (c is AudioListener l && l.systemSlot < 0) { l.systemSlot = listeners.Count; listeners.Add(l); }
    }

    static void OnRemoved(Component c)
    {
        if (c is AudioSource s) Remove(sources, s, s.systemSlot, static (x, i) => x.systemSlot = i, static x => x.systemSlot = -1);
        else if (c is AudioListener l) Remove(listeners, l, l.systemSlot, static (x, i) => x.systemSlot = i, static x => x.systemSlot = -1);
    }

    static void Remove<T>(List<T> list, T item, int i, Action<T, int> setSlot, Action<T> clear) where T : class
    {
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; setSlot(list[i], i); }
        list.RemoveAt(last);
        clear(item);
    }

    /// <summary>The listener in use: the first enabled one on an active object.</summary>
    public static AudioListener? ActiveListener()
    {
        AudioListener? found = null;
        int n = 0;
        foreach (var l in listeners)
            if (l.isActiveAndEnabled) { found ??= l; n++; }
        if (n > 1 && !warnedListeners) { warnedListeners = true; Log.Warning("More than one audio listener is active; the first one is used"); }
        return found;
    }

    static void Step()
    {
        Join();
        int frames;
        try { frames = backend.FramesWanted(Time.unscaledDeltaTime); }
        catch (Exception e) { Log.Exception(e); backend = new NullAudioBackend(); return; }
        // A frame's block (up to a third of a second) is mixed on the mixing thread while the frame is
        // drawn; a longer pause is mixed here, in blocks, so it cannot demand an unbounded buffer.
        if (frames > 0 && frames <= LongestBlock && MixThread.Available)
        {
            Gather(ref buffer, frames);
            pendingFrames = frames;
            MixThread.Start();
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, 4096);
            Mix(ref buffer, n, Time.unscaledDeltaTime);
            if (!Submit(n)) return;
            frames -= n;
        }
    }

    static int pendingFrames;

    static bool Submit(int n)
    {
        try { backend.Submit(buffer, n); return true; }
        catch (Exception e) { Log.Exception(e); backend = new NullAudioBackend(); return false; }
    }

    /// <summary>
    /// Waits for the block being mixed on the mixing thread and hands it to the device. Everything
    /// that reads or moves a source's playback calls this first, so the game sees the mix finished.
    /// </summary>
    internal static void Join()
    {
        if (!MixThread.Busy) return;
        MixThread.Wait();
        int n = pendingFrames;
        pendingFrames = 0;
        if (n > 0) Submit(n);
    }

    /// <summary>Mixes the next frames of every source into out (interleaved stereo, resized as needed).</summary>
    internal static void Mix(ref float[] output, int frames, float realDelta = 0f)
    {
        Join();
        Gather(ref output, frames);
        RenderVoices(output, frames);
    }

    // Read on the main thread: the listener's and sources' poses and settings, each voice's gains.
    static void Gather(ref float[] output, int frames)
    {
        if (output.Length < frames * 2) output = new float[frames * 2];
        int rate = backend.sampleRate;
        mixRate = rate;
        var listener = ActiveListener();
        Vector3 lp = listener != null ? listener.transform.position : Vector3.zero;
        Quaternion lr = listener != null ? listener.transform.rotation : Quaternion.identity;
        var inv = Quaternion.Inverse(lr);
        float blockSeconds = (float)frames / rate;

        voices.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.isActiveAndEnabled) continue;
            bool held = listenerPaused && !s.ignoreListenerPause;
            if (held) continue; // paused by the listener: keeps its place, makes no sound
            if (s.delay > 0f) { s.delay -= blockSeconds; if (s.delay > 0f) continue; s.delay = 0f; }
            if (!(s.playing && !s.paused && s.clip != null) && s.oneShots.Count == 0) continue;
            float gain = s.mute ? 0f : Math.Max(0f, s.volume) * masterVolume;
            float pan = Mathf.Clamp(s.panStereo, -1f, 1f);
            float blend = Mathf.Clamp01(s.spatialBlend);
            if (blend > 0f)
            {
                var rel = inv * (s.transform.position - lp);
                float d = rel.magnitude;
                gain *= Mathf.LerpUnclamped(1f, s.DistanceGain(d), blend);
                float side = d > 1e-4f ? rel.x / d : 0f;
                pan = Mathf.LerpUnclamped(pan, side, blend);
            }
            voices.Add(new Voice { src = s, gain = gain, pan = pan });
        }
        // Most important first, then loudest; the rest only move on.
        voices.Sort(voiceOrder);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int v = 0; v < span.Length; v++)
        {
            ref var voice = ref span[v];
            var s = voice.src;
            bool heard = v < MaxVoices;
            float l = voice.gain * Math.Min(1f, 1f - voice.pan), r = voice.gain * Math.Min(1f, 1f + voice.pan);
            // Ramp from the last block's gains to avoid clicks when things move.
            float l0 = s.lastL < 0f ? l : s.lastL, r0 = s.lastL < 0f ? r : s.lastR;
            s.lastL = l; s.lastR = r;
            voice.clip = s.playing && !s.paused ? s.clip : null;
            voice.pitch = s.pitch;
            voice.loop = s.loop;
            voice.l0 = heard ? l0 : 0f; voice.r0 = heard ? r0 : 0f;
            voice.l1 = heard ? l : 0f; voice.r1 = heard ? r : 0f;
        }
    }

    // The samples, on either thread: touches only the voices' playback places and the output.
    internal static void RenderVoices(float[] output, int frames)
    {
        Array.Clear(output, 0, frames * 2);
        int rate = mixRate;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (int v = 0; v < span.Length; v++)
        {
            ref var voice = ref span[v];
            var s = voice.src;
            if (voice.clip != null)
            {
                bool ended = Render(voice.clip, ref s.position, voice.pitch, voice.loop, output, frames, rate, voice.l0, voice.r0, voice.l1, voice.r1);
                if (ended) { s.playing = false; s.position = 0; }
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var (c, pos, g) = s.oneShots[k];
                bool ended = Render(c, ref pos, voice.pitch, false, output, frames, rate, voice.l0 * g, voice.r0 * g, voice.l1 * g, voice.r1 * g);
                if (ended) s.oneShots.RemoveAt(k);
                else s.oneShots[k] = (c, pos, g);
            }
        }
        float peak = 0f;
        for (int i = 0; i < frames * 2; i++)
        {
            float x = output[i];
            if (x > 1f) x = 1f; else if (x < -1f) x = -1f;
            output[i] = x;
            float ax = Math.Abs(x);
            if (ax > peak) peak = ax;
        }
        lastPeak = peak;
    }

    static int mixRate = Synth.SampleRate;

    struct Voice
    {
        public AudioSource src;
        public AudioClip? clip;
        public float gain, pan, pitch, l0, r0, l1, r1;
        public bool loop;
    }

    // A kept delegate: sorting through a comparer object wraps it in a new one each time.
    static readonly Comparison<Voice> voiceOrder = static (a, b) =>
    {
        int p = a.src.priority.CompareTo(b.src.priority);
        return p != 0 ? p : b.gain.CompareTo(a.gain);
    };

    /// <summary>
    /// One background thread that mixes the block gathered at the end of a frame's logic while the
    /// main thread draws; the frame joins it once drawing is done, before any game code runs again.
    /// </summary>
    static class MixThread
    {
        static readonly object gate = new();
        static Thread? thread;
        static bool job, finished;
        static volatile bool busy;
        static Exception? failed;

        public static bool Available => Environment.ProcessorCount > 1;
        public static bool Busy => busy;

        public static void Start()
        {
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Audio mix" };
                thread.Start();
            }
            busy = true;
            lock (gate)
            {
                finished = false;
                job = true;
                Monitor.Pulse(gate);
            }
        }

        public static void Wait()
        {
            lock (gate)
                while (!finished) Monitor.Wait(gate);
            busy = false;
            if (failed is { } e) { failed = null; Log.Exception(e); }
        }

        static void Run()
        {
            while (true)
            {
                lock (gate)
                {
                    while (!job) Monitor.Wait(gate);
                    job = false;
                }
                try { RenderVoices(buffer, pendingFrames); }
                catch (Exception e) { failed = e; }
                lock (gate)
                {
                    finished = true;
                    Monitor.Pulse(gate);
                }
            }
        }
    }

    /// <summary>Adds one clip into the output by linear resampling; true when a non-looping clip ran out.</summary>
    static bool Render(AudioClip clip, ref double pos, float pitch, bool loop, float[] output, int frames, int rate,
        float l0, float r0, float l1, float r1)
    {
        var data = clip.Raw;
        int ch = clip.channels;
        int len = clip.samples;
        if (len == 0) return true;
        double step = Math.Max(0f, pitch) * clip.frequency / rate;
        bool silent = l0 == 0f && r0 == 0f && l1 == 0f && r1 == 0f;
        if (silent)
        {
            pos += step * frames;
            if (pos >= len) { if (!loop) return true; pos %= len; }
            return false;
        }
        float inv = 1f / frames;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= len)
            {
                if (!loop) return true;
                pos -= len * Math.Floor(pos / len);
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : len - 1;
            float gl = l0 + (l1 - l0) * i * inv, gr = r0 + (r1 - r0) * i * inv;
            if (ch == 1)
            {
                float a = AudioClip.Sample(data[i0]), b = AudioClip.Sample(data[i1]);
                float x = a + (b - a) * t;
                output[2 * i] += x * gl;
                output[2 * i + 1] += x * gr;
            }
            else
            {
                float al = AudioClip.Sample(data[2 * i0]), bl = AudioClip.Sample(data[2 * i1]);
                float ar = AudioClip.Sample(data[2 * i0 + 1]), br = AudioClip.Sample(data[2 * i1 + 1]);
                output[2 * i] += (al + (bl - al) * t) * gl;
                output[2 * i + 1] += (ar + (br - ar) * t) * gr;
            }
            pos += step;
        }
        if (!loop && pos >= len) return true;
        return false;
    }
}
