namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Flow;

/// <summary>
/// An object that stands for the drive's car without driving (a developer scene's camera, a test's
/// box): the point the world and the traffic measure from.
/// </summary>
public sealed class AnchorCar : Behaviour, IDrivenCar
{
    public bool placed => true;
    public void UpdatePosition() { }
    public void PutBack(Vector3 position, Quaternion rotation) => transform.SetPositionAndRotation(position, rotation);
}
