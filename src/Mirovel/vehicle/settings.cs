namespace Mirovel.Game.Vehicle;

/// <summary>Switches tilt steering on when it starts and whenever asked.</summary>
#pragma warning disable CS8981 // the scene component keeps its lower-case name
public sealed class settings : Behaviour
#pragma warning restore CS8981
{
    public override void Start() => setSettings();

    public void setSettings() => MobileCarController._accelerometer = true;
}
