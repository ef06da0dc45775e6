namespace Mirovel.Game.Garage;

using Mirovel.Game.Scenes;

/// <summary>
/// The garage of one menu scene: what its builder made and the menu's other parts are handed.
/// <see cref="MenuScene"/> gets one from <see cref="GarageSetup.Build"/>.
/// </summary>
public sealed class GarageSession
{
    /// <summary>The garage's root, switched on when the menu starts.</summary>
    public readonly GameObject root;
    /// <summary>The podium and the car it shows.</summary>
    public readonly ChangeCar podium;
    /// <summary>Fits the garage to the screen; the menu hands it the cards of its other parts.</summary>
    public GarageLayout? layout;

    public GarageSession(GameObject root, ChangeCar podium)
    {
        this.root = root;
        this.podium = podium;
    }
}
