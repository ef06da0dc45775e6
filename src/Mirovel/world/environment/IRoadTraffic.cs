using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

/// <summary>The traffic as the road sees it: the live cars of the two direction lists and every police car.</summary>
public interface IRoadTraffic
{
    /// <summary>The cars of the lanes driven toward the first module, a copy (cars remove themselves while it is walked).</summary>
    IRoadTrafficCar[] CarsToFirst();
    /// <summary>The cars of the lanes driven toward the last module, a copy.</summary>
    IRoadTrafficCar[] CarsToLast();
    /// <summary>Every police car on the road, a copy.</summary>
    IRoadPoliceCar[] PoliceCars();
    /// <summary>Photo mode: every car of both directions stops where it is.</summary>
    void FreezeTraffic();
}
