/*
 * Clears what the garage's classes keep in statics, so that a reset engine does not carry on with
 * the last run's state. The module initialiser hooks Reset in with the same order value as
 * GarageShopStatics. Classes with a ResetStatics method clear themselves; the upgrade shops' save
 * flags and object references are cleared here directly.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Puts every static of the garage and its shops back to its start-of-process value when the engine is reset.</summary>
internal static class GarageStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        ChangeCar.ResetStatics();
        SetElementAsNew.ResetStatics();
        DailyBonus.ResetStatics();
        BuyCarOnClick.ResetStatics();
        SelectCar.ResetStatics();
        CurrencyUpdater.ResetStatics();
        ChangeMenuOnClick.ResetStatics();
        ShowingScores.ResetStatics();
        MessageWindow.ResetStatics();
        LevelNavigation.ResetStatics();
        BuyOnClickEngine.needToSave = BuyOnClickBrake.needToSave = BuyN2OOnClick.needToSave = false;
        BuyOnClickSuspension.needToSave = BuyTransmisionOnClick.needToSave = false;
        // Left set, these would keep the previous run's objects reachable.
        ReferenceObjectEngine.obj = null;
        ReferenceObjectBrake.obj = null;
        ReferenceN2O.obj = null;
        ReferenceObjectSuspension.obj = null;
        ReferenceObjectTransmision.obj = null;
    }
}
