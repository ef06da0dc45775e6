/*
 * Assembles the interface of a drive: it creates the Game controller with its clock, then hangs
 * the pause button, labels, score, race display, fade, menus and briefing under the flow's UI
 * root, storing in the controller the objects it has to switch. FlowSetup.BuildGame calls Build
 * once its loading panel back to the menu exists, since both menu cards need that panel, and
 * builds the curtain afterwards from the returned pause button. BuildMenu makes the two cards from
 * one layout, and its flags decide the cause line, the spacing and the buttons.
 */
namespace Mirovel.Game.Flow;

using Mirovel.Game.Garage;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Hud;

/// <summary>
/// The drive's own interface: the drive controller with its pause and game-over menus, the
/// darkening of the game-over fade, the clock and kilometre labels, the score display and the
/// briefing holder.
/// </summary>
public static class DriveUi
{
    /// <summary>
    /// Panels stack by depth, higher in front: the game-over fade at 49, the menu cards at 50, the
    /// settings page at 52, the loading panels at 100 and the briefing at 101. Keep these gaps when
    /// changing the value.
    /// </summary>
    public const int MenuDepth = 50;

    /// <summary>Builds it under the flow's UI root; returns the pause button, which the curtain and the way out hide.</summary>
    public static GameObject Build(Transform parent, DriveSession drive, PlayerCarScene? car, GameObject loadingToMenu)
    {
        var go = new GameObject("Game");
        // Kept inactive while the fields below are filled, so Game and Timer wake only at the
        // closing SetActive(true), with their references in place.
        go.SetActive(false);
        var game = go.AddComponent<Game>();
        game.drive = drive;
        drive.game = game;
        drive.clock = go.AddComponent<Timer>();

        // Without a car the control fields stay null, handbrakeButtons keeps its default, and the
        // pause button hangs under the UI root instead of the controls.
        var controls = car?.controls;
        game.UICarControl = controls?.root;
        game.carControlIpad = controls?.carControlIpad.root;
        game.carControlIphone = controls?.carControlIphone.root;
        game.carControlIphoneX = controls?.carControlIphoneX.root;
        if (controls != null) game.handbrakeButtons = controls.Layouts.Select(l => (GameObject?)l.btnHandbrake.gameObject).ToArray();

        // The pause button goes with the driving controls, so game over and the pause menu hide it too.
        var corner = FlowUi.Corner(controls != null ? controls.root.transform : parent, "PauseCorner", UIAnchor.Side.TopLeft, HudLayout.PauseOffset);
        var pauseButton = UIFactory.Button(corner, "Pause", Localization.Get("PAUSE"), (int)HudLayout.PauseSize.x, (int)HudLayout.PauseSize.y);
        pauseButton.gameObject.AddComponent<PauseOnClick>();

        BuildDriveLabels(parent);
        var score = ScoreUi.Build(parent);
        // The test track scores no passes.
        game.objectsDisactivateInRaceMode = new GameObject?[] { score.root };
        RaceUi.Build(parent, game, controls);

        var overlayPanel = UIFactory.Panel(parent, "GameOverFade", MenuDepth - 1);
        overlayPanel.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        var overlay = UIFactory.Picture(overlayPanel.transform, "Darkening", 2600, 1200);
        // Active from the start but with zero alpha, so nothing is darkened until the colour
        // changes.
        overlay.color = new Color(0f, 0f, 0f, 0f);
        game.textureOnGameOver = overlay.gameObject;

        var menu = UIFactory.Panel(parent, "DriveMenu", MenuDepth);
        menu.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        // The cards dim the drive behind them, so the car and the display do not read through.
        var shade = UIFactory.Sprite(menu.transform, "Shade", 2600, 1200, new Color(0.02f, 0.03f, 0.05f, 0.62f));
        // The hit box takes the touches over the whole shade, so buttons of the drive behind an
        // open menu do not react.
        UIHitBox.AddTo(shade.gameObject);
        game.UIMainMenu = menu.gameObject;

        game.menuForPause = BuildMenu(menu.transform, "PauseMenu", "PAUSE", null, loadingToMenu, withResume: true);
        game.menuForGameOver = BuildMenu(menu.transform, "GameOverMenu", "GAME_OVER", game, loadingToMenu, withResume: false);
        SettingsUi.BuildInPause(menu.transform, game.menuForPause, MenuDepth + 2); // the settings page, applied on resume
        // Holder and cards both start inactive, so showing a menu means switching on the holder as
        // well as one card.
        menu.gameObject.SetActive(false);

        // Over the curtain, whose start button opens it.
        var brief = UIFactory.Panel(parent, "Briefing", FlowUi.LoadingDepth + 1);
        brief.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        // BuildCurtain hands BriefingController.obj to its start button, so this component has to
        // be created before the curtain.
        brief.gameObject.AddComponent<BriefingController>().briefingParent = brief.transform;

        go.SetActive(true);
        return pauseButton.gameObject;
    }

    static void BuildDriveLabels(Transform parent)
    {
        var corner = FlowUi.Corner(parent, "DriveLabels", UIAnchor.Side.TopRight, HudLayout.ClockCardOffset);
        var card = UIFactory.Sprite(corner, "Card", (int)HudLayout.ClockCardSize.x, (int)HudLayout.ClockCardSize.y, UIStyle.slate, UIStyle.CornerRadius);
        var clock = UIFactory.Label(card.transform, "Clock", "00:00", UIStyle.Title, bold: true);
        FlowUi.Place(clock, 0, 18);
        clock.gameObject.AddComponent<ShowTime>().label = clock;
        // The first text comes from the label's own formatter, so zero distance is written like
        // later values.
        var km = UIFactory.Label(card.transform, "Kilometres", SetLabelDistance.Kilometres(0f), UIStyle.Body, bold: true);
        FlowUi.Place(km, 0, -22);
        km.gameObject.AddComponent<SetLabelDistance>().label = km;
    }

    /// <summary>A menu card: its title, the cause (game over only), the drive's results and its buttons.</summary>
    static GameObject BuildMenu(Transform parent, string name, string titleTerm, Game? causeOf, GameObject loadingToMenu, bool withResume)
    {
        var card = UIFactory.Sprite(parent, name, 620, 440, UIStyle.Hex(0x1E2430, 0.97f), UIStyle.CornerRadius);
        var c = card.transform;
        var title = UIFactory.Label(c, "Title", Localization.Get(titleTerm), UIStyle.Large, bold: true);
        FlowUi.Place(title, 0, 170);
        var line = UIFactory.Sprite(c, "Underline", 110, 6, UIStyle.accent, 3f);
        FlowUi.Place(line, 0, 130);

        if (causeOf != null)
        {
            var info = UIFactory.Child(c, "GameOverInfo");
            FlowUi.Place(info.transform, 0, 96);
            UIFactory.Label(info.transform, "Cause", "", UIStyle.Body, UIStyle.accent, bold: true);
            // Only the controller passed in receives the cause line; the pause card passes null
            // and gets none.
            causeOf.GOGameOverInfo = info;
        }

        var results = UIFactory.Child(c, "Results");
        FlowUi.Place(results.transform, 0, 10);
        var show = results.AddComponent<ShowGameOverResult>();
        var points = UIFactory.Label(results.transform, "Points", "", UIStyle.Body, bold: true);
        points.overflow = UILabel.Overflow.GrowHeight;
        points.width = 560;
        // Results sits at 10, so in game over the caption lands at 62, under the cause line at 96.
        // The pause card has no cause line and spreads out: its caption lands at 98.
        FlowUi.Place(points, 0, withResume ? 40 : 24);
        var pointsCaption = UIFactory.Label(results.transform, "PointsCaption", Localization.Get("POINTS"), UIStyle.Small, UIStyle.captionText, bold: true);
        FlowUi.Place(pointsCaption, 0, withResume ? 88 : 52);
        var distance = UIFactory.Label(results.transform, "Distance", "", UIStyle.Body, bold: true);
        distance.overflow = UILabel.Overflow.GrowHeight;
        distance.width = 560;
        FlowUi.Place(distance, 0, withResume ? -50 : -24);
        show.labelScore = points;
        show.labelDistance = distance;

        var toMenu = UIFactory.Button(c, "Menu", Localization.Get("MENU"), 220, 68, accent: !withResume);
        // Switching the panel on is all that leaves the drive: its own components then load the
        // menu and hide the pause button.
        toMenu.onClick.Add(() => loadingToMenu.SetActive(true));
        if (withResume)
        {
            // Two buttons 220 wide centred at -125 and 125 leave a gap of 30 between them.
            FlowUi.Place(toMenu, -125, -160);
            var resume = UIFactory.Button(c, "Resume", Localization.Get("RESUME"), 220, 68, accent: true);
            FlowUi.Place(resume, 125, -160);
            resume.gameObject.AddComponent<ResumeOnClick>();
        }
        else FlowUi.Place(toMenu, 0, -160);

        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
