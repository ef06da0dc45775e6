namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Cameras;

/// <summary>The horn button: sounds while held, never in photo mode or while the drive is paused.</summary>
public class SignalOnClick : Behaviour
{
    public static SignalOnClick? obj;

    public override void Awake()
    {
        obj = this;
        StopSignal();
    }

    // A pause that hides the button stops the horn.
    public override void OnDisable() => StopSignal();

    public void OnPress(bool isPressed)
    {
        if (changeCameraWithButton.photoModePause || Time.timeScale == 0f) return;
        if (isPressed) StartSignal();
        else StopSignal();
    }

    public void StartSignal()
    {
        var s = SignalReference.obj;
        if (s == null) return;
        if (s.audioSource != null)
        {
            s.audioSource.volume = SetSFXVolume.Effective;
            s.audioSource.Play();
        }
        if (s.changeLaneTraficOnRaycastHit != null) s.changeLaneTraficOnRaycastHit.enabled = true;
    }

    public void StopSignal()
    {
        var s = SignalReference.obj;
        if (s == null) return;
        if (s.audioSource != null) s.audioSource.Stop();
        if (s.changeLaneTraficOnRaycastHit != null) s.changeLaneTraficOnRaycastHit.enabled = false;
    }
}
