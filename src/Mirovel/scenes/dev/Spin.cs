namespace Mirovel.Game.Scenes.Dev;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 20f;
    public override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
}
