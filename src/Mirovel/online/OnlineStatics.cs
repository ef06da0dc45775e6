using System.Runtime.CompilerServices;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>Puts every static of the cloud copy and the online services back to its start-of-process value when the engine is reset.</summary>
internal static class OnlineStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        SynchronizationManager.ResetStatics();
        GetCurrentData.ResetStatics();
        Serialization.ResetStatics();
        SnapshotFlags.Reset();
        StatusSynchronizeCloud.ResetStatics();
        InternetSettings.Reset();
        AdsController.ResetStatics();
        RewardedVideo.ResetStatics();
        RewardedVideoGame.ResetStatics();
        RewardedCheckerGame.ResetStatics();
        TestDriveRewardedVideo.ResetStatics();
    }
}
