namespace Mirovel.Game.Content.Cars;

/// <summary>
/// The materials every car shares (trim, chrome, tyres, rims) and each car's own ones (paint,
/// distant-view paint, glass, headlights, brake lights, indicators). A car's own materials are
/// registered under resource names, so that paint and lights can be changed by name, and every
/// object that uses them changes with them.
/// </summary>
public sealed class CarKit
{
    /// <summary>Black plastic, seals, interior, grilles: colour comes from the vertices.</summary>
    public readonly Material trim = Named(Material.Lit(Color.white), "CarTrim");
    /// <summary>Bright metal: grille surrounds, tail pipes, door handles.</summary>
    public readonly Material chrome = Named(Material.Lit(new Color(0.80f, 0.82f, 0.85f)), "CarChrome", 0.65f);
    public readonly Material tyre = Named(Material.Lit(Color.white), "WheelTyre");
    /// <summary>The rim paint, shared by every wheel set (the rim colour changes all rims).</summary>
    public readonly Material rim = Named(Material.Lit(new Color(0.78f, 0.79f, 0.81f)), "WheelRim", 0.45f);
    public readonly Material hub = Named(Material.Lit(new Color(0.16f, 0.16f, 0.17f)), "WheelHub", 0.2f);
    public readonly Material disc = Named(Material.Lit(new Color(0.50f, 0.50f, 0.52f)), "WheelDisc", 0.3f);

    static Material Named(Material m, string name, float reflection = 0f)
    {
        m.name = name;
        if (reflection > 0f) m.SetFloat("_Reflection", reflection);
        return m;
    }

    /// <summary>Registers one car's own materials under its resource names.</summary>
    public static void RegisterMaterials(CarDesign design)
    {
        Resources.Register(design.paintName, () => Paint(design.paintName, design.paint, 0.35f));
        Resources.Register(design.lodPaintName, () => Paint(design.lodPaintName, design.paint, 0f));
        Resources.Register(design.glassName, () =>
        {
            var m = new Material("Glass") { name = design.glassName };
            m.color = new Color(0.08f, 0.09f, 0.11f, 0.65f);
            m.SetColor("_TintColor", new Color(0.50f, 0.56f, 0.64f, 0.65f));
            m.SetFloat("_AlphaPower", 0.65f);
            return m;
        });
        Resources.Register(design.headLightName, () => Glow(design.headLightName, new Color(1f, 0.97f, 0.90f), 0.6f));
        // Tail lamps read as red plastic by day and glow when lit; the brake-light code drives "_Intensity".
        Resources.Register(design.brakeLightName, () => Glow(design.brakeLightName, new Color(0.85f, 0.04f, 0.03f), 0f));
        Resources.Register(design.indicatorName, () => Glow(design.indicatorName, new Color(1f, 0.55f, 0.05f), 0.15f));
    }

    static Material Paint(string name, Color c, float reflection)
    {
        var m = Material.Lit(c, name);
        if (reflection > 0f) m.SetFloat("_Reflection", reflection);
        return m;
    }

    static Material Glow(string name, Color c, float intensity)
    {
        var m = new Material("Emissive") { name = name, color = c };
        m.SetFloat("_Intensity", intensity);
        return m;
    }

    public static Material Own(string resourceName) =>
        Resources.Load<Material>(resourceName) ?? throw new InvalidOperationException("material '" + resourceName + "' is not registered");
}
