namespace Mirovel.Game.Vehicle.Hud;

/// <summary>
/// One panel of the bars' row (life, nitro, police distance): icon, dark track and a fill clipped
/// by its own panel, built at the row's own size; the row's layout scales and places it.
/// </summary>
public static class HudBar
{
    /// <summary>The fill's length; a gauge's range is twice it, as the clip region is centred on the fill's left end.</summary>
    public const int FillWidth = 118, FillHeight = 14;
    /// <summary>The fill's left end from the panel's centre.</summary>
    public const float FillLeft = -50f;
    /// <summary>The icon's centre from the panel's centre.</summary>
    public const float IconX = -68f;

    public static UISprite Build(Transform parent, string name, out UIPanel clip, out UISprite fill)
    {
        var size = HudLayout.BarPanelSize;
        var bg = UIFactory.Sprite(parent, name, (int)size.x, (int)size.y, UIStyle.slate, 14f);
        var track = UIFactory.Sprite(bg.transform, "Track", FillWidth + 6, FillHeight + 6, UIStyle.track, (FillHeight + 6) / 2f);
        track.pivot = UIWidget.Pivot.Left;
        track.transform.localPosition = new Vector3(FillLeft - 3f, 0f, 0f);
        clip = UIFactory.Panel(bg.transform, "Clip", 2);
        clip.clipping = UIPanel.Clipping.Clip;
        clip.baseClipRegion = new Vector4(FillLeft, 0f, FillWidth * 2f, 40f);
        fill = UIFactory.Sprite(clip.transform, "Fill", FillWidth, FillHeight, Color.white, FillHeight / 2f);
        fill.pivot = UIWidget.Pivot.Left;
        fill.transform.localPosition = new Vector3(FillLeft, 0f, 0f);
        return bg;
    }
}
