namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>Freezes the car body while photo mode is on and gives it its velocity back afterwards.</summary>
public sealed class StopCar : Behaviour
{
    public static StopCar? obj;
    public static bool isPaused;

    [NonSerialized] public Vector3 velocity;
    [NonSerialized] Rigidbody? body;

    public override void Awake()
    {
        obj = this;
        isPaused = false;
    }

    Rigidbody? Body() => body ??= GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();

    /// <summary>Photo-mode entry: keeps the velocity and makes the body kinematic.</summary>
    public void StopCarNow()
    {
        if (!changeCameraWithButton.photoModePause || isPaused) return;
        var b = Body();
        if (b == null) return;
        velocity = b.velocity;
        b.isKinematic = true;
        isPaused = true;
    }

    public override void FixedUpdate()
    {
        if (changeCameraWithButton.photoModePause || !isPaused) return;
        isPaused = false;
        var b = Body();
        if (b == null) return;
        b.isKinematic = false;
        b.velocity = velocity;
    }

    internal static void ResetStatics()
    {
        obj = null;
        isPaused = false;
    }
}
