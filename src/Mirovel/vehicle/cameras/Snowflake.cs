namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>A drop or a flake on the windscreen: the wiper's blade wipes it away, else it melts after a while.</summary>
public class Snowflake : Behaviour
{
    /// <summary>Seconds a flake lasts when no wiper meets it.</summary>
    public static int destroyAfterTime = DefaultLifetime;

    public const int DefaultLifetime = 8;

    public override void Start() => Destroy(gameObject, destroyAfterTime);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.name.Contains("wiper", StringComparison.Ordinal)) Destroy(gameObject);
    }
}
