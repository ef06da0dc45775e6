/*
 * Stores the anti-aliasing choice and applies it to QualitySettings in the same call, Write
 * handing the toggle's value on to SetAntiAliasing.
 */
namespace Mirovel.Game.Data;

/// <summary>Anti-aliasing, applied at once with the samples of the stored quality level.</summary>
public sealed class ChangeAntiAliasing : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.AntiAliasing, false);
    protected override void Write(bool v) => SetAntiAliasing(v);

    public void SetAntiAliasing(bool value)
    {
        var p = Stores.Protected;
        if (value)
        {
            p.SetBool(Keys.AntiAliasing, true);
            // Only antiAliasing is taken from the result, so the false passed for shadows leaves
            // the live shadow settings alone.
            QualitySettings.antiAliasing = GraphicsConfiguration.For(p.GetInt(Keys.GraphicsLevel, 0), true, false).antiAliasing;
        }
        else
        {
            QualitySettings.antiAliasing = 0;
            p.SetBool(Keys.AntiAliasing, false);
        }
    }
}
