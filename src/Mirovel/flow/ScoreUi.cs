namespace Mirovel.Game;

/// <summary>
/// Near-miss scoring in the scenes: the part every drivable car carries, and the drive's score
/// display (the tables, the points card, the parent of the floating labels and the cockpit labels).
/// </summary>
public static class Scoring
{
    /// <summary>Tags of the cars that score: the traffic's own tag and the car kit's names for traffic and police.</summary>
    public static readonly string[] CarTags = { "AI", PlayerCarKit.TrafficTag, PlayerCarKit.PoliceTag };

    /// <summary>The layers the side rays see: traffic and police bodies (never the player's own).</summary>
    public const int RayLayers = (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police);

    /// <summary>Height of the side rays above the car's origin, m: through the middle of a car's flank.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>Puts the scoring on a car (a template or a live car), with its label templates and pass sounds.</summary>
    public static Raycast AddTo(GameObject car)
    {
        ScoreContent.Register();
        Mirovel.Tags.Define(CarTags);
        var r = car.GetComponent<Raycast>() ?? car.AddComponent<Raycast>();
        r.raycastLayer = RayLayers;
        r.raycastTags = new Tags(CarTags);
        r.rayMoveDistanceUp = RayHeight;
        r.lblAboveTCScorePoints = Resources.Load<GameObject>(ScoreContent.ScoreLabel);
        r.lblAboveTCScorePointsCollision = Resources.Load<GameObject>(ScoreContent.PenaltyLabel);
        r.overtakes = ScoreContent.OvertakeClips.Select(n => Resources.Load<AudioClip>(n)).OfType<AudioClip>().ToArray();
        return r;
    }

    internal static void ResetStatics()
    {
        Raycast.obj = null;
        Raycast.totalScore = 0;
        Raycast.showScore = true;
        ScoreSettings.obj = null;
        ReferenceCamera.obj = null;
        ReferenceLabels.obj = null;
        AnimationLabelInterior.obj = null;
    }
}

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

/// <summary>The coin of points: a gold disc with a darker rim and a ring.</summary>
public sealed class CoinGlyph : UIWidget
{
    static readonly Color rim = UIStyle.Hex(0xB8860B, 1f), face = UIStyle.Hex(0xFFC83D, 1f), ring = UIStyle.Hex(0xE0A020, 1f);

    protected override void OnDraw(in UIDrawContext c)
    {
        var r = c.rect;
        float d = Math.Min(r.width, r.height);
        var m = r.center;
        Disc(m + new Vector2(0f, d * 0.06f), d, c.Tint(rim));
        Disc(m, d, c.Tint(face));
        Disc(m, d * 0.66f, c.Tint(ring));
        Disc(m, d * 0.5f, c.Tint(face));
    }

    static void Disc(Vector2 centre, float d, Color col) =>
        Canvas2D.FillRect(new Rect(centre.x - d / 2f, centre.y - d / 2f, d, d), col, d / 2f);
}
