/*
 * Drives one session from the garage through the curtain and briefing into a paused drive, then
 * into photo mode and back out. Input goes through the session's scripted taps and keys, while the
 * checks read the game's static state, the stores and the data folder. Each step relies on the
 * screen the one before it left open.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>Photo mode played with the mouse and keyboard in the real drive.</summary>
public class PhotoModePlayTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    const string Page = "FlowUI/PhotoModePanel";

    /// <summary>
    /// Stays false on a first start until the terms are accepted, because the Start button is
    /// hidden behind them.
    /// </summary>
    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && ChangeCar.obj != null && ChangeCar.obj.currentCar != null && PlayerSession.Shown("MenuUI/Start");
    static bool Driving => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex && Mirovel.Game.Flow.Game.obj != null && Time.timeScale > 0f;

    [Fact]
    public void From_the_paused_drive_a_filter_is_picked_a_capture_is_previewed_and_saved_and_the_pause_menu_comes_back()
    {
        s.Start();
        s.PassFirstStart(() => InMenu);
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        s.RunUntil(PlayerSession.Now + 0.5);
        s.Tap("MenuUI/Start");
        Assert.True(s.RunUntil(() => PlayerSession.Shown("FlowUI/Curtain/Content/Backdrop/BottomBand/Start"), PlayerSession.Now + 10), "the curtain offers no start");
        s.Key("Enter"); // the curtain's start
        s.Key("Enter"); // the briefing's
        Assert.True(s.RunUntil(() => Driving, PlayerSession.Now + 5), "the drive does not run");
        s.RunUntil(PlayerSession.Now + 1);

        s.Key("Escape");
        s.Tap("FlowUI/DriveMenu/PauseMenu/PhotoMode");
        Assert.True(PlayerSession.Shown(Page), "no photo-mode page");
        Assert.True(changeCameraWithButton.photoModePause);

        s.Key("F");
        s.Tap(Page + "/FilterList/Filters/Entries/Filter1"); // the entry under the middle one
        // The session counts unscaled time, so frames keep running here although the drive is
        // paused.
        s.RunUntil(PlayerSession.Now + 1.5);
        // The stored index is one ahead of the array: Filter1 stores 1 and shows Filters[0]. An
        // unstored choice would read as 0 and fail.
        Assert.Equal(1, Stores.Protected.GetInt(Keys.TintoraIndex, 0));
        Assert.Equal(ColourFilters.Filters[0].name, changeCamera.curCamera!.GetComponent<ColorGrading>()!.lookupTexture!.name);

        s.Key("Space");
        s.RunUntil(PlayerSession.Now + 0.3);
        Assert.True(PlayerSession.Shown(Page + "/Preview"), "no preview after the capture");
        string file = Path.Combine(s.dataDir, "screenshots", CreateScreenshot.ScreenshotName);
        // The preview can show before the file exists, so this polls for up to five seconds.
        Assert.True(s.RunUntil(() => File.Exists(file), PlayerSession.Now + 5), "no capture file");

        s.Key("Escape"); // back from the preview
        Assert.True(PlayerSession.Shown(Page + "/Controls"));
        s.Key("Escape"); // out of photo mode
        Assert.False(PlayerSession.Shown(Page));
        Assert.False(changeCameraWithButton.photoModePause);
        Assert.True(PlayerSession.Shown("FlowUI/DriveMenu/PauseMenu"), "the pause menu is not back");
        // Leaving photo mode must return to the pause, not resume the drive.
        Assert.Equal(0f, Time.timeScale);
    }
}
