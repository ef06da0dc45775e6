/*
 * Tests of the playlist and of the stored volumes that scale sound. The playlist tests build a
 * component, let the engine run frames, then read its source, lastTrackId and the protected store,
 * where the last track is kept under a key made of the music kind and a suffix. The volume tests
 * move sliders and check that one change reaches the store, the static ratios and the playing
 * source together. Listeners that must work through a pause are checked by their
 * ignoreListenerPause flag. Stored values have to be written before the component that reads them
 * wakes up.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class PlayListTests : FlowTestBase
{
    /// <summary>
    /// Built inactive so that audioClips is filled before the component first wakes. The sound type
    /// is left at its default, which these tests see stored under the MainMenuMusic key.
    /// </summary>
    static PlayList Menu(params string?[] clips)
    {
        var go = new GameObject("Music");
        go.SetActive(false);
        var pl = go.AddComponent<PlayList>();
        pl.audioClips = clips;
        go.SetActive(true);
        return pl;
    }

    [Fact]
    public void The_shuffle_swaps_every_position_with_one_drawn_from_all_positions()
    {
        // The test predicts the result by replaying the random draws itself. It takes six numbers
        // from a seed, applies the swaps to a copy, then sets the same seed again just before
        // MixTrack. The match holds only while MixTrack draws once per position, in order, over
        // the full range.
        string[] names = { "a", "b", "c", "d", "e", "f" };
        Random.InitState(12345);
        var draws = names.Select(_ => Random.Range(0, names.Length)).ToArray();
        var expected = (string[])names.Clone();
        // The partner comes from all positions, not just from those still to be visited, so an
        // entry already moved can move again. If draws[0] were 3, "a" and "d" would trade places
        // first, giving d b c a e f, and position 1 would then swap within that new order.
        for (int i = 0; i < expected.Length; i++) (expected[i], expected[draws[i]]) = (expected[draws[i]], expected[i]);

        var pl = new GameObject("Music").AddComponent<PlayList>();
        // A copy is handed over, so names keeps its first order for the last check whatever
        // MixTrack does to its array.
        pl.audioClips = names.ToArray<string?>();
        Random.InitState(12345);
        pl.MixTrack();
        Assert.Equal(expected, pl.audioClips);
        Assert.NotEqual(names, expected); // the seed does move things
    }

    [Fact]
    public void A_scene_starts_with_a_track_other_than_the_last_one_played_and_remembers_it()
    {
        foreach (var n in new[] { "a", "b", "c" }) Clip(n, 30f);
        // Eight seeds give the random choice several chances to land on "b", which one lucky seed
        // might hide. The stored name is set back to "b" each round, because the round before has
        // overwritten it.
        for (int seed = 0; seed < 8; seed++)
        {
            P.SetString(Keys.MainMenuMusic + "-1", "b");
            Random.InitState(seed);
            var pl = Menu("a", "b", "c");
            Frames(1);
            string playing = pl.currentSource!.clip!.name;
            Assert.NotEqual("b", playing);
            Assert.True(pl.currentSource.isPlaying);
            Assert.Equal(playing, P.GetString("MainMenuMusic-1"));
            // lastTrackId holds the index after the playing entry: a track at index 2 gives 3. The
            // position is looked up in the component's own array, because its order need not be
            // the one passed in.
            Assert.Equal(Array.IndexOf(pl.audioClips, playing) + 1, pl.lastTrackId);
            // Destroyed at once, so the next round does not run its frame with two playlists
            // alive.
            EngineObject.DestroyImmediate(pl.gameObject);
        }
    }

    [Fact]
    public void A_track_still_rendering_starts_once_ready_with_the_volume_its_source_has_by_then()
    {
        bool rendered = false;
        // The third argument is the readiness check. It reads the local variable, so the test
        // decides when the track counts as rendered. 30000 samples at 1000 per second make 30
        // seconds.
        Resources.Register("slow", () => AudioClip.FromSamples("slow", new float[30000], 1000), () => rendered);
        P.SetFloat(Keys.MainMenuMusic, 0.5f);
        var pl = Menu("slow");
        Frames(3);
        Assert.False(pl.currentSource!.isPlaying); // the frames went on without it
        Assert.Equal(0.5f, pl.currentSource.volume);
        // The choice is remembered when the track is picked, before any of it is heard.
        Assert.Equal("slow", P.GetString("MainMenuMusic-1"));

        // The value differs from the stored 0.5 on purpose: if starting the late track applied the
        // stored volume again, the last check would read 0.5 and not 0.1.
        pl.currentSource.volume = 0.1f; // a fade under way
        rendered = true;
        Frames(1);
        Assert.True(pl.currentSource.isPlaying);
        Assert.Equal("slow", pl.currentSource.clip!.name);
        Assert.Equal(0.1f, pl.currentSource.volume);
    }

    [Fact]
    public void A_single_clip_that_played_last_still_plays()
    {
        // The rule against repeating the last track has to give way when the list has no other
        // entry, or the music would stay silent.
        Clip("only", 30f);
        P.SetString("MainMenuMusic-1", "only");
        var pl = Menu("only");
        Frames(1);
        Assert.Equal("only", pl.currentSource!.clip!.name);
        Assert.True(pl.currentSource.isPlaying);
    }

    [Fact]
    public void Drive_music_remembers_its_last_track_per_level_at_the_drive_volume()
    {
        Clip("a", 30f);
        // The level id becomes the suffix of the key, so level 4 remembers its track under
        // GameMenuMusic4, apart from other levels.
        P.SetInt(Keys.IdLevel, 4);
        P.SetFloat(Keys.GameMenuMusic, 0.3f);
        var go = new GameObject("Music");
        go.SetActive(false);
        var pl = go.AddComponent<PlayList>();
        // Set while the object is inactive, since the type decides both the key for the last track
        // and the stored volume used at the start.
        pl.soundType = PlayList.SoundType.GameMusic;
        pl.audioClips = new string?[] { "a" };
        go.SetActive(true);
        Frames(1);
        Assert.Equal("a", P.GetString("GameMenuMusic4"));
        Assert.Equal(0.3f, pl.currentSource!.volume, 5);
        Assert.True(pl.currentSource.ignoreListenerPause);
    }

    [Fact]
    public void An_empty_entry_stops_the_music_and_the_next_frame_moves_on()
    {
        Clip("short", 0.05f);
        Clip("long", 30f);
        var pl = Menu("short", null, "long");
        Frames(1);
        // The order is assigned again after the first frame, so the empty entry is known to sit at
        // index 1 whatever the start did with the array.
        pl.audioClips = new string?[] { "short", null, "long" };
        // Entry 0 is started by hand and lastTrackId is put at 1, the state of a playlist whose
        // next entry is the empty one.
        pl.NextTrack(0);
        pl.lastTrackId = 1;

        int f = 0;
        while (pl.currentSource!.isPlaying && f++ < 60) Frames(1);
        // Still 1: the frame in which the clip ends does not also move on. The limit of 60 frames
        // keeps a clip that never ends from hanging the test.
        Assert.Equal(1, pl.lastTrackId);
        // The next frame takes the empty entry: nothing plays...
        Frames(1);
        Assert.False(pl.currentSource.isPlaying);
        Assert.Equal(2, pl.lastTrackId);
        // ...and the one after plays the entry that follows it.
        Frames(1);
        Assert.Equal("long", pl.currentSource.clip!.name);
        Assert.True(pl.currentSource.isPlaying);
        Assert.Equal(3, pl.lastTrackId);
    }

    [Fact]
    public void The_playlist_loops_and_holds_still_while_the_application_is_paused()
    {
        // The clip is short enough to run out during the ten paused frames, so a playlist that
        // ignored the pause would have started it again by then.
        Clip("x", 0.05f);
        var pl = Menu("x");
        Frames(1);
        pl.OnApplicationPause(true);
        Frames(10);
        Assert.False(pl.currentSource!.isPlaying);
        pl.OnApplicationPause(false);
        Frames(1);
        Assert.True(pl.currentSource.isPlaying);
        // With one entry, lastTrackId is already 1, the length of the list. The playlist therefore
        // has to wrap to index 0, which leaves the value at 1 again.
        Assert.Equal(1, pl.lastTrackId);
    }
}

public class VolumeTests : FlowTestBase
{
    /// <summary>A volume slider of one kind, as the settings pages build it.</summary>
    static (AudioVolume volume, UISlider slider, GameObject mute) Slider(AudioVolume.SoundType type)
    {
        // The types and the icon are set after the component is added, and callers run at least
        // one frame before they move the slider, through Load or Frames.
        var root = UIRoot.Create();
        var slider = UIFactory.Slider(root.transform, type.ToString(), 200);
        var mute = new GameObject("Mute");
        var v = slider.gameObject.AddComponent<AudioVolume>();
        v.soundType = type;
        v.iconMuteGO = mute;
        return (v, slider, mute);
    }

    [Fact]
    public void In_the_menu_the_drive_music_slider_stores_without_touching_the_playing_music()
    {
        // Both volumes start at the same 0.2, so any move of the playing music can only come from
        // the slider changed last.
        P.SetFloat(Keys.MainMenuMusic, 0.2f);
        P.SetFloat(Keys.GameMenuMusic, 0.2f);
        Clip("song", 30f);
        (AudioVolume volume, UISlider slider, GameObject mute) menu = default, drive = default;
        PlayList? music = null;
        Load(GameBoot.MenuIndex, s => WithInfo(_ =>
        {
            menu = Slider(AudioVolume.SoundType.MainMenuMusic);
            drive = Slider(AudioVolume.SoundType.GameMenuMusic);
            // The playlist gets no direct audioVolume here; the scene offers the menu slider
            // through this reference component instead.
            new GameObject("Ref").AddComponent<ReferenceSliderMusicVolume>().sliderMusicVolume = menu.slider.gameObject;
            music = new GameObject("Music").AddComponent<PlayList>();
            music.audioClips = new string?[] { "song" };
        }, s));
        Assert.Equal(0.2f, menu.slider!.value, 5);

        drive.slider!.value = 0.9f;
        Assert.Equal(0.9f, P.GetFloat(Keys.GameMenuMusic), 5);
        // The source is still at 0.2 although 0.9 was just stored: in the menu the drive slider
        // has no music of its own kind to change.
        Assert.Equal(0.2f, music!.currentSource!.volume, 5);

        menu.slider!.value = 0.7f;
        Assert.Equal(0.7f, P.GetFloat(Keys.MainMenuMusic), 5);
        Assert.Equal(0.7f, music.currentSource.volume, 5);
        Assert.Equal(0.7f, music.volumeAudio, 5);
    }

    [Fact]
    public void In_the_drive_the_drive_music_slider_changes_the_playing_music()
    {
        Clip("song", 30f);
        (AudioVolume volume, UISlider slider, GameObject mute) drive = default;
        PlayList? music = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ =>
        {
            drive = Slider(AudioVolume.SoundType.GameMenuMusic);
            music = new GameObject("Music").AddComponent<PlayList>();
            music.soundType = PlayList.SoundType.GameMusic;
            // In the drive the playlist is tied straight to the slider's AudioVolume, and moving
            // that slider is heard at once, without another frame.
            music.audioVolume = drive.volume;
            music.audioClips = new string?[] { "song" };
        }, s));
        drive.slider!.value = 0.6f;
        Assert.Equal(0.6f, music!.currentSource!.volume, 5);
    }

    [Fact]
    public void Effects_volume_zero_silences_every_sound_that_scales_by_it_and_shows_the_mute_icon()
    {
        P.SetFloat(Keys.SFXVolume, 1f);
        var sfx = new GameObject("SFX").AddComponent<SetSFXVolume>();
        Assert.Equal(1f, SetSFXVolume.ratioSound);
        int heard = 0;
        // The counter shows that listeners hear of each change once. It must still be 0 after the
        // first frame, or the check for 1 below would fail, so showing the stored value does not
        // count as a change.
        sfx.onNewScore += () => heard++;
        var (volume, slider, mute) = Slider(AudioVolume.SoundType.SFXVolume);
        Frames(1);
        Assert.False(mute.activeSelf);

        slider.value = 0f;
        Assert.Equal(0f, SetSFXVolume.ratioSound);
        Assert.Equal(0f, InterfaceSounds.volume);
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0f, P.GetFloat(Keys.SFXVolume, -1f));
        Assert.True(mute.activeSelf);
        Assert.Equal(1, heard);

        slider.value = 0.6f;
        Assert.Equal(0.6f, SetSFXVolume.ratioSound, 5);
        Assert.False(mute.activeSelf);
        Assert.Equal(2, heard);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_damaged_stored_volume_reads_within_range(float stored, float read)
    {
        // The value must be stored before the component is added, as no frame runs before the
        // ratio is read. NaN needs care of its own: each ordered comparison with it is false, so a
        // plain clamp can let it through. Here NaN gives 0, 3 gives 1 and -1 gives 0.
        P.SetFloat(Keys.SFXVolume, stored);
        new GameObject("SFX").AddComponent<SetSFXVolume>();
        Assert.Equal(read, SetSFXVolume.ratioSound);
    }

    [Fact]
    public void A_sound_on_release_plays_at_its_stored_volume_through_the_pause()
    {
        P.SetFloat(Keys.SFXVolume, 0.35f);
        Clip("tick", 1f);
        var source = new GameObject("Source").AddComponent<AudioSource>();
        // Without this the source could start by itself, and isPlaying would prove nothing about
        // the button.
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>("tick");
        var go = new GameObject("Button");
        go.SetActive(false);
        go.AddComponent<PlaySoundOnUnpress>().audioSourceGO = source.gameObject;
        go.SetActive(true);
        AudioListener.pause = true;

        // OnPress carries true for press and false for release. The press must stay silent, and
        // only the release starts the source and applies the stored volume.
        go.SendMessage("OnPress", true);
        Assert.False(source.isPlaying);
        go.SendMessage("OnPress", false);
        Assert.True(source.isPlaying);
        Assert.Equal(0.35f, source.volume, 5);
        Assert.True(source.ignoreListenerPause);
    }

    [Fact]
    public void Once_the_car_exists_the_listeners_own_sound_plays_through_the_pause()
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<AudioListener>();
        var own = cam.AddComponent<AudioSource>();
        var drive = new DriveSession();
        var go = new GameObject("Audio");
        go.SetActive(false);
        var watcher = go.AddComponent<SetAudioMenuIgnorePause>();
        // The session is handed over before the object is switched on, and it has no car yet. For
        // three frames the watcher must only wait and stay enabled.
        watcher.drive = drive;
        go.SetActive(true);
        Frames(3);
        Assert.False(own.ignoreListenerPause);
        Assert.True(watcher.enabled);

        drive.AttachCar(LaneFollower.Create(null, withBody: false));
        Frames(1);
        Assert.True(own.ignoreListenerPause);
        // The watcher has one job, so it switches itself off once the flag is set on the source
        // that sits beside the listener.
        Assert.False(watcher.enabled);
    }
}
