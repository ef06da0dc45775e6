namespace Mirovel.Game.Vehicle.Physics;

/// <summary>What a wheel does with its mark strip at the end of a physics step.</summary>
public enum SkidMarkAction
{
    /// <summary>No mark: the next one starts a new strip.</summary>
    Stop,
    /// <summary>Nothing added; the strip goes on from its last section.</summary>
    Keep,
    /// <summary>Add a section with <see cref="SkidMarkDecision.intensity"/> (0 or less starts a new strip).</summary>
    Append,
}
