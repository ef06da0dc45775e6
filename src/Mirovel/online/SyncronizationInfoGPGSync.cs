using System.Collections;

namespace Mirovel.Game.Online;

/// <summary>The regular sync panel of the menu.</summary>
public sealed class SyncronizationInfoGPGSync
{
    public UILabel? synchronizationStatus;
    public GameObject?[] controlElements = Array.Empty<GameObject?>();
}
