/*
 * Tests of what is heard and seen while scenes change. A loading panel fades the music out or in
 * and then either loads the menu or shows the start button. Leaving the drive sets the static
 * isFromGameScene, which the menu's ChangeVolumeInTime uses up to fade its music in. The curtain
 * tests follow a stored flag in the same way: one scene writes it, and the next reads it to decide
 * whether to stop time behind a curtain until the start button is clicked.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class FadeTests : FlowTestBase
{
    /// <summary>A drive-music playlist with one long clip, its volume slider stored at 0.5.</summary>
    static PlayList Music()
    {
        // A minute outlasts the longest fade run here, so the song never ends during one. The
        // caller must store the volume before this runs, since switching the object on starts the
        // playlist.
        Clip("song", 60f);
        var go = new GameObject("Music");
        go.SetActive(false);
        var pl = go.AddComponent<PlayList>();
        pl.soundType = PlayList.SoundType.GameMusic;
        pl.audioClips = new string?[] { "song" };
        go.SetActive(true);
        return pl;
    }

    [Theory]
    [InlineData(true, 2f, 0f)]
    [InlineData(false, 2f, 0.5f)]
    [InlineData(false, 0f, 0.5f)] // no fade at all: the music is at its volume at once, not left silent
    public void A_switching_fade_ends_silent_and_the_other_at_the_stored_volume(bool isStartLoad, float seconds, float end)
    {
        P.SetFloat(Keys.GameMenuMusic, 0.5f);
        Panel? panel = null;
        PlayList? music = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ =>
        {
            music = Music();
            panel = new Panel(isStartLoad);
            // Set before Show, because the panel is built inactive and its fade begins when it is
            // switched on.
            panel.loading.secondsChangeSound = seconds;
            panel.Show();
        }, s));
        // The fade-out ends by loading the menu, so an empty scene has to stand ready under that
        // index.
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        // Load has run only its two frames, so a two-second fade has barely moved: about 0.49 on
        // the way out and 0.01 on the way in, which one decimal still takes for 0.5 and 0. A fade
        // of zero seconds is already over and has no start to check.
        if (seconds > 0f) Assert.Equal(isStartLoad ? 0.5f : 0f, music!.volumeAudio, 1);

        int frames = 0;
        while (panel!.loading.enabled && frames++ < 200) Engine.Frame(1f / 60f);

        Assert.Equal(end, music!.volumeAudio, 5);
        Assert.Equal(seconds, panel.loading.timer, 1);
        // The flag is left set only by the fade that leaves the drive, as the message to the menu
        // that its music should rise from silence.
        Assert.Equal(isStartLoad, ChangeVolumeInTime.isFromGameScene);
        Assert.Equal(isStartLoad ? GameBoot.MenuIndex : GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        if (!isStartLoad) Assert.True(panel.start.activeSelf);
    }

    [Fact]
    public void A_real_frame_of_one_second_moves_either_fade_by_the_engines_maximum_step_only()
    {
        // Set before the load, because ChangeVolumeInTime fades only when the scene before was the
        // drive.
        ChangeVolumeInTime.isFromGameScene = true;
        Panel? panel = null;
        ChangeVolumeInTime? fadeIn = null;
        Load(GameBoot.MenuIndex, s => WithInfo(_ =>
        {
            panel = new Panel(isStartLoad: false);
            fadeIn = new GameObject("FadeIn").AddComponent<ChangeVolumeInTime>();
        }, s));
        panel!.Show();
        // The fade-in has already advanced during the frames of Load, so only its difference is
        // compared. The panel is shown after Load, so its timer can be read as it stands.
        float before = fadeIn!.timer;

        Engine.Frame(1f);
        // The engine caps the step a long frame reports. A fade that used real time would jump a
        // whole second after a slow load and be mostly over before it was heard.
        Assert.Equal(Time.maximumDeltaTime, panel.loading.timer, 5);
        Assert.Equal(Time.maximumDeltaTime, fadeIn.timer - before, 5);
    }

    [Fact]
    public void After_a_drive_the_menu_music_fades_in_to_its_stored_volume_once()
    {
        P.SetFloat(Keys.MainMenuMusic, 0.4f);
        Clip("song", 60f);
        ChangeVolumeInTime.isFromGameScene = true;
        PlayList? music = null;
        ChangeVolumeInTime? fadeIn = null;
        Load(GameBoot.MenuIndex, s => WithInfo(_ =>
        {
            var go = new GameObject("Music");
            music = go.AddComponent<PlayList>();
            music.audioClips = new string?[] { "song" };
            fadeIn = new GameObject("FadeIn").AddComponent<ChangeVolumeInTime>();
        }, s));
        Assert.InRange(music!.currentSource!.volume, 0f, 0.01f);

        Frames(60);
        // About halfway, 0.2 of 0.4, checked to one decimal because the frames of Load count too.
        // After 70 more frames the fade is over and the volume must be exact.
        Assert.Equal(0.2f, music.currentSource.volume, 1);
        Frames(70);
        Assert.Equal(0.4f, music.currentSource.volume, 5);
        Assert.False(fadeIn!.enabled);
        Assert.False(ChangeVolumeInTime.isFromGameScene);

        // An ordinary menu start leaves the music alone.
        Load(GameBoot.MenuIndex, s => WithInfo(_ =>
        {
            music = new GameObject("Music").AddComponent<PlayList>();
            music.audioClips = new string?[] { "song" };
            fadeIn = new GameObject("FadeIn").AddComponent<ChangeVolumeInTime>();
        }, s));
        // The first fade cleared the flag, so this second load finds nothing to do: the component
        // switches itself off and the music starts at 0.4 straight away.
        Assert.False(fadeIn!.enabled);
        Assert.Equal(0.4f, music.currentSource!.volume, 5);
    }
}

public class CurtainTests : FlowTestBase
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_curtain_stays_with_time_stopped_only_when_the_scene_before_asked_for_it(bool asked, bool ownState)
    {
        // The two cases keep the stored request and the component's own state opposite, so the
        // checks can tell which of them decided the result.
        P.SetBool(Keys.AnimationLabel, asked);
        var go = new GameObject("Curtain");
        go.SetActive(false);
        go.AddComponent<ChangeStateAnimation>().state = ownState;
        go.SetActive(true);

        Assert.Equal(asked, go.activeSelf);
        Assert.Equal(asked ? 0f : 1f, Time.timeScale);
        // The request is read first and then replaced by the component's own state. In the other
        // order the curtain would answer to itself and not to the scene before.
        Assert.Equal(ownState, P.GetBool(Keys.AnimationLabel));
    }

    [Fact]
    public void The_menu_asks_for_the_curtain_when_it_starts()
    {
        new GameObject("Label").AddComponent<SetStateAnimationLabel>().state = true;
        Frames(1);
        Assert.True(P.GetBool(Keys.AnimationLabel));
    }

    [Theory]
    [InlineData(0.5f, 20, 40)]
    [InlineData(0f, 1, 1)]
    public void The_start_button_lets_time_run_and_slides_the_curtain_away(float seconds, int midFrame, int endFrame)
    {
        // Time stands still, as the curtain leaves it, and the click must set it running again.
        Time.timeScale = 0f;
        var curtain = new GameObject("Curtain");
        var content = new GameObject("Content");
        content.transform.SetParent(curtain.transform, false);
        content.transform.localPosition = new Vector3(3, 10, 0);
        var slide = curtain.AddComponent<AnimationLoading>();
        slide.target = content.transform;
        slide.height = 800f;
        slide.animationTime = seconds;
        // The slide waits disabled, and the three frames below must leave the content at 10. The
        // button is what enables it.
        slide.enabled = false;
        var button = new GameObject("Start").AddComponent<ShowAnimationLoading>();
        button.animationLoading = slide;
        Frames(3);
        Assert.Equal(10f, content.transform.localPosition.y);

        button.OnClick();
        Assert.Equal(1f, Time.timeScale);
        Frames(midFrame);
        var p = content.transform.localPosition;
        // A duration of zero would give NaN if progress were found by dividing zero time by it, so
        // that case is checked on its very first frame.
        Assert.False(float.IsNaN(p.y));
        if (seconds > 0f) Assert.InRange(p.y, 10f + 1f, 10f + 799f);
        Frames(endFrame - midFrame + 1);
        // The target is the starting height plus the slide, 10 + 800 = 810, while x goes from 3 to
        // 0. The curtain then switches itself off.
        Assert.Equal(new Vector3(0, 810, 0), content.transform.localPosition);
        Assert.False(curtain.activeSelf);
    }
}
