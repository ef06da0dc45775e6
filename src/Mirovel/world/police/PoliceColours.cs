namespace Mirovel.Game.World.Police;

/// <summary>The police display shows its two colours as they are: a blend of red and blue reads as purple.</summary>
public static class PoliceColours
{
    /// <summary>The first colour for the lower half of t (0..1), the second from the middle on.</summary>
    public static Color Pick(Color first, Color second, float t) => t < 0.5f ? first : second;
}
