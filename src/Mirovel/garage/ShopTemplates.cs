namespace Mirovel.Game.Garage;

/// <summary>Resource names of the item templates of the paint, headlight, neon and level pages.</summary>
public static class ShopTemplates
{
    public const string LightSwatch = "Garage/LightSwatch";
    public const string NeonSwatch = "Garage/NeonSwatch";
    public const string PaintBodySwatch = "Garage/PaintBodySwatch";
    public const string PaintGlassSwatch = "Garage/PaintGlassSwatch";
    public const string PaintRimSwatch = "Garage/PaintRimSwatch";
    public const string LevelItem = "Garage/LevelItem";
}
