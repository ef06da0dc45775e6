using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

/// <summary>The edges of a road module: right and left along the main road, front and back across it.</summary>
public class TriggerType
{
    public enum triggerType { right = 0, left = 1, front = 2, back = 3, none = 4 }

    public static bool IsMainAxis(triggerType t) => t is triggerType.right or triggerType.left;
    public static bool IsCrossAxis(triggerType t) => t is triggerType.front or triggerType.back;
}
