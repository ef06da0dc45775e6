namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>Where a car template wants its views, lamps and cockpit; anything left unset comes from the car's size.</summary>
public sealed class CarRigOptions
{
    /// <summary>The driver's eye (the in-car view), local to the car root.</summary>
    public Vector3? eyePosition;
    /// <summary>Centres of the left and right headlamps and tail lamps, local to the car root.</summary>
    public Vector3[]? headLamps, tailLamps;
    /// <summary>The template's own lamp materials, when its body already carries lamp faces.</summary>
    public Material? headLightMaterial, brakeLightMaterial;
    /// <summary>Orbit distance behind the car and height above its pivot.</summary>
    public float orbitDistance = 6.4f, orbitHeight = 1.6f;
    /// <summary>Build the instrument cluster in front of the driver's eye.</summary>
    public bool cockpit = true;
}
