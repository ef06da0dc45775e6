namespace Mirovel.Game.Data;

/// <summary>A scene starts with the audio listener unpaused.</summary>
public sealed class InitialAudioListener : Behaviour
{
    public override void Start() => AudioListener.pause = false;
}
