/*
 * Returns the static state of the light, neon and paint lists and their scroll controllers to its
 * starting values on an engine reset. The module initialiser adds Reset to the engine's hooks when
 * the module loads, so a further class is covered only once Reset calls its ResetStatics.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

// Merged into GarageStatics once the folder's reset takes new lines.
internal static class GarageShopStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        AnimationRotate.ResetStatics();
        CreateElementsForLight.ResetStatics();
        LightScrollController.ResetStatics();
        CreateElementsForNeon.ResetStatics();
        NeonScrollController.ResetStatics();
        CreateItemsCarColor.ResetStatics();
        CreateItemsGlassColor.ResetStatics();
        CreateItemsRimColor.ResetStatics();
        CarColorScrollController.ResetStatics();
        GlassColorScrollController.ResetStatics();
        RimColorScrollController.ResetStatics();
    }
}
