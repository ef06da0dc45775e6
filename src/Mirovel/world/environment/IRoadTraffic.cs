using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

/// <summary>The traffic as the road sees it: the live cars of the two direction lists and every police car.</summary>
public interface IRoadTraffic
{
    /// <summary>The cars of the lanes driven toward the first module, copied into the caller's list
    /// (cars remove themselves while it is walked; a kept list makes no garbage).</summary>
    void CarsToFirst(List<IRoadTrafficCar> into);
    /// <summary>The cars of the lanes driven toward the last module, copied into the caller's list.</summary>
    void CarsToLast(List<IRoadTrafficCar> into);
    /// <summary>Every police car on the road, copied into the caller's list.</summary>
    void PoliceCars(List<IRoadPoliceCar> into);
    /// <summary>Photo mode: every car of both directions stops where it is.</summary>
    void FreezeTraffic();
}
