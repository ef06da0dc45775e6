using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

/// <summary>A traffic car as the road sees it: it re-reads its target after the world moved and
/// removes itself when it is not on a given module.</summary>
public interface IRoadTrafficCar
{
    /// <summary>A police car whose pursuit is running; the road leaves such cars alone.</summary>
    bool isChasing { get; }
    void RefreshTarget();
    void RemoveUnlessOnModule(int moduleId);
}
