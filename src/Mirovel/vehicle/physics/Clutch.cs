namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The clutch between engine and gearbox; engaged and released automatically.</summary>
[Serializable]
public partial class Clutch
{
    /// <summary>Engagement: 0 released, 1 fully engaged.</summary>
    [NonSerialized] public float position;
    /// <summary>Engine rpm minus gearbox input rpm, in rpm (0 while the clutch holds).</summary>
    [NonSerialized] public float speedDiff;
    /// <summary>The clutch is closing (after a gear change or while pulling away).</summary>
    [NonSerialized] public bool engaging;
    /// <summary>Engine and gearbox turn together.</summary>
    [NonSerialized] public bool locked;
    /// <summary>The torque the clutch can hold when fully engaged, N·m.</summary>
    [NonSerialized] public float maxTorque;
    /// <summary>The torque it passed in the last sub-step, N·m.</summary>
    [NonSerialized] public float torque;
}
