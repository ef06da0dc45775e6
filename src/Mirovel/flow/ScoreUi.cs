namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle.Hud;

/// <summary>
/// The drive's score display: the tables from content/scoring.json, the points card under the
/// pause button (the parent of the floating labels) and the two cockpit labels of the inside
/// view. Anchored to the screen's edges, so it holds at 16:9 and 4:3.
/// </summary>
public static class ScoreUi
{
    /// <summary>Below the menus, above the driving display.</summary>
    public const int Depth = 10;

    /// <summary>The card's centre from the top-left corner: under the pause button.</summary>
    public static Vector2 CardOffset => HudLayout.PointsCardOffset;
    /// <summary>The cockpit labels from the left and right edges, above the steering and the pedals.</summary>
    public static readonly Vector2 CockpitOffset = new(230, 70);

    public sealed record Objects(GameObject root, UILabel points, AnimationLabelInterior cockpit);

    public static Objects Build(Transform uiRoot)
    {
        var settings = new GameObject("ScoreSettings").AddComponent<ScoreSettings>();
        if (ScoreTables.Load() is { } tables) settings.Apply(tables);

        var ui = uiRoot.gameObject;
        var refCam = ui.GetComponent<ReferenceCamera>() ?? ui.AddComponent<ReferenceCamera>();
        refCam.cameraMenu = ui.GetComponent<UICamera>();

        var panel = UIFactory.Panel(uiRoot, "Score", Depth);
        var corner = FlowUi.Corner(panel.transform, "PointsCorner", UIAnchor.Side.TopLeft, CardOffset);
        var card = UIFactory.Sprite(corner, "Card", 200, 56, UIStyle.slate, UIStyle.CornerRadius);
        var coin = UIFactory.Widget<CoinGlyph>(card.transform, "Coin", 30, 30);
        FlowUi.Place(coin, -68, 0);
        var points = UIFactory.Label(card.transform, "Points", "0", UIStyle.Title, bold: true);
        points.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(points, -42, 0);
        var refs = points.gameObject.AddComponent<ReferenceLabels>();
        refs.labelScore = points;

        // Built active: the labels publish themselves when created and then hide until the inside view shows them.
        var cockpit = UIFactory.Child(panel.transform, "CockpitScores");
        var interior = cockpit.AddComponent<AnimationLabelInterior>();
        interior.parentScore = cockpit;
        interior.labelLeft = CockpitLabel(cockpit.transform, "Left", UIAnchor.Side.Left, new Vector2(CockpitOffset.x, CockpitOffset.y));
        interior.labelRight = CockpitLabel(cockpit.transform, "Right", UIAnchor.Side.Right, new Vector2(-CockpitOffset.x, CockpitOffset.y));
        return new Objects(panel.gameObject, points, interior);
    }

    static UILabel CockpitLabel(Transform parent, string name, UIAnchor.Side side, Vector2 offset)
    {
        var corner = FlowUi.Corner(parent, name, side, offset);
        var label = UIFactory.Label(corner, "Label", "", UIStyle.Large, bold: true);
        label.gradient = true;
        label.gradientTop = label.gradientBottom = new Color(1f, 1f, 1f, 0f);
        return label;
    }
}
