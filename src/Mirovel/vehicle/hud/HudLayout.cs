namespace Mirovel.Game.Vehicle.Hud;

/// <summary>
/// Where the drive's interface puts things, in virtual pixels (720 tall, as wide as the window's
/// aspect makes it: 960 at 4:3, 1280 at 16:9, about 1700 at 21:9). One place for the rows and
/// zones, so the panels of the display, the drive's labels, the police display and the score
/// pop-ups are placed from the same numbers and never meet.
/// </summary>
public static class HudLayout
{
    /// <summary>Distance of every panel from the screen's edges.</summary>
    public const float Margin = 40f;
    /// <summary>Space kept between two panels.</summary>
    public const float Gap = 12f;

    // ---- the top band: the pause button and the points card at the left, the clock card at the right ----

    public static readonly Vector2 PauseSize = new(160f, 60f);
    public static readonly Vector2 PointsCardSize = new(200f, 56f);
    public const float PointsCardTop = Margin + 60f + 14f;
    public static readonly Vector2 ClockCardSize = new(220f, 92f);

    /// <summary>The pause button's centre from the top-left corner.</summary>
    public static Vector2 PauseOffset => new(Margin + PauseSize.x / 2f, -Margin - PauseSize.y / 2f);
    /// <summary>The points card's centre from the top-left corner: under the pause button.</summary>
    public static Vector2 PointsCardOffset => new(Margin + PointsCardSize.x / 2f, -PointsCardTop - PointsCardSize.y / 2f);
    /// <summary>The clock card's centre from the top-right corner.</summary>
    public static Vector2 ClockCardOffset => new(-Margin - ClockCardSize.x / 2f, -Margin - ClockCardSize.y / 2f);

    /// <summary>Bottom of the top band below the screen's top edge: under the points card and the clock card.</summary>
    public const float TopBandBottom = PointsCardTop + 56f;

    // ---- the bars' row between the pause button and the clock card ----

    /// <summary>A bar panel (life, nitro, police distance) in its own units, before the layout's scale.</summary>
    public static readonly Vector2 BarPanelSize = new(180f, 44f);
    /// <summary>The bars' row centre below the top edge.</summary>
    public const float BarsRowY = Margin + 26f;
    /// <summary>Widest spread of the panel layout in offset units: two outer panels 200 either side of the centre, plus one panel.</summary>
    const float RowSpreadUnits = 2f * 200f + 180f;
    /// <summary>The bars never grow past this scale on wide screens, nor shrink below it on narrow ones.</summary>
    public const float MaxBarsUnit = 1.25f, MinBarsUnit = 0.6f;

    /// <summary>The free span of the bars' row: right of the pause button, left of the clock card.</summary>
    public static (float left, float right) BarsSpan(float screenWidth) =>
        (Margin + PauseSize.x + Gap, screenWidth - Margin - ClockCardSize.x - Gap);

    /// <summary>Virtual pixels per layout unit of the bars' row: the panel offsets and the panels scale by it, so all three fit the span.</summary>
    public static float BarsUnit(float screenWidth)
    {
        var (l, r) = BarsSpan(screenWidth);
        return Math.Clamp((r - l) / RowSpreadUnits, MinBarsUnit, MaxBarsUnit);
    }

    /// <summary>The bars' row centre from the top edge's middle: the middle of the free span.</summary>
    public static Vector2 BarsOffset(float screenWidth)
    {
        var (l, r) = BarsSpan(screenWidth);
        return new Vector2((l + r) / 2f - screenWidth / 2f, -BarsRowY);
    }

    /// <summary>Bottom of the bars' row below the top edge at its largest scale.</summary>
    public const float BarsRowBottom = BarsRowY + 44f * MaxBarsUnit / 2f;

    // ---- the bottom: the speed cluster and the driving buttons ----

    /// <summary>The cluster's disc diameter.</summary>
    public const float ClusterSize = 284f;
    /// <summary>The cluster's centre from the middle of the bottom edge: right of the centre, between the
    /// steering buttons and the pedals of every control layout, at 16:9 and at 4:3.</summary>
    public static readonly Vector2 ClusterOffset = new(30f, 148f);
    /// <summary>Top of the cluster above the bottom edge.</summary>
    public const float ClusterTop = 148f + ClusterSize / 2f;

    /// <summary>
    /// The round camera and horn buttons: their column from the right edge and their heights from the
    /// middle of it, under the clock card and over the nitro button of the wide control layouts.
    /// </summary>
    public const float SideButtonsX = -62f, SideButtonSize = 72f, CameraButtonY = 186f, HornButtonY = 104f;

    // ---- the police display ----

    /// <summary>The cause banner's centre below the top edge: under the top band.</summary>
    public const float PoliceBannerY = TopBandBottom + Gap + 38f;

    /// <summary>Half the size of a police arrow, turned any way.</summary>
    public const float PoliceArrowHalf = 36f;
    /// <summary>How far the arrows keep from the sides: clear of the points card and of the right column's buttons.</summary>
    public const float PoliceArrowSide = 400f;

    /// <summary>
    /// The frame the police arrows run on: from under the cause banner to over the cluster, inside
    /// the side columns. Its centre's offset from the screen centre, and its half sizes.
    /// </summary>
    public static (Vector2 centre, float halfWidth, float halfHeight) PoliceArrowFrame(Vector2 screen)
    {
        float top = screen.y / 2f - (PoliceBannerY + 38f + Gap + PoliceArrowHalf); // from the centre, up
        float bottom = -screen.y / 2f + ClusterTop + Gap + PoliceArrowHalf;
        float halfW = screen.x / 2f - PoliceArrowSide;
        return (new Vector2(0f, (top + bottom) / 2f), halfW, Math.Max(0f, (top - bottom) / 2f));
    }

    // ---- the score pop-ups ----

    /// <summary>
    /// The zone the score pop-ups live in while they still read, in virtual pixels from the top-left
    /// corner (y down): under the top band and the police banner, over the cluster, clear of the
    /// points card and of the right column's buttons.
    /// </summary>
    public static Rect PopupZone(Vector2 screen)
    {
        float top = PoliceBannerY + 38f + Gap;
        float bottom = screen.y - ClusterTop - Gap;
        float left = Margin + PointsCardSize.x + Gap, right = screen.x - 380f;
        return new Rect(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }

    /// <summary>
    /// Moves a pop-up's start (virtual pixels, y down) so that a label of the given size stays in the
    /// zone while it drifts by so many pixels (down when positive) over the part of its life it reads.
    /// </summary>
    public static Vector2 ClampPopup(Vector2 centre, Vector2 size, Vector2 screen, float drift = 0f)
    {
        var z = PopupZone(screen);
        float hx = Math.Min(size.x / 2f, z.width / 2f);
        float top = z.yMin + size.y / 2f + Math.Max(0f, -drift), bottom = z.yMax - size.y / 2f - Math.Max(0f, drift);
        if (bottom < top) top = bottom = (top + bottom) / 2f;
        return new Vector2(Math.Clamp(centre.x, z.xMin + hx, z.xMax - hx), Math.Clamp(centre.y, top, bottom));
    }
}
