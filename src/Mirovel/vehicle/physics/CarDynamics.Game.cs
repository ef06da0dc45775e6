namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The game's additions to the car's simulation: the steering assistance's strength, the photo-mode freeze and the podium's authored tyres.</summary>
public partial class CarDynamics
{
    /// <summary>Strength of the steering assistance (the settings value "SteeringAssistant").</summary>
    public float steerAssistant = 0.9f;
    /// <summary>How much more the assistance corrects above 50 km/h.</summary>
    public float steerAssistantOffset;

    /// <summary>The car's surface entries, one per ground material; empty keeps the simulation's own pick by friction.</summary>
    public MyPhysicMaterial?[] physicMaterials = Array.Empty<MyPhysicMaterial?>();

    /// <summary>Photo mode: the simulation stands still. Written by the drive's photo mode only.</summary>
    [NonSerialized] public bool frozen;

    /// <summary>The tyres stay as the template authored them (the garage's podium car, set by the podium).</summary>
    [NonSerialized] public bool keepAuthoredTires;
}
