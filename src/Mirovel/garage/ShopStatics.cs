using System.Runtime.CompilerServices;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Puts the statics of the tuning, wheel and set-up pages back to their start-of-process values when the engine is reset.</summary>
internal static class ShopStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        StaticTuningInfo.ResetStatics();
        CreateElementsForTuning.ResetStatics();
        CreateElementForWheel.ResetStatics();
        CheckIfCanChangeSize.ResetStatics();
        CheckIfShowSlider.ResetStatics();
        ChangeSizeWheels.ResetStatics();
    }
}
