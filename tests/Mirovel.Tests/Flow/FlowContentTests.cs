/*
 * Tests of the content the game makes for itself: music, hint pictures, texts and the click. The
 * music checks work on raw 16-bit samples, measuring length, loudness and key, and also that
 * asking for a track or playing it again costs next to no memory. The hint check walks the
 * catalogue and looks up each picture and term, using the log to find terms that lack a text. The
 * click is judged by the peak the audio system reports.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class FlowContentTests : FlowTestBase
{
    [Fact]
    public void Each_playlist_has_three_distinct_tracks_of_a_minute_or_more()
    {
        foreach (var list in new[] { Music.MenuTracks, Music.DriveTracks })
        {
            Assert.True(list.Length >= 3);
            var tracks = list.Select(Music.Samples).ToArray();
            foreach (var t in tracks)
            {
                Assert.True(t.Length >= 60 * Music.SampleRate);
                // The cast to int matters: Math.Abs throws on the lowest short, -32768. As an int
                // it becomes 32768, which then fails the range check below as it should.
                int peak = t.Max(v => Math.Abs((int)v));
                Assert.InRange(peak, 16000, 32767);
                // Sound all the way through: no second after the first is silent.
                for (int s = 1; s < t.Length / Music.SampleRate - 1; s++)
                {
                    // The first and last whole seconds are left out, where a track may rise or die
                    // away. For one of exactly 60 seconds, 1 to 58 are measured.
                    int loud = 0;
                    for (int i = s * Music.SampleRate; i < (s + 1) * Music.SampleRate; i++) loud = Math.Max(loud, Math.Abs((int)t[i]));
                    Assert.True(loud > 500, "silent at " + s + " s");
                }
            }
            // Distinct lengths stand in for distinct tracks, so two tracks of the same length fail
            // here even if they sound different.
            Assert.Equal(tracks.Length, tracks.Select(t => t.Length).Distinct().Count());
        }
    }

    [Fact]
    public void The_music_waiting_for_a_track_asks_every_frame_without_garbage()
    {
        Music.Register();
        var name = Music.MenuTracks[^1];
        Resources.IsReady(name); // asked for: rendered or under way from now on
        // The counter covers this thread only, so rendering on another thread cannot spoil the
        // zero. The call above comes first to take any cost of the first request out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Resources.IsReady(name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_track_played_again_plays_its_rendered_samples_without_a_copy()
    {
        Music.Register();
        var name = Music.DriveTracks[0];
        var first = Resources.Load<AudioClip>(name)!;
        var samples = Music.Samples(name);
        Assert.Equal(samples.Length, first.samples);
        // The loaded clip is dropped and collected first, so the second Load has to make a clip
        // again and its memory can be measured.
        Resources.UnloadUnusedAssets();
        first = null;
        GC.Collect();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Resources.Load<AudioClip>(name)!;
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096, "a track is megabytes: it was copied");
        var back = new float[3];
        // Read from the middle of the track, to show the new clip really carries the samples.
        // Shorts become floats by dividing by 32767.
        again.GetData(back, samples.Length / 2);
        Assert.Equal(samples[samples.Length / 2] / 32767f, back[0], 6);
    }

    const int Window = 8192;
    /// <summary>
    /// The weights rise from 0 at the edges to nearly 1 in the middle. Without them, a note cut off
    /// mid-cycle would spill energy into neighbouring frequencies and raise false peaks.
    /// </summary>
    static readonly double[] hann = Enumerable.Range(0, Window).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1))).ToArray();

    /// <summary>Energy of one frequency in a window (Goertzel, Hann-windowed).</summary>
    static double Energy(short[] s, int start, double freq)
    {
        // s1 and s2 hold the last two outputs of the filter, and c is fixed for the frequency. The
        // caller must leave a full window of samples after start.
        double w = 2 * Math.PI * freq / Music.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < Window; i++)
        {
            double x = s[start + i] * hann[i] + c * s1 - s2;
            s2 = s1;
            s1 = x;
        }
        // The squared strength, not scaled by window length, so values are only compared with
        // others from the same window.
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Fact]
    public void Every_track_stays_in_its_key()
    {
        foreach (var name in Music.Names)
        {
            var s = Music.Samples(name);
            var key = Music.PitchClassesOf(name).ToHashSet();
            int inKey = 0, all = 0;
            // The loudest pitched peaks above the drums, in windows spread through the melodic sections.
            for (int start = s.Length / 4; start + Window < s.Length * 3 / 4; start += 3 * Window)
            {
                // Strength of 42 semitones, numbers 56 to 97, about 208 to 2217 Hz. Number 69 is
                // 440 Hz, and every 12 steps double the frequency, so 81 is 880.
                var e = Enumerable.Range(56, 42).Select(m => Energy(s, start, 440 * Math.Pow(2, (m - 69) / 12.0))).ToArray();
                // A peak must beat both neighbours, so the first and last notes cannot be one.
                // Only the three strongest count, which keeps faint overtones out.
                var peaks = Enumerable.Range(1, e.Length - 2).Where(i => e[i] > e[i - 1] && e[i] > e[i + 1]).OrderByDescending(i => e[i]).Take(3);
                // The index is turned back into a note and reduced to its place in the octave: i =
                // 1 is note 57 and i = 13 is note 69, and both give 9.
                foreach (var i in peaks) { all++; if (key.Contains((56 + i) % 12)) inKey++; }
            }
            Assert.True(inKey >= all * 0.9, name + ": " + inKey + " of " + all + " peaks in key");
        }
    }

    [Fact]
    public void Every_hint_the_catalogue_and_the_test_track_name_has_a_picture_and_a_text()
    {
        FlowContent.Register();
        var levels = CatalogueLoader.LoadLevels()!;
        var hints = levels.levels.SelectMany(l => l.levelHint).Concat(levels.menuHint).Concat(HintPictures.TestTrackHints).ToArray();
        // A fixed count, so a hint lost from the catalogue is noticed. It has to change along with
        // the hints.
        Assert.Equal(17, hints.Length);
        foreach (var h in hints)
        {
            var t = Resources.Load<Texture2D>(h.textureName);
            Assert.NotNull(t);
            Assert.True(t!.GetPixels32().Distinct().Count() > 20, h.textureName + " is nearly blank");
        }
        Assert.Equal(hints.Length, hints.Select(h => h.textureName).Distinct().Count());

        var terms = hints.Select(h => h.text).Concat(new[]
        {
            "GAME_TITLE", "START", "MENU", "SOUND", "LOADING", "TESTTRACK", "VOLUME_SFX", "VOLUME_MENU_MUSIC", "VOLUME_GAME_MUSIC",
        });
        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        foreach (var language in new[] { "English", "Russian" })
        {
            Localization.CurrentLanguage = language;
            // Cleared after the language is chosen, so whatever is logged comes from the lookups
            // alone. An empty log means each term was found in this language.
            Log.Clear();
            foreach (var term in terms) Localization.Get(term);
            Assert.Empty(Log.Entries);
        }
        // The language is static and would otherwise stay on the last one tried.
        Localization.CurrentLanguage = Localization.FallbackLanguage;
    }

    [Fact]
    public void The_click_is_short_and_soft_and_follows_the_effects_volume()
    {
        FlowContent.Register();
        var click = Resources.Load<AudioClip>(InterfaceSounds.ClickClip)!;
        Assert.InRange(click.length, 0.02f, 0.1f);
        InterfaceSounds.Install();
        var button = UIFactory.Button(UIRoot.Create().transform, "B", "B", 100, 40);
        Frames(1);
        float Heard(float volume)
        {
            InterfaceSounds.volume = volume;
            button.OnClick();
            Frames(1);
            float peak = AudioSystem.lastPeak;
            // A click still sounding would add to the peak of the next one.
            Frames(10); // let it end
            return peak;
        }
        float full = Heard(1f), half = Heard(0.5f);
        Assert.InRange(full, 0.05f, 0.6f);
        // Volume scales the peak in proportion, so half the volume halves it, to two decimals.
        Assert.Equal(full * 0.5f, half, 2);
        Assert.Equal(0f, Heard(0f));
        Assert.True(GameObject.Find("InterfaceSounds")!.GetComponent<AudioSource>()!.ignoreListenerPause);
    }
}
