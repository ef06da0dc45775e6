/*
 * Hooks its callback into the engine reset at module load, with the same order value as
 * VehicleStatics, and writes the fields directly.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>Puts the water hazard's statics back when the engine is reset.</summary>
internal static class WaterStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        FloatingCar.heightWater = 0f;
        TriggerFloatingInteraction._seconds = 0f;
        // Null drops the reference, so later code cannot reach an object from before the reset.
        DataEngineStopSound.obj = null;
    }
}
