/*
 * Groups the two sync panels' scene data, each created up front rather than null.
 */
using System.Collections;

namespace Mirovel.Game.Online;

public sealed class SyncronizationSettings
{
    public SyncronizationInfoGPGInitial initialSyncPanelGPG = new();
    public SyncronizationInfoGPGSync syncPanelGPG = new();
}
