/*
 * Hooks one callback into the engine's reset when the module loads; each reset then drops the
 * scene singletons and restores the shared trigger and waypoint values.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;
using W;

/// <summary>Puts every static of the level, its road and the floating origin back to its start-of-process value when the engine is reset.</summary>
internal static class WorldStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        // Other code tests these references for null to learn whether a level exists, so they must
        // not outlive it.
        EnvironmentSettings.obj = null;
        EnvironmentSettings.skidmarksColor = default;
        EnvironmentReference.obj = null;
        TrafficParentReference.obj = null;
        TriggerAction.ResetStatics();
        TriggerAction.activateRaycastPolice = true;
        TriggerAction.policeCurrentModule = null;
        FloatingOrigin.obj = null;
        CreateLevel.obj = null;
        SetNumberRepart.obj = null;
        W.WayPointPtr_NextWPDToEnvLast.leftLastLine = 0;
        W.WayPointPtr_NextWPDToEnvLast.rightLastLine = 0;
        // Only this counter starts at -1; the other three start at 0, so keep them separate.
        W.WayPointPtr_NextWPDToEnvFirst.leftLastLine = -1;
        W.WayPointPtr_NextWPDToEnvFirst.rightLastLine = 0;
    }
}
