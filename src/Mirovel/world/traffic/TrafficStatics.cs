using System.Runtime.CompilerServices;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Data;

/// <summary>Puts every static of the traffic back to its start-of-process value when the engine is reset.</summary>
internal static class TrafficStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        CreateSmartTraffic.obj = null;
        CreateSmartTraffic.isNearIntersection = false;
        SmartAICar2_3.obj = null;
        scpAICar_Script.obj = null;
        SmartAICar2_3.countCar = 0;
        SmartAICar2_3.ResetScratch();
        DistanceAtIntersection.obj = null;
    }
}
