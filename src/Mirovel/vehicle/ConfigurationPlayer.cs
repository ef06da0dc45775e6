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

    public override void Awake() => obj = this;
}
