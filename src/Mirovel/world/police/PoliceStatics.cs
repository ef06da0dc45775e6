/*
 * Clears the static state of the police classes on an engine reset, so that no object, list or
 * flag carries over into the next run. Register hooks Reset into the engine's reset list when the
 * module loads, at the position given by DataStatics.ResetOrder.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;

/// <summary>Puts every static of the police back to its start-of-process value when the engine is reset.</summary>
internal static class PoliceStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    /// <summary>
    /// The runtime calls this by itself before other code of the module is used, so nothing has to
    /// call it.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        PoliceTraffic.Reset();
        Breadcrumbs.Reset();
        PursuitArrows.Reset();
        IgnoreLayerCollision.ResetStatics();
        PoliceCauseLabel.Reset();
        ActivatePolice.obj = null;
        PoliceSettings.obj = null;
        PoliceSettings.usePoliceStatic = false;
        DestroyPolice.obj = null;
        IsVisibilityPolice.obj = null;
        ScriptPolice.obj = null;
        FogLight.obj = null;
        PoliceFlasher.obj = null;
        SoundPolice.obj = null;
        SetMaterialPolice.policeCount = 0;
        ShowDirectionOnPolice.obj = null;
        ShowDistancePCAndPoliceWexel.obj = null;
        ShowDistancePCAndPoliceWexel.arest = false;
        ReferenceSliderDistance.obj = null;
        ShowPoliceCause.obj = null;
        // Restarts the police id numbering from 0.
        ScriptPolice.nextId = 0;
    }
}
