namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>The game's addition to the axles: the stored driving model.</summary>
public partial class Axles
{
    /// <summary>The driving model ("IdArcader"), read when the car starts and again by the drive's settings.</summary>
    public int physicsMode;

    public override void Start()
    {
        if (OpenStores.Protected is KeyValueStore p) physicsMode = p.GetInt(Keys.IdArcader, 0);
        CheckWheels();
    }
}
