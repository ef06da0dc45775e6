using System.Collections;
using W;

namespace Mirovel.Game.World.Traffic;

/// <summary>One queued car of a lane: where to search for its place and what to create.</summary>
[Serializable]
public sealed class TrafficStructure
{
    /// <summary>Searched from the lane's start forward (true) or from its end backward.</summary>
    public bool ahead;
    /// <summary>Car-type index in the lane table, -1 for police.</summary>
    public int idTraffic;
    /// <summary>The AI component of the car template; none while the lane's draw found no free type.</summary>
    public SmartAICar2_3? trafficForCreate;
}
