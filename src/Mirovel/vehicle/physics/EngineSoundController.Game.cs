namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>The game's addition to the engine sound: it follows the effects volume, at once when that changes.</summary>
public partial class EngineSoundController
{
    [NonSerialized] SetSFXVolume.NewAudioVolume? volumeListener;

    public override void Start()
    {
        volumeListener = VolumeSoundRefresh;
        SetSFXVolume.Subscribe(volumeListener);
    }

    public override void OnDisable()
    {
        if (volumeListener != null) SetSFXVolume.Unsubscribe(volumeListener);
    }

    /// <summary>Re-applies the effects volume to the engine-start, gear-shift and anti-lock sounds at once; the rest follow within a step.</summary>
    public void VolumeSoundRefresh()
    {
        float r = SetSFXVolume.Effective;
        startEngineTriggerVolume = r * startEngineVolume;
        shiftTriggerVolumeNow = r * shiftTriggerVolume;
        ABSTriggerVolumeNow = r * ABSTriggerVolume;
    }
}
