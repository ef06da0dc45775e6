namespace Mirovel.Game.Garage;

/// <summary>
/// Fits the garage to the screen's shape whenever it changes. On narrower screens than 16:9 the
/// camera shows a little more than the width it shows at 16:9 (at 4:3 the car keeps most of its
/// share of the width, and the right-hand column stays clear of it), and its height on wider ones.
/// On screens narrower than 16:10 the cards of the left column shrink about their outer corner so
/// they stay above and below the car.
/// </summary>
public sealed class GarageLayout : Behaviour
{
    public const float Wide = 16f / 9f, Narrow = 1.6f;

    public Camera? garageCamera;
    /// <summary>The vertical field of view at 16:9 and wider.</summary>
    public float baseFieldOfView = 36f;
    /// <summary>How much more width than at 16:9 the camera shows at 4:3 (between the two, in proportion).</summary>
    public const float WidthGainAt43 = 1.1f;
    /// <summary>Cards that shrink on narrow screens: each anchored corner with the point of it that stays put (in virtual pixels from the corner).</summary>
    public readonly List<(UIAnchor corner, Vector2 fixedPoint, Vector2 offset)> shrinkWhenNarrow = new();
    public float narrowScale = 0.68f;

    /// <summary>The menu's cloud card: it makes way while a shop page is open, whose camera pose puts the car under it on narrow screens.</summary>
    public GameObject? cloudCard;
    public ShopPages? shopPages;
    /// <summary>What else makes way while a page is shown (the buttons under the car's name and at the bottom, which the pages reach over at 4:3); those shown before come back after.</summary>
    public readonly List<GameObject> makeWay = new();
    [NonSerialized] readonly List<GameObject> hidden = new();

    [NonSerialized] int width = -1, height = -1;
    [NonSerialized] bool shopping;

    public override void Start() => Apply();

    public override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height) Apply();
        bool now = shopPages != null && shopPages.AnyShown();
        if (now == shopping) return;
        shopping = now;
        if (cloudCard != null) cloudCard.SetActive(!now);
        if (now)
        {
            hidden.Clear();
            foreach (var o in makeWay)
                if (o != null && o.activeSelf) { hidden.Add(o); o.SetActive(false); }
        }
        else
        {
            foreach (var o in hidden) if (o != null) o.SetActive(true);
            hidden.Clear();
        }
    }

    /// <summary>
    /// How far a page's camera pose steps sideways at an aspect, as a share of its step at 4:3: the
    /// pages take half the width at 4:3 and a third at 16:9, so on wider screens the car needs to
    /// move less far from the middle to stand beside the page.
    /// </summary>
    public static float SideStepFor(float aspect)
    {
        const float AtWide = 0.68f;
        return 1f + (AtWide - 1f) * Mathf.Clamp01((aspect - 4f / 3f) / (Wide - 4f / 3f));
    }

    /// <summary>The side step for the screen as it is now.</summary>
    public static float SideStep() => SideStepFor((float)Screen.width / Math.Max(1, Screen.height));

    /// <summary>Shrinks a card's corner on narrow screens, keeping the given point of it (in virtual pixels from the corner) in place.</summary>
    public void ShrinkWhenNarrow(Transform corner, Vector2 fixedPoint)
    {
        var anchor = corner.GetComponent<UIAnchor>();
        if (anchor == null) { Log.Error("GarageLayout: " + corner.gameObject.name + " has no anchor to shrink about"); return; }
        shrinkWhenNarrow.Add((anchor, fixedPoint, anchor.offset));
    }

    /// <summary>
    /// The vertical field of view for an aspect: at 16:9 and wider the base one; narrower, as much
    /// width as at 16:9, grown towards <see cref="WidthGainAt43"/> at 4:3.
    /// </summary>
    public static float FieldOfViewFor(float aspect, float baseFov)
    {
        if (aspect >= Wide || aspect <= 0f) return baseFov;
        float gain = 1f + (WidthGainAt43 - 1f) * Mathf.Clamp01((Wide - aspect) / (Wide - 4f / 3f));
        float halfWidth = MathF.Tan(baseFov * 0.5f * Mathf.Deg2Rad) * Wide * gain;
        return 2f * MathF.Atan(halfWidth / aspect) * Mathf.Rad2Deg;
    }

    public void Apply()
    {
        width = Screen.width;
        height = Screen.height;
        float aspect = (float)width / Math.Max(1, height);
        if (garageCamera != null) garageCamera.fieldOfView = FieldOfViewFor(aspect, baseFieldOfView);
        float s = aspect < Narrow ? narrowScale : 1f;
        foreach (var (corner, point, offset) in shrinkWhenNarrow)
        {
            if (corner == null) continue;
            corner.transform.localScale = new Vector3(s, s, 1f);
            corner.offset = offset + point * (1f - s);
        }
    }
}
