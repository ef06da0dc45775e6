namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>What the camera set asks of the interior (driver's-eye) view on camera 1.</summary>
public interface IInteriorView
{
    bool photoMode { get; set; }
    void ResetPosition();
}
