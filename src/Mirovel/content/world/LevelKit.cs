namespace Mirovel.Game.Content.World;

/// <summary>The shared materials of one level's modules.</summary>
internal sealed class LevelKit
{
    public readonly LevelStyle style;
    public readonly Material world, glow, water, signal;

    public LevelKit(LevelStyle style)
    {
        this.style = style;
        world = Material.Lit(Color.white, style.key + " world");
        glow = new Material("Emissive") { name = style.key + " glow" };
        // Lit windows and lamp lenses: bright enough to bloom, not so bright they flatten to white.
        glow.SetFloat("_Intensity", 1.2f);
        water = Material.Lit(Color.white, style.key + " water");
        water.SetFloat("_Reflection", 0.55f);
        // Traffic-light lamps stay dark until a light switches them.
        // Dark lenses read as off by day; a lit one glows with its own colour.
        signal = new Material("Emissive") { name = style.key + " signal", color = new Color(0.3f, 0.3f, 0.3f) };
        signal.SetFloat("_Intensity", 0f);
    }
}
