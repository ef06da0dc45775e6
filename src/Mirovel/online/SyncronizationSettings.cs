using System.Collections;

namespace Mirovel.Game;

public sealed class SyncronizationSettings
{
    public SyncronizationInfoGPGInitial initialSyncPanelGPG = new();
    public SyncronizationInfoGPGSync syncPanelGPG = new();
}
