namespace Mirovel.Game.Data;

/// <summary>Publishes the scene object of the music slider, for the playlist that has none of its own.</summary>
public sealed class ReferenceSliderMusicVolume : Behaviour
{
    public static ReferenceSliderMusicVolume? obj;

    public GameObject? sliderMusicVolume;

    public override void Awake() => obj = this;

    internal static void ResetStatics() => obj = null;
}
