namespace Mirovel.Game.Data;

/// <summary>
/// One per scene: keeps the effects volume in <see cref="ratioSound"/>, the factor every game sound
/// multiplies into its own volume, and tells listeners (sirens, the car's sounds) when it changes.
/// </summary>
public sealed class SetSFXVolume : Behaviour
{
    public delegate void NewAudioVolume();

    public static SetSFXVolume? obj;

    /// <summary>The effects volume, 0..1.</summary>
    public static float ratioSound;

    /// <summary>Raised after the effects volume changed; listeners re-read <see cref="ratioSound"/>.
    /// Adding and removing a listener are atomic (compare-and-exchange on the listener list).</summary>
    public event NewAudioVolume? onNewScore;

    public override void Awake()
    {
        obj = this;
        ratioSound = StoredVolume.Read(Keys.SFXVolume);
        // The interface toolkit keeps no volume of its own between runs, so its clicks start from the stored one.
        InterfaceSounds.volume = ratioSound;
    }

    /// <summary>Re-reads the stored effects volume, applies it and announces it.</summary>
    public void SetNewVolume()
    {
        ratioSound = StoredVolume.Read(Keys.SFXVolume);
        InterfaceSounds.volume = ratioSound;
        onNewScore?.Invoke();
    }

    /// <summary>The factor a sound plays at: the effects volume, or full volume before the settings object exists (the stored volume is not read yet).</summary>
    public static float Effective => obj != null ? ratioSound : 1f;

    /// <summary>Adds a listener of effects-volume changes to the scene's settings object, when there is one.</summary>
    public static void Subscribe(NewAudioVolume listener)
    {
        if (obj != null) obj.onNewScore += listener;
    }

    public static void Unsubscribe(NewAudioVolume listener)
    {
        if (obj != null) obj.onNewScore -= listener;
    }

    internal static void ResetStatics()
    {
        obj = null;
        ratioSound = 0f;
    }
}
