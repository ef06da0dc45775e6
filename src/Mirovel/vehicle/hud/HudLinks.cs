namespace Mirovel.Game;

/// <summary>The driven car's life as the heads-up display reads it.</summary>
public interface ILifeSource
{
    float maxQuantityLife { get; }
    float quantityLife { get; }
    /// <summary>Raised with the remaining life after every damaging collision.</summary>
    event Action<float>? onLoseLife;
}

/// <summary>
/// Where the heads-up display and the horn read the driven car and the sound settings. Each owner
/// points its link here when it lands; until then there is no car and effects play at full volume.
/// </summary>
public static class HudLinks
{
    /// <summary>The drivetrain of the car created last.</summary>
    public static Func<Drivetrain?> drivetrain = () => null;

    /// <summary>The driven car's life, or none.</summary>
    public static Func<ILifeSource?> life = () => null;

    /// <summary>The factor every game sound multiplies into its volume (0..1).</summary>
    public static Func<float> effectsVolume = () => 1f;

    internal static void Reset()
    {
        drivetrain = () => null;
        life = () => null;
        effectsVolume = () => 1f;
    }
}
