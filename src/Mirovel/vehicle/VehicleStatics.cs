/*
 * Registers a callback with the engine's reset hook at module load; on reset it calls the classes'
 * own ResetStatics and writes the remaining fields directly.
 */
using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.Vehicle.Physics;

/// <summary>Puts every static of the driven car and its controls back to its start-of-process value when the engine is reset.</summary>
internal static class VehicleStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    /// <summary>
    /// The runtime runs this once, before other code in the module, so no caller is needed.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        CreatePlayer.ResetStatics();
        SetNewWheel.ResetStatics();
        Player.ResetStatics();
        PlayerLive.ResetStatics();
        StopCar.ResetStatics();
        MobileCarController.ResetStatics();
        DriveInputSources.ResetStatics();
        DrivingKeys.ResetStatics();
        N2OIncementSpeed.ResetStatics();
        // CarCameraFrontScript.OnEnable calls this too, so it also runs between engine resets.
        DisplayTouchId.ResetStatics();
        IncrementSpeed.throttleSliderValue = 0f;
        DecrementSpeed.brakeSliderValue = 0f;
        Drivetrain.ResetStatics();
        // Clearing these references keeps objects from before the reset from being reached through
        // them.
        ConfigurationPlayer.obj = null;
        Skidmarks.obj = null;
        VehicleDamageMain.instance = null;
    }
}
