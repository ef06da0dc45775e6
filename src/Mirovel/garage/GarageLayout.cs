namespace Mirovel.Game.Garage;

/// <summary>
/// Fits the garage to the screen's shape whenever it changes. The camera keeps the width it shows
/// at 16:9 on narrower screens (so the car keeps its share of the width and the columns beside it
/// stay clear), and its height on wider ones. On screens narrower than 16:10 the cards of the left
/// column shrink so they stay above and beside the car, and the shop pages keep to the right column.
/// </summary>
public sealed class GarageLayout : Behaviour
{
    public const float Wide = 16f / 9f, Narrow = 1.6f;

    public Camera? garageCamera;
    /// <summary>The vertical field of view at 16:9 and wider.</summary>
    public float baseFieldOfView = 36f;
    /// <summary>Cards that shrink on narrow screens, each about its anchored corner.</summary>
    public Transform[] shrinkWhenNarrow = Array.Empty<Transform>();
    public float narrowScale = 0.78f;

    /// <summary>The menu's cloud card: it makes way while a shop page is open, whose camera pose puts the car under it on narrow screens.</summary>
    public GameObject? cloudCard;
    public ShopPages? shopPages;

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
    }

    /// <summary>The vertical field of view that shows as much width as the base one does at 16:9.</summary>
    public static float FieldOfViewFor(float aspect, float baseFov)
    {
        if (aspect >= Wide || aspect <= 0f) return baseFov;
        float halfWidth = MathF.Tan(baseFov * 0.5f * Mathf.Deg2Rad) * Wide;
        return 2f * MathF.Atan(halfWidth / aspect) * Mathf.Rad2Deg;
    }

    public void Apply()
    {
        width = Screen.width;
        height = Screen.height;
        float aspect = (float)width / Math.Max(1, height);
        if (garageCamera != null) garageCamera.fieldOfView = FieldOfViewFor(aspect, baseFieldOfView);
        float s = aspect < Narrow ? narrowScale : 1f;
        foreach (var t in shrinkWhenNarrow) if (t != null) t.localScale = new Vector3(s, s, 1f);
    }
}
