using System.Runtime.CompilerServices;

namespace Mirovel.Game.Data;

/// <summary>
/// Puts every static of the data core back to its start-of-process value when the engine is reset.
/// Each game folder has one such class, registered with the engine's reset hook when the game's
/// library loads; tests and benches reach them all through <see cref="Engine.Reset"/>.
/// </summary>
internal static class DataStatics
{
    /// <summary>The game's resets run after the platform's own.</summary>
    internal const int ResetOrder = 100;

#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        CatalogueLoader.contentDirOverride = null;
        CatalogueLoader.ResetStatics();
        CarTemplateFacts.Reset();
        SetCarInfo.ResetStatics();
        SetLevelInfo.ResetStatics();
        SetTestTrackInfo.ResetStatics();
        ConvertIdToGPId.Reset();
        MyRealTimePlayed.ResetStatics();
        MenuSettings.ResetStatics();
        PPGraphicsLevelDepended.needUpdateBloom = false;
        Settings.ResetStatics();
        ChangeCameraEffectsLevel.ResetStatics();
        SetSFXVolume.ResetStatics();
        PlayList.ResetStatics();
        ReferenceSliderMusicVolume.ResetStatics();
        InterfaceSounds.ResetStatics();
        RefecenceSkidMarks.obj = null;
        InfoScenes.obj = null;
        ChangeSensitivity.ResetStatics();
        CheckNewElements.ResetStatics();
        ChangeSteeringAssistantLevel.ResetStatics();
    }
}
