using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;

/// <summary>Puts every static of the heads-up display and the horn back to its start-of-process value when the engine is reset.</summary>
internal static class HudStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        SignalReference.obj = null;
        SignalOnClick.obj = null;
        Speedometer.obj = null;
        SetPositionPanel.obj = null;
        SetPositionPanel.nitroKey = null;
        SetPositionPanel.nitroKeyCar = 0;
    }
}
