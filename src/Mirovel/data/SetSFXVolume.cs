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
    /// The listeners are a kept list: pursuits join and leave all drive long, and a combined
    /// delegate is made anew at each join and leave.</summary>
    public event NewAudioVolume? onNewScore
    {
        add { if (value != null) listeners.Add(value); }
        remove
        {
            if (value == null) return;
            // Compared here: the list's search made its type's equality comparer at the first leave.
            for (int i = listeners.Count - 1; i >= 0; i--)
                if (listeners[i] == value) { listeners.RemoveAt(i); return; }
        }
    }

    [NonSerialized] readonly List<NewAudioVolume> listeners = new(32);
    [NonSerialized] readonly List<NewAudioVolume> calling = new(32);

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
        // The ones listening now, as a combined delegate would call them: a listener may leave or join meanwhile.
        calling.Clear();
        calling.AddRange(listeners);
        foreach (var l in calling) l();
        calling.Clear();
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
