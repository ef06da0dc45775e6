namespace Mirovel.Game.Vehicle.Physics;

/// <summary>What one sound of the car should be doing now: its pitch and volume, and whether it plays.</summary>
public struct SoundLayer
{
    public float pitch;
    public float volume;
    public bool playing;

    public SoundLayer(float pitch, float volume)
    {
        this.pitch = pitch;
        this.volume = volume;
        playing = volume > 0f;
    }
}
