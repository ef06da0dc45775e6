using System.Collections;
using W;

namespace Mirovel.Game.World.Traffic;

/// <summary>The respawn queue of one lane.</summary>
[Serializable]
public sealed class TrafficInLane
{
    public List<TrafficStructure> trafficStructure = new();
}
