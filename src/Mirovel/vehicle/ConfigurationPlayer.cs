using System.Collections;

namespace Mirovel.Game.Vehicle;

/// <summary>The limits of the wheel set-up that the wheel fitter uses (ride height, camber).</summary>
public sealed class ConfigurationPlayer : Behaviour
{
    public static ConfigurationPlayer? obj;

    public const float DefaultMinHeight = 0f, DefaultMaxHeight = 3f, DefaultMaxCamber = 10f;

    /// <summary>Wheel lift at the highest ride-height value (1).</summary>
    public float minHeightWheels = DefaultMinHeight;
    /// <summary>Wheel lift at the lowest ride-height value (0).</summary>
    public float maxHeightWheels = DefaultMaxHeight;
    /// <summary>Camber at the full camber value, degrees.</summary>
    public float maxCamberAngle = DefaultMaxCamber;

    /// <summary>
    /// Metres of this scene per unit of the design's ride-height figures: the design's lift range
    /// is 0..3 units, this game's cars lift their wheels 0..0.08 m.
    /// </summary>
    public static float RideUnit()
    {
        float min = obj != null ? obj.minHeightWheels : PlayerCarScene.MinHeightWheels;
        float max = obj != null ? obj.maxHeightWheels : PlayerCarScene.MaxHeightWheels;
        return Math.Abs(max - min) / (DefaultMaxHeight - DefaultMinHeight);
    }

    /// <summary>How far, in metres, the centre of mass sits below its marker at this ride-height offset (0..1): half the offset in the design's units.</summary>
    public static float CentreLowering(float offset) => Math.Max(0f, offset * 0.5f) * RideUnit();

    public override void Awake() => obj = this;
}
