namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;

/// <summary>How a traffic car is built: a lofted body (or the lorry's boxes), paints, mass and drive figures, sounds.</summary>
public sealed class TrafficDesign
{
    public required string key;                // "Hatch": the suffix of the template's name
    public string prefabName => TrafficTemplates.Prefix + key;
    /// <summary>The lofted body; the lorry has none and is built from boxes.</summary>
    public CarDesign? body;
    public required Color[] paints;
    public required float mass;
    /// <summary>Motor torque per wheel (newton-metres) and the brake torque per wheel at full braking.</summary>
    public required float engineTorque, maxBrake;
    public required float wheelRadius, wheelWidth;
    /// <summary>Wheel positions: half-track and the axles' z, front first.</summary>
    public required float track;
    public required float[] axlesZ;
    public required EngineVoice voice;
    public float engineRpm = 6000f;
    /// <summary>The two notes of the horn, Hz.</summary>
    public required float hornLow, hornHigh;
    /// <summary>Distances of the three drawn bands (metres); beyond the last the car is not drawn.</summary>
    public int[] bands = { 70, 170, 450 };
    public bool police;
}
