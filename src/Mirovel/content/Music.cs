namespace Mirovel.Game.Content;

/// <summary>
/// The game's music: short synthesised pieces (a steady beat, a bass line, pads and a lead),
/// each a little over a minute, mono at a low sample rate to keep them small. A track is rendered
/// on a worker thread the first time it is wanted (or earlier, by <see cref="Prewarm"/>), and kept,
/// so a clip released between scenes comes back at once. A playlist starts a track once it is
/// rendered (<see cref="Resources.IsReady"/>), so no frame waits for a render.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;

    public static readonly string[] MenuTracks = { "MusicMenu1", "MusicMenu2", "MusicMenu3" };
    public static readonly string[] DriveTracks = { "MusicDrive1", "MusicDrive2", "MusicDrive3" };

    static readonly Scale major = new(0, 2, 4, 5, 7, 9, 11), minor = new(0, 2, 3, 5, 7, 8, 10),
        harmonicMinor = new(0, 2, 3, 5, 7, 8, 11), dorian = new(0, 2, 3, 5, 7, 9, 10),
        lydian = new(0, 2, 4, 6, 7, 9, 11), mixolydian = new(0, 2, 4, 5, 7, 9, 10);

    // Each piece has its own tempo, mode, chords, groove and voices; the melodies come from their seeds.
    static readonly Dictionary<string, Style> styles = new(StringComparer.Ordinal)
    {
        ["MusicMenu1"] = new(96, 60, major, new[] { 0, 2, 5, 3 }, 1,
            "X.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.xo", "1..1..5.1..8.5..",
            Wave.Saw, 520f, Wave.Triangle, 2600f, 1100f, 0f, false, 11),
        ["MusicMenu2"] = new(104, 57, dorian, new[] { 0, 0, 6, 3 }, 1,
            "X.....x...X.....", "....X..g....X...", "x.xxx.xxx.xxx.xo", "1.18.1..1.5.8.5.",
            Wave.Square, 420f, Wave.Square, 1900f, 900f, 0.12f, false, 23),
        ["MusicMenu3"] = new(88, 53, lydian, new[] { 0, 1, 0, 4 }, 2,
            "X.........x.....", "........X.......", "x...x...x...x..o", "1.......5...8...",
            Wave.Triangle, 900f, Wave.Triangle, 2200f, 800f, 0f, true, 37),
        ["MusicDrive1"] = new(124, 52, minor, new[] { 0, 5, 2, 6 }, 1,
            "X...X...X...X...", "....X.......X...", "x.o.x.o.x.o.x.o.", "1.8.1.8.1.8.1.8.",
            Wave.Saw, 700f, Wave.Square, 3000f, 1300f, 0f, false, 41),
        ["MusicDrive2"] = new(132, 50, harmonicMinor, new[] { 0, 3, 5, 4 }, 1,
            "X..x..X...X..x..", "....X.......X..g", "xxxxxxxxxxxxxxxo", "1..1..1.1..1..5.",
            Wave.Square, 600f, Wave.Saw, 3400f, 1500f, 0f, false, 53),
        ["MusicDrive3"] = new(116, 55, mixolydian, new[] { 0, 6, 3, 0 }, 1,
            "X..X..X...X.....", "....X.......X...", "x.x.x.x.x.x.x.xo", "1..8.71.5..8.5.3",
            Wave.Saw, 800f, Wave.Square, 2400f, 1000f, 0.18f, true, 67),
    };

    static readonly Dictionary<string, Lazy<short[]>> renders = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static IEnumerable<string> Names => styles.Keys;

    /// <summary>Registers every track as a clip resource.</summary>
    public static void Register()
    {
        foreach (var name in styles.Keys)
        {
            string n = name;
            // The clip plays the rendered samples themselves: a track played again is not copied again.
            Resources.Register(n, () => AudioClip.WrapPcm16(n, Samples(n), SampleRate), () => RenderedElseQueued(n));
        }
    }

    /// <summary>Starts rendering the tracks in the background, one after another in this order, without
    /// waiting (each render holds four track-long buffers: renders side by side raised the process's
    /// peak memory by tens of megabytes, and all six take under two seconds in turn).
    /// Tracks already asked for (rendered, under way or queued) are left to that render, so a second
    /// call (the process start asks first, the boot scene again) never adds a renderer beside the first.</summary>
    public static Task Prewarm(IEnumerable<string> names)
    {
        var queued = new List<Lazy<short[]>>();
        lock (gate)
            foreach (var name in names)
                if (styles.ContainsKey(name) && !renders.ContainsKey(name)) queued.Add(renders[name] = Render(name));
        if (queued.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var r in queued) _ = r.Value;
        });
    }

    static Lazy<short[]> Render(string name) => new(() => ToShorts(Compose(styles[name])), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The pitch classes (0 = C) of a track's key.</summary>
    internal static int[] PitchClassesOf(string name)
    {
        var st = styles[name];
        return Enumerable.Range(0, 7).Select(i => (st.root + st.scale[i]) % 12).ToArray();
    }

    /// <summary>Whether the track is rendered; when it is not, its render is queued (unless it is under way or queued already).</summary>
    static bool RenderedElseQueued(string name)
    {
        // A track asked for already is rendered or under way: the music asks every frame while it waits.
        lock (gate)
            if (renders.TryGetValue(name, out var r)) return r.IsValueCreated;
        Prewarm(new[] { name });
        return false;
    }

    public static bool IsReady(string name)
    {
        lock (gate) return renders.TryGetValue(name, out var r) && r.IsValueCreated;
    }

    /// <summary>The rendered samples of a track (16-bit); waits for the render when it is under way.</summary>
    public static short[] Samples(string name)
    {
        Lazy<short[]> r;
        lock (gate)
        {
            if (!renders.TryGetValue(name, out r!)) renders[name] = r = Render(name);
        }
        return r.Value;
    }

    static short[] ToShorts(float[] f)
    {
        var s = new short[f.Length];
        for (int i = 0; i < f.Length; i++) s[i] = (short)MathF.Round(Math.Clamp(f[i], -1f, 1f) * 32767f);
        return s;
    }

    // ---- composition ----

    public readonly record struct Scale(int a, int b, int c, int d, int e, int f, int g)
    {
        public int this[int i] => ((i % 7 + 7) % 7) switch { 0 => a, 1 => b, 2 => c, 3 => d, 4 => e, 5 => f, _ => g };
    }

    sealed record Style(float bpm, int root, Scale scale, int[] chords, int barsPerChord,
        string kick, string snare, string hat, string bass,
        Wave bassWave, float bassCutoff, Wave leadWave, float leadCutoff, float padCutoff, float swing, bool arp, uint seed);

    enum Part { Intro, A, B, Break, B2, Outro }

    const int Bars = 36;

    static Part SectionOf(int bar) => bar switch
    {
        < 4 => Part.Intro, < 12 => Part.A, < 20 => Part.B, < 24 => Part.Break, < 32 => Part.B2, _ => Part.Outro,
    };

    /// <summary>Renders one piece: intro, groove, melody, a break, the melody again and an outro.</summary>
    static float[] Compose(Style s)
    {
        float step = 60f / s.bpm / 4f;
        float bar = step * 16f;
        int total = (int)((Bars * bar + 1.5f) * SampleRate);
        var drums = new float[total];
        var bass = new float[total];
        var pad = new float[total];
        var lead = new float[total];
        var kickTimes = new List<float>();
        var rnd = new Seq(s.seed);

        float At(int barIndex, int stepIndex) => barIndex * bar + stepIndex * step + (stepIndex % 2 == 1 ? s.swing * step : 0f);
        int ChordAt(int barIndex) => s.chords[(barIndex / s.barsPerChord) % s.chords.Length];
        int Midi(int degree) => s.root + 12 * (int)MathF.Floor(degree / 7f) + s.scale[degree];
        int bassOctave = s.root >= 56 ? -14 : -7;

        for (int b = 0; b < Bars; b++)
        {
            var part = SectionOf(b);
            bool lastOfSection = b is 11 or 19 or 31;
            float fade = b >= Bars - 2 ? 1f - (b - (Bars - 2) + 0.5f) / 2.5f : 1f;

            // Drums.
            bool kicks = part is not (Part.Break) && !(part == Part.Intro && b < 2);
            bool snares = part is Part.A or Part.B or Part.B2 || (part == Part.Outro && b < Bars - 2);
            bool hats = !(part == Part.Intro && b < 1);
            for (int i = 0; i < 16; i++)
            {
                float t = At(b, i);
                float k = Velocity(s.kick[i]);
                if (kicks && k > 0f)
                {
                    float v = (part == Part.Intro ? 0.6f : 1f) * k * fade;
                    Kick(drums, t, v);
                    kickTimes.Add(t);
                }
                float sn = Velocity(s.snare[i]);
                if (lastOfSection && i >= 12) sn = 0.45f + 0.15f * (i - 12);
                if (snares && sn > 0f) Snare(drums, t, sn * fade, rnd);
                char h = s.hat[i];
                if (hats && h != '.')
                {
                    float v = (i % 4 == 0 ? 1f : 0.7f) * (part is Part.Intro or Part.Break ? 0.6f : 1f) * fade;
                    Hat(drums, t, v, h == 'o', rnd);
                }
            }

            // Bass: the chord's root, fifth, octave or seventh on the pattern's steps.
            int chord = ChordAt(b);
            if (part is not Part.Intro)
            {
                if (part == Part.Break)
                    Note(bass, s.bassWave, Midi(chord + bassOctave), At(b, 0), bar * 0.95f, 0.8f, s.bassCutoff, pluck: false);
                else
                    for (int i = 0; i < 16; i++)
                    {
                        char c = s.bass[i];
                        if (c is '.' or '-') continue;
                        int len = 1;
                        while (i + len < 16 && s.bass[i + len] == '-') len++;
                        int next = i + len;
                        while (next < 16 && s.bass[next] == '.') next++;
                        int deg = chord + bassOctave + c switch { '5' => 4, '8' => 7, '3' => 2, '7' => 6, _ => 0 };
                        float dur = Math.Max(1, Math.Min(next - i, 4)) * step * 0.85f;
                        Note(bass, s.bassWave, Midi(deg), At(b, i), dur, (i % 4 == 0 ? 1f : 0.8f) * fade, s.bassCutoff, pluck: true);
                    }
            }

            // Pads: the chord held for its bars.
            if (b % s.barsPerChord == 0)
            {
                float len = bar * s.barsPerChord;
                foreach (int d in new[] { chord, chord + 2, chord + 4 })
                    Pad(pad, Midi(d), At(b, 0), len, (part == Part.Break ? 1.2f : 1f) * fade, s.padCutoff);
            }
        }

        // Melody: two-bar phrases, A A B A over eight bars; the second time round B sits a third higher.
        var phraseA = Phrase(rnd);
        var phraseB = Phrase(rnd);
        void Sing((int step, int len, int deg)[] phrase, int firstBar, int shift, float gain, bool cadence)
        {
            for (int n = 0; n < phrase.Length; n++)
            {
                var (st, len, deg) = phrase[n];
                int b = firstBar + st / 16;
                int chord = ChordAt(b);
                deg += shift;
                bool strong = st % 8 == 0 || len >= 4;
                if (cadence && n == phrase.Length - 1) deg = NearestOf(deg, 7);
                else if (strong) deg = NearestChordTone(deg, chord);
                float v = gain * (st % 16 == 0 ? 1f : 0.85f) * (s.arp ? 0.8f : 1f);
                Note(lead, s.leadWave, Midi(deg), At(b, st % 16), len * step * 0.9f, v, s.leadCutoff, pluck: false, vibrato: true);
            }
        }
        void Section(int firstBar, int shiftB)
        {
            Sing(phraseA, firstBar, 0, 1f, false);
            Sing(phraseA, firstBar + 2, 0, 1f, false);
            Sing(phraseB, firstBar + 4, shiftB, 1f, false);
            Sing(phraseA, firstBar + 6, 0, 1f, true);
        }
        Section(12, 0);
        Sing(phraseA, 20, 0, 0.55f, false);
        Sing(phraseA, 22, 0, 0.55f, true);
        Section(24, 2);

        // Arpeggios: sixteenth notes up and down the chord through the melodic sections.
        if (s.arp)
            for (int b = 4; b < Bars - 2; b++)
            {
                int chord = ChordAt(b);
                int[] up = { chord, chord + 2, chord + 4, chord + 7, chord + 9, chord + 7, chord + 4, chord + 2 };
                float g = SectionOf(b) is Part.B or Part.B2 ? 0.45f : 0.35f;
                for (int i = 0; i < 16; i++)
                    Note(lead, Wave.Triangle, Midi(up[i % 8]), At(b, i), step * 0.9f, g, 3000f, pluck: true);
            }

        Echo(lead, (int)(step * 3 * SampleRate), 0.32f, 0.3f);

        foreach (float t in kickTimes) Duck(pad, t);
        // The drums' buffer becomes the mix, so a render holds four buffers at most.
        for (int i = 0; i < total; i++)
            drums[i] = drums[i] * 0.8f + bass[i] * 0.42f + pad[i] * 0.1f + lead[i] * 0.2f;
        return Master(drums);
    }

    static float Velocity(char c) => c switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.75f, 'g' => 0.3f, _ => 0f };

    static int NearestChordTone(int deg, int chord)
    {
        int best = deg, bestDist = int.MaxValue;
        for (int d = deg - 3; d <= deg + 3; d++)
        {
            int rel = ((d - chord) % 7 + 7) % 7;
            if (rel is not (0 or 2 or 4)) continue;
            int dist = Math.Abs(d - deg);
            if (dist < bestDist) { bestDist = dist; best = d; }
        }
        return best;
    }

    static int NearestOf(int deg, int period)
    {
        int below = (int)MathF.Floor(deg / (float)period) * period;
        return deg - below <= period / 2 ? below : below + period;
    }

    /// <summary>A two-bar phrase: onsets on the eighth-note grid, mostly stepwise, ending in a rest.</summary>
    static (int step, int len, int deg)[] Phrase(Seq r)
    {
        var notes = new List<(int, int, int)>();
        int s = 0, deg = 9 + (int)(r.Next() * 3f);
        while (s < 28)
        {
            bool strong = s % 8 == 0;
            if (!strong && r.Next() < 0.2f) { s += 2; continue; }
            float x = r.Next();
            int len = x < 0.5f ? 2 : x < 0.8f ? 4 : x < 0.9f ? 6 : 1;
            len = Math.Min(len, 30 - s);
            float m = r.Next();
            int move = m < 0.45f ? 1 : m < 0.75f ? 2 : m < 0.88f ? 0 : 4;
            int dir = deg > 12 ? -1 : deg < 8 ? 1 : (r.Next() < 0.5f ? -1 : 1);
            deg = Math.Clamp(deg + move * dir, 7, 15);
            notes.Add((s, len, deg));
            s += len;
        }
        return notes.ToArray();
    }

    // ---- voices ----

    static int Sample(float seconds) => (int)(seconds * SampleRate);

    static float Freq(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    static float Osc(Wave w, float phase, float dt) => w switch
    {
        Wave.Sine => MathF.Sin(phase * 2f * MathF.PI),
        Wave.Saw => 2f * phase - 1f - PolyBlep(phase, dt),
        Wave.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5f) % 1f, dt),
        _ => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
    };

    /// <summary>A tone with a two-stage low-pass; a pluck opens the filter at the start and decays.</summary>
    static void Note(float[] into, Wave wave, float midi, float at, float length, float gain, float cutoff, bool pluck, bool vibrato = false)
    {
        int start = Sample(at), n = Sample(length), release = Sample(pluck ? 0.05f : 0.12f);
        float f0 = Freq(midi);
        float phase = 0f, y1 = 0f, y2 = 0f;
        int attack = Sample(pluck ? 0.004f : 0.012f);
        for (int i = 0; i < n + release && start + i < into.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = f0;
            if (vibrato && t > 0.2f) f *= 1f + 0.006f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            float dt = f / SampleRate;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            float env = i < attack ? (float)i / attack : pluck ? MathF.Exp(-t / 0.35f) * 0.7f + 0.3f : 0.75f + 0.25f * MathF.Exp(-t / 0.15f);
            if (i >= n) env *= 1f - (float)(i - n) / release;
            float c = pluck ? cutoff * (1f + 3f * MathF.Exp(-t / 0.06f)) : cutoff;
            float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(c, SampleRate * 0.45f) / SampleRate);
            y1 += a * (Osc(wave, phase, dt) - y1);
            y2 += a * (y1 - y2);
            into[start + i] += y2 * env * gain;
        }
    }

    /// <summary>Two slightly detuned saws, softened, with a slow swell.</summary>
    static void Pad(float[] into, float midi, float at, float length, float gain, float cutoff)
    {
        int start = Sample(at), n = Sample(length), release = Sample(0.5f), attack = Sample(0.3f);
        float fa = Freq(midi) * 1.004f, fb = Freq(midi) * 0.996f;
        float pa = 0f, pb = 0.37f, y1 = 0f, y2 = 0f;
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        for (int i = 0; i < n + release && start + i < into.Length; i++)
        {
            float da = fa / SampleRate, db = fb / SampleRate;
            pa += da; if (pa >= 1f) pa -= 1f;
            pb += db; if (pb >= 1f) pb -= 1f;
            float x = (Osc(Wave.Saw, pa, da) + Osc(Wave.Saw, pb, db)) * 0.5f;
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            float env = i < attack ? (float)i / attack : 1f;
            if (i >= n) env *= 1f - (float)(i - n) / release;
            into[start + i] += y2 * env * gain;
        }
    }

    static void Kick(float[] into, float at, float gain)
    {
        int start = Sample(at), n = Sample(0.4f);
        float phase = 0f;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = (float)i / SampleRate;
            phase += (45f + 110f * MathF.Exp(-t / 0.035f)) / SampleRate;
            float click = i < 60 ? (1f - i / 60f) * 0.3f : 0f;
            into[start + i] += (MathF.Sin(phase * 2f * MathF.PI) * MathF.Exp(-t / 0.22f) + click) * gain;
        }
    }

    static void Snare(float[] into, float at, float gain, Seq rnd)
    {
        int start = Sample(at), n = Sample(0.25f);
        float phase = 0f, prev = 0f;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = (float)i / SampleRate;
            phase += 185f / SampleRate;
            float w = rnd.Next() * 2f - 1f;
            float hp = w - prev * 0.6f;
            prev = w;
            into[start + i] += (MathF.Sin(phase * 2f * MathF.PI) * MathF.Exp(-t / 0.05f) * 0.5f + hp * MathF.Exp(-t / 0.08f) * 0.5f) * gain;
        }
    }

    static void Hat(float[] into, float at, float gain, bool open, Seq rnd)
    {
        int start = Sample(at), n = Sample(open ? 0.25f : 0.06f);
        float p1 = 0f, p2 = 0f, decay = open ? 0.08f : 0.016f;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = (float)i / SampleRate;
            float w = rnd.Next() * 2f - 1f;
            float hp = w - 2f * p1 + p2;
            p2 = p1; p1 = w;
            into[start + i] += hp * 0.25f * MathF.Exp(-t / decay) * gain * 0.5f;
        }
    }

    /// <summary>Dips the pads under a kick, so the beat breathes.</summary>
    static void Duck(float[] pad, float at)
    {
        int start = Sample(at), n = Sample(0.3f);
        for (int i = 0; i < n && start + i < pad.Length; i++)
            pad[start + i] *= 1f - 0.4f * MathF.Exp(-(float)i / SampleRate / 0.1f);
    }

    static void Echo(float[] s, int delay, float feedback, float wet)
    {
        if (delay <= 0) return;
        // The delay line needs only its last `delay` values: a ring, not a second copy of the track.
        var line = new float[Math.Min(delay, s.Length)];
        for (int i = 0, k = 0; i < s.Length; i++, k = k + 1 == line.Length ? 0 : k + 1)
        {
            float d = i >= delay ? line[k] : 0f;
            line[k] = s[i] + d * feedback;
            s[i] += d * wet;
        }
    }

    /// <summary>Gentle saturation, a normalised peak, and short fades so the ends never click.</summary>
    static float[] Master(float[] mix)
    {
        float peak = 1e-6f;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i] * 1.3f);
            peak = Math.Max(peak, MathF.Abs(mix[i]));
        }
        float g = 0.7f / peak;
        int fade = Sample(0.02f);
        for (int i = 0; i < mix.Length; i++)
        {
            float e = Math.Min(1f, Math.Min(i, mix.Length - 1 - i) / (float)fade);
            mix[i] *= g * e;
        }
        return mix;
    }

    sealed class Seq(uint seed)
    {
        uint x = seed * 2654435761u + 12345u;

        public float Next()
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            return (x & 0xFFFFFF) / 16777216f;
        }
    }
}
