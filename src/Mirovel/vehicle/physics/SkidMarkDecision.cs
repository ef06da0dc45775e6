/*
 * Carries the outcome of SkidMarkRules.Mark for one wheel's step.
 */
namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Without slip above the threshold, slipSkidAmount comes back unchanged.
/// </summary>
public readonly record struct SkidMarkDecision(SkidMarkAction action, float intensity, float slipSkidAmount, bool first);
