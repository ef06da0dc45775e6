namespace Mirovel.Game.Vehicle;

/// <summary>
/// A water volume: anything that enters sets the scene's water height from <see cref="heightGO"/>;
/// the player's car inside floats (its <see cref="FloatingCar"/> on) and is not recovered as a stuck
/// car. When the car's last collider leaves, both end.
/// </summary>
public sealed class TriggerFloatingCar : Behaviour
{
    public string playerTag = "Player";
    /// <summary>The car's buoyancy, found on its first entry.</summary>
    [NonSerialized] public FloatingCar? floatingCar;
    /// <summary>Its height is the water's surface.</summary>
    public GameObject? heightGO;

    [NonSerialized] readonly TriggerOccupants player = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (heightGO != null) FloatingCar.heightWater = heightGO.transform.position.y;
        if (!TriggerOccupants.Carries(other, playerTag)) return;
        player.Enter(other);
        if (Player.obj != null) Player.obj.isInTriggerFloatingCar = true;
        if (floatingCar == null)
        {
            var owner = TriggerOccupants.Owner(other);
            floatingCar = owner.GetComponentInChildren<FloatingCar>(true) ?? owner.GetComponentInParent<FloatingCar>();
            if (floatingCar == null) Log.Warning("The car '" + owner.name + "' in the water has no FloatingCar; it sinks", this);
        }
        if (floatingCar != null) floatingCar.enabled = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!TriggerOccupants.Carries(other, playerTag) || !player.Exit(other)) return;
        if (Player.obj != null) Player.obj.isInTriggerFloatingCar = false;
        if (floatingCar != null) floatingCar.enabled = false;
    }
}
