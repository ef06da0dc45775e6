namespace Mirovel;

/// <summary>
/// The top of an interface hierarchy. Its children are laid out in virtual pixels: the screen is
/// always virtualHeight units tall and as wide as the window's aspect makes it (1280 at 16:9 and
/// 960 at 4:3 for the default 720), so content authored for 1280×720 scales to any window. In world
/// space the screen spans y -1..1 around the origin, which is what the UI camera conversions use.
/// </summary>
public sealed class UIRoot : Behaviour
{
    public static readonly List<UIRoot> list = new();

    int mHeight = 720;

    /// <summary>The screen's height in virtual pixels; the width follows the window's aspect.</summary>
    public int virtualHeight { get => mHeight; set => mHeight = Math.Max(1, value); }

    /// <summary>The screen in virtual pixels.</summary>
    public Vector2 virtualSize => new(virtualHeight * (float)Screen.width / Screen.height, virtualHeight);

    /// <summary>Virtual pixels per screen pixel.</summary>
    public float unitsPerPixel => virtualHeight / (float)Screen.height;

    public override void Awake()
    {
        gameObject.layer = UIFactory.Layer;
        if (GetComponent<UIPanel>() == null) gameObject.AddComponent<UIPanel>();
        if (GetComponent<UICamera>() == null) gameObject.AddComponent<UICamera>();
        UpdateScale();
    }

    public override void OnEnable() { if (!list.Contains(this)) list.Add(this); }
    public override void OnDisable() => list.Remove(this);

    internal void UpdateScale()
    {
        float s = 2f / virtualHeight;
        var cur = transform.localScale;
        if (cur.x != s || cur.y != s || cur.z != s) transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>A new root object with its panel and event camera.</summary>
    public static UIRoot Create(string name = "UI Root")
    {
        var go = new GameObject(name);
        return go.AddComponent<UIRoot>();
    }

    /// <summary>The root above a transform, or the first live one.</summary>
    public static UIRoot? Find(Transform? t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var r = x.gameObject.GetComponent<UIRoot>();
            if (r != null) return r;
        }
        return list.Count > 0 ? list[0] : null;
    }
}

/// <summary>
/// Keeps its object at one side, a corner or the centre of the screen (or of a container widget),
/// so layouts hold at 16:9 and 4:3. With stretch the widget on the object takes the container's size.
/// </summary>
public sealed class UIAnchor : Behaviour
{
    public enum Side { BottomLeft, Left, TopLeft, Top, TopRight, Right, BottomRight, Bottom, Center }

    public Side side = Side.Center;

    /// <summary>The widget to anchor to; none means the screen.</summary>
    public UIWidget? container;

    /// <summary>Offset from the anchor point in virtual pixels.</summary>
    public Vector2 offset;

    /// <summary>Size the widget on this object to the container.</summary>
    public bool stretch;

    internal void Apply()
    {
        var root = UIRoot.Find(transform);
        float unit = root != null ? 2f / root.virtualHeight : 2f / 720f;
        Vector3 bl, tr;
        if (container != null)
        {
            var c = container.worldCorners;
            bl = c[0]; tr = c[2];
        }
        else
        {
            bl = UICamera.ScreenToWorld(Vector2.zero);
            tr = UICamera.ScreenToWorld(new Vector2(Screen.width, Screen.height));
        }
        var f = SideFactor(side);
        var p = new Vector3(bl.x + (tr.x - bl.x) * f.x + offset.x * unit, bl.y + (tr.y - bl.y) * f.y + offset.y * unit, transform.position.z);
        var cur = transform.position;
        if (MathF.Abs(cur.x - p.x) > 1e-6f || MathF.Abs(cur.y - p.y) > 1e-6f) transform.position = p;

        if (stretch && GetComponent<UIWidget>() is UIWidget w)
        {
            var s = transform.lossyScale;
            if (s.x > 0f && s.y > 0f)
            {
                w.width = (int)MathF.Round((tr.x - bl.x) / s.x);
                w.height = (int)MathF.Round((tr.y - bl.y) / s.y);
            }
        }
    }

    static Vector2 SideFactor(Side s) => s switch
    {
        Side.BottomLeft => new Vector2(0f, 0f),
        Side.Left => new Vector2(0f, 0.5f),
        Side.TopLeft => new Vector2(0f, 1f),
        Side.Top => new Vector2(0.5f, 1f),
        Side.TopRight => new Vector2(1f, 1f),
        Side.Right => new Vector2(1f, 0.5f),
        Side.BottomRight => new Vector2(1f, 0f),
        Side.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
