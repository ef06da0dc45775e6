using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>Puts every static of the cameras and the car's lights back to its start-of-process value when the engine is reset.</summary>
internal static class CameraStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        changeCamera.obj = null;
        changeCamera.curCamera = null;
        changeCamera.currentCamera = 0;
        changeCameraWithButton.photoModePause = false;
        CarCameraScript.obj = null;
        BrakeLights.obj = null;
    }
}
