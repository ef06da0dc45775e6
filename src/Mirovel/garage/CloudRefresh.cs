namespace Mirovel.Game;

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
