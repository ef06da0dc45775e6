namespace Mirovel.Game;

/// <summary>Resource names of the item templates of the paint, headlight, neon and level pages.</summary>
public static class ShopTemplates
{
    public const string ColourSwatch = "Garage/ColourSwatch";
    public const string NeonSwatch = "Garage/NeonSwatch";
    public const string PaintSwatch = "Garage/PaintSwatch";
    public const string LevelItem = "Garage/LevelItem";
}
