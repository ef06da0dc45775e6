namespace Mirovel.Game.Data;

/// <summary>Shadows, applied at once by the stored quality level.</summary>
public sealed class ChangeShadows : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Shadows, false);
    protected override void Write(bool v) => SetShadows(v);

    public void SetShadows(bool value)
    {
        var p = Stores.Protected;
        if (value) p.SetBool(Keys.Shadows, true);
        // The shadow columns of the tables; the quality level and samples stay as they are.
        var g = GraphicsConfiguration.For(p.GetInt(Keys.GraphicsLevel, 0), false, value);
        QualitySettings.shadows = g.shadows == GraphicsConfiguration.ShadowKind.HardOnly ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowResolution = GraphicsConfiguration.Resolution(g.shadowResolution);
        QualitySettings.shadowDistance = g.shadowDistance;
        if (!value) p.SetBool(Keys.Shadows, false);
    }
}
