namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>What follows a purchase or selection in the garage on the cloud side.</summary>
internal static class CloudRefresh
{
    /// <summary>The snapshot now, the local progress newer than the cloud's, a silent synchronisation.</summary>
    internal static void AfterPurchase()
    {
        GetCurrentData.GetCurrentDataNow();
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
    }
}
