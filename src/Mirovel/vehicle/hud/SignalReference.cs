namespace Mirovel.Game.Vehicle.Hud;

/// <summary>On the car: its horn sound and the lane change the horn asks of the traffic car ahead.</summary>
public class SignalReference : Behaviour
{
    public AudioSource? audioSource;
    /// <summary>The lane-change-on-horn component, on while the horn sounds.</summary>
    public Behaviour? changeLaneTraficOnRaycastHit;

    public static SignalReference? obj;

    public override void Start()
    {
        obj = this;
        if (audioSource != null) audioSource.Stop();
        if (changeLaneTraficOnRaycastHit != null) changeLaneTraficOnRaycastHit.enabled = false;
    }
}
