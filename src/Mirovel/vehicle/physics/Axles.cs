namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The car's axles: front, rear and any further ones (trucks).</summary>
public partial class Axles : Behaviour
{
    public Axle frontAxle = new() { maxSteeringAngle = 33f };
    public Axle rearAxle = new() { powered = true, handbrakeFrictionTorque = 1500f };
    public Axle[] otherAxles = Array.Empty<Axle>();

    /// <summary>Every wheel: front left, front right, rear left, rear right, then the other axles'.</summary>
    [NonSerialized] public Wheel[] allWheels = Array.Empty<Wheel>();

    [NonSerialized] readonly List<Axle> axleSet = new();

    /// <summary>Front, rear, then the others, in a list the car reuses (no garbage per step): walk it at once.</summary>
    public List<Axle> AllAxles()
    {
        axleSet.Clear();
        axleSet.Add(frontAxle);
        axleSet.Add(rearAxle);
        axleSet.AddRange(otherAxles);
        return axleSet;
    }

    /// <summary>
    /// Gathers the wheels of every axle and links each wheel to its axle. A wheel missing from an
    /// axle, or an axle set without wheels, is logged: the car would not stand.
    /// </summary>
    public void CheckWheels()
    {
        var list = new List<Wheel>(4);
        foreach (var a in AllAxles())
        {
            a.CollectWheels();
            list.AddRange(a.wheels);
        }
        allWheels = list.ToArray();
        if (frontAxle.wheels.Length < 2 || rearAxle.wheels.Length < 2)
            Log.Warning("Axles of '" + gameObject.name + "' lack wheels: front " + frontAxle.wheels.Length +
                        ", rear " + rearAxle.wheels.Length, this);
    }
}
