using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class LevelPage
{
    /// <summary>The catalogue record of the level under the page's cursor, or none.</summary>
    public static Levels? Current()
    {
        if (!SetLevelInfo.isNotNull || SetLevelInfo.obj is not { } info || info.levels.Length == 0) return null;
        int index = ConvertIdToGPId.GPIdToIdForLevel(LevelNavigation.idCurrentLevel);
        return (uint)index < (uint)info.levels.Length ? info.levels[index] : null;
    }
}
