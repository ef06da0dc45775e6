namespace Mirovel.Game.Flow;

using Mirovel.Game.Content.World;
using Mirovel.Game.Vehicle;

/// <summary>
/// The races' part of the drive's interface: the race offer with its start button, the start
/// countdown, the stopwatch with the checkpoint split under it, the finish and cancel panels; and
/// the ghost recorder. Everything starts hidden; the test track's triggers and the drive controller
/// show it.
/// </summary>
public static class RaceUi
{
    public const int Depth = 40;

    /// <summary>Builds it under the drive's UI root and fills the drive controller's race fields (built while its object is off).</summary>
    public static void Build(Transform parent, Game game, DrivingControls? controls)
    {
        var panel = UIFactory.Panel(parent, "Races", Depth);
        panel.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        var t = panel.transform;

        Offer(t, game);
        Countdown(t, game);
        Stopwatch(t, game);
        game.pFinishDrag = Result(t, "FinishDrag", "DRAG_RACE", out game.lblResultDrag);
        OlderResult(game.pFinishDrag.transform);
        game.pFinishCircuit = Result(t, "FinishCircuit", "CIRCUIT_RACE", out game.lblResultCircuit);
        game.pCancelRace = Notice(t, "RaceCancelled", "RACE_CANCELLED", "RACE_CANCELLED_HINT");

        if (controls != null)
            game.gearButtons = controls.Layouts.SelectMany(l => new GameObject?[] { l.btnGearUp.gameObject, l.btnGearDown.gameObject }).ToArray();

        var ghosts = new GameObject("GhostManager");
        ghosts.transform.SetParent(game.transform, false);
        var manager = ghosts.AddComponent<GhostManager>();
        manager.offsetXForDrag = TestTrackContent.DragGhostOffset;
        manager.enabled = false;
        game.ghostManager = manager;
    }

    /// <summary>The race offer: which race, and the button that starts it (Enter presses it too).</summary>
    static void Offer(Transform parent, Game game)
    {
        // Under the life bar, where the stopwatch shows during a race: clear of the speedometer and the pedals.
        var corner = FlowUi.Corner(parent, "RaceOffer", UIAnchor.Side.Top, new Vector2(0, -124 - 80));
        var card = UIFactory.Sprite(corner, "Card", 460, 150, UIStyle.slate, UIStyle.CornerRadius);
        var c = card.transform;
        var heading = UIFactory.Label(c, "Heading", Localization.Get("RACE_OFFER"), UIStyle.Small, UIStyle.disabledText, bold: true);
        FlowUi.Place(heading, 0, 52);
        var name = UIFactory.Label(c, "RaceName", "", UIStyle.Title, bold: true);
        FlowUi.Place(name, 0, 18);
        game.startRaceLabel = name;
        var start = UIFactory.Button(c, "StartRace", Localization.Get("START_RACE"), 260, 56, accent: true);
        FlowUi.Place(start, 0, -38);
        start.onClick.Add(game.StartRace);
        UIKeyBinding.AddTo(start.gameObject, KeyCode.Return);
        corner.gameObject.SetActive(false);
        game.pRaceMode = corner.gameObject;
    }

    /// <summary>The countdown in the middle of the screen; it hides its panel when it ends.</summary>
    static void Countdown(Transform parent, Game game)
    {
        var holder = UIFactory.Child(parent, "StartCountdown");
        var disc = UIFactory.Sprite(holder.transform, "Disc", 180, 180, UIStyle.slate, 90f);
        FlowUi.Place(disc, 0, 120);
        var label = UIFactory.Label(disc.transform, "Seconds", "3", UIStyle.Huge, bold: true);
        var timer = holder.AddComponent<RaceBackTimer>();
        timer.label = label;
        timer.parent = holder;
        // The panel's other countdown, kept off: run beside this one it would hide the panel under
        // it (stopping the start lights on green), put the engine back to idle just after the
        // release and force the automatic gearbox over the player's choice.
        var second = holder.AddComponent<StartTimerRace>();
        second.label = label;
        second.enabled = false;
        holder.SetActive(false);
        game.PTimerStartRace = holder;
    }

    /// <summary>The stopwatch at the top, under the drive's clock row, with the checkpoint split below it.</summary>
    static void Stopwatch(Transform parent, Game game)
    {
        var corner = FlowUi.Corner(parent, "RaceClock", UIAnchor.Side.Top, new Vector2(0, -124));
        var back = UIFactory.Sprite(corner, "Back", 240, 64, UIStyle.slate, UIStyle.CornerRadius);
        back.pivot = UIWidget.Pivot.Top;
        FlowUi.Place(back, 0, 0);
        back.gameObject.SetActive(false);
        game.spriteTimerGO = back.gameObject;
        var label = UIFactory.Label(corner, "Stopwatch", RaceClock.Stopwatch(0f), UIStyle.Title, bold: true);
        FlowUi.Place(label, 0, -32);
        label.gameObject.SetActive(false);
        game.labelTimer = label;

        var split = UIFactory.Label(corner, "Split", "", UIStyle.Title, bold: true);
        FlowUi.Place(split, 0, -100);
        split.depth = 2;
        // A card of its own under the stopwatch, so the split reads over any scenery; it goes with the label.
        var splitBack = UIFactory.Sprite(split.transform, "Back", 200, 52, UIStyle.slate, UIStyle.CornerRadius);
        splitBack.depth = 1;
        FlowUi.Place(splitBack, 0, 0);
        split.gameObject.SetActive(false);
        game.checkPointTimeResult = split;

        // The stopwatch's own object: hidden when created, from zero each time it is shown.
        var watch = new GameObject("RaceTimer");
        watch.transform.SetParent(corner, false);
        watch.AddComponent<RaceTimer>();
    }

    /// <summary>A finish panel: the race's name and its result label (result and best time).</summary>
    static GameObject Result(Transform parent, string name, string titleTerm, out UILabel? result)
    {
        var card = UIFactory.Sprite(parent, name, 520, 230, UIStyle.slate, UIStyle.CornerRadius);
        FlowUi.Place(card, 0, 90);
        var c = card.transform;
        var title = UIFactory.Label(c, "Title", Localization.Get(titleTerm), UIStyle.Title, bold: true);
        FlowUi.Place(title, 0, 78);
        var line = UIFactory.Sprite(c, "Underline", 90, 6, UIStyle.accent, 3f);
        FlowUi.Place(line, 0, 50);
        var label = UIFactory.Label(c, "Result", "", UIStyle.Title, bold: true);
        label.overflow = UILabel.Overflow.GrowHeight;
        label.width = 480;
        FlowUi.Place(label, 0, -22);
        result = label;
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// The drag finish's own line in minutes and seconds and its "new record" badge. Its one record
    /// has no race type, so it sits on the drag race's panel only.
    /// </summary>
    static void OlderResult(Transform card)
    {
        var row = UIFactory.Child(card, "OlderResult").transform;
        row.localPosition = new Vector3(0, -92, 0);
        var result = UIFactory.Label(row, "Result", "", UIStyle.Small, UIStyle.disabledText);
        FlowUi.Place(result, -110, 0);
        var record = UIFactory.Label(row, "Record", "", UIStyle.Small, UIStyle.disabledText);
        FlowUi.Place(record, 110, 0);
        var badge = UIFactory.Sprite(card, "NewRecord", 170, 36, UIStyle.accent, 18f);
        // A tab on the card's top edge, clear of the race's name in either language.
        FlowUi.Place(badge, 165, 115);
        var text = UIFactory.Label(badge.transform, "Label", Localization.Get("NEW_RECORD"), UIStyle.Small, bold: true);
        FlowUi.Place(text, 0, 0);
        badge.gameObject.SetActive(false);
        var panel = row.gameObject.AddComponent<ShowResultRace>();
        panel.lblResult = result;
        panel.lblRecord = record;
        panel.bestResultGO = badge.gameObject;
    }

    static GameObject Notice(Transform parent, string name, string titleTerm, string lineTerm)
    {
        var card = UIFactory.Sprite(parent, name, 520, 150, UIStyle.slate, UIStyle.CornerRadius);
        FlowUi.Place(card, 0, 90);
        var title = UIFactory.Label(card.transform, "Title", Localization.Get(titleTerm), UIStyle.Title, bold: true);
        FlowUi.Place(title, 0, 30);
        var hint = UIFactory.Label(card.transform, "Hint", Localization.Get(lineTerm), UIStyle.Body, UIStyle.disabledText);
        FlowUi.Place(hint, 0, -22);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
