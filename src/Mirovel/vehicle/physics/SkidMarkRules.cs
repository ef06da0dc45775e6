namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The surface-dependent rules of the tyre marks and the skid smoke: on tarmac a mark only while
/// the tyre slides, on snow and sand a track whenever the car rolls, fading in with the car's speed.
/// Slip speeds in m/s, the car's speed in km/h.
/// </summary>
public static class SkidMarkRules
{
    /// <summary>
    /// The mark step of one wheel: the surface's mode, the wheel's slip speed and its two parts,
    /// the skid threshold, the car's speed and the wheel's speed band, and the wheel's <c>first</c>
    /// flag (a track restarted after sliding begins a fresh strip).
    /// </summary>
    public static SkidMarkDecision Mark(MyPhysicMaterial.TypeSkidMarks mode, float slipVelo, float longitudinalSlipVelo,
        float lateralSlipVelo, float threshold, float playerSpeed, float minSpeed, float maxSpeed, bool first, float slipSkidAmount)
    {
        switch (mode)
        {
            case MyPhysicMaterial.TypeSkidMarks.WithSkidMarks:
                if (slipVelo <= threshold) return new(SkidMarkAction.Keep, 0f, slipSkidAmount, first);
                float amount = (longitudinalSlipVelo - 1f) / 5f + (lateralSlipVelo - threshold) / 15f;
                return new(SkidMarkAction.Append, amount, amount, first);
            case MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks:
                if (slipVelo > threshold)
                {
                    float a = (slipVelo - threshold) / 15f;
                    // The first section after rolling starts the sliding strip apart.
                    return first ? new(SkidMarkAction.Append, 0f, a, false) : new(SkidMarkAction.Append, 1f, a, false);
                }
                if (playerSpeed > minSpeed)
                    return new(SkidMarkAction.Append, Mathf.Clamp01(playerSpeed / Math.Max(maxSpeed, 1e-3f)), slipSkidAmount, true);
                return new(SkidMarkAction.Keep, 0f, slipSkidAmount, true);
            default:
                return new(SkidMarkAction.Stop, 0f, slipSkidAmount, first);
        }
    }

    /// <summary>How thick the smoke is (0..), or null when the emitter goes off.</summary>
    public static float? SmokeAmount(MyPhysicMaterial.TypeSkidSmoke mode, float smokeSlipVelo, float threshold,
        float playerSpeed, float minSpeed, float maxSpeed)
    {
        switch (mode)
        {
            case MyPhysicMaterial.TypeSkidSmoke.WithSkidSmoke:
                if (smokeSlipVelo <= threshold) return null;
                return (smokeSlipVelo - threshold) / 10f;
            case MyPhysicMaterial.TypeSkidSmoke.AlwaysSkidSmoke:
                if (playerSpeed <= minSpeed) return null;
                return Mathf.Clamp01((playerSpeed - minSpeed) / Math.Max(maxSpeed, 1e-3f));
            default:
                return null;
        }
    }

    /// <summary>
    /// Where the smoke rises from, relative to the ground contact, in world axes: h is 0.85 of the
    /// wheel's radius, dx a sideways jitter in ±0.2, and one of four spots round the tyre.
    /// </summary>
    public static Vector3 SmokeOffset(float wheelRadius, float dx, int spot)
    {
        float h = wheelRadius * 0.85f;
        return spot switch
        {
            0 => new Vector3(dx, 2f * h, 0f),
            1 => new Vector3(dx, 1.5f * h, 0.5f * h),
            2 => new Vector3(dx, h, h),
            _ => new Vector3(dx, 1.5f * h, -0.5f * h),
        };
    }

    /// <summary>The emission rate multiplier: dense smoke at the highest graphics level only.</summary>
    public static float SmokeRate(int graphicsLevel) => graphicsLevel == 2 ? 150f : 37.5f;
}
