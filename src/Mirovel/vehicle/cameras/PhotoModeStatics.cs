using System.Runtime.CompilerServices;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>Puts the statics of photo capture, the filter list and the windscreen back to their start values on an engine reset.</summary>
internal static class PhotoModeStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        CreateScreenshot.obj = null;
        CreateScreenshot.ScreenshotName = CreateScreenshot.DefaultName;
        DeleteScreenshotOnClick.ScreenshotName = CreateScreenshot.DefaultName;
        AnimationCameraPhotoMode.withAnimation = true;
        ReferenceCameraPhotoMode.obj = null;
        TintoraScrollController.scrollStart = false;
        TintoraData.obj = null;
        ClippingPlane.obj = null;
        Snowflake.destroyAfterTime = Snowflake.DefaultLifetime;
    }
}
