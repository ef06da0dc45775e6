using System.Collections;

namespace Mirovel.Game.Online;

/// <summary>The panel shown at the first menu of a scene load. Every member is scene data and may be missing.</summary>
public sealed class SyncronizationInfoGPGInitial
{
    public GameObject? menuSyncronize;
    public UILabel? synchronizationStatus;
    public GameObject?[] controlElements = Array.Empty<GameObject?>();
    public GameObject?[] panelsForShow = Array.Empty<GameObject?>();
    public GameObject?[] panelsForHide = Array.Empty<GameObject?>();
}
