/*
 * Adds the static resets of ReferenceNeon and ReferenceMaterialGlass to the engine's reset hooks;
 * the module initializer registers them before other code in the module runs, so nothing has to
 * call Register.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

// Merged into VehicleStatics once the folder's reset takes new lines.
internal static class PartFitterStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        ReferenceNeon.ResetStatics();
        ReferenceMaterialGlass.ResetStatics();
    }
}
