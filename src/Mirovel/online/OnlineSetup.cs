using System.Collections;

namespace Mirovel.Game.Online;

/// <summary>The cloud copy's objects in the menu scene.</summary>
public static class OnlineSetup
{
    /// <summary>The status terms, the cloud card and a manager that takes the card's panels (or hands them to the surviving one).</summary>
    public static CloudCardParts BuildMenu()
    {
        var terms = new GameObject("StatusSynchronizeCloud").AddComponent<StatusSynchronizeCloud>();
        var card = OnlineUi.BuildCard(terms);

        // Panels go in before the manager wakes: a later menu's copy hands them over in Awake.
        var go = new GameObject("SynchronizationManager");
        go.SetActive(false);
        var m = go.AddComponent<SynchronizationManager>();
        m.colorConnected = terms.colorConnected;
        m.colorDisconnected = terms.colorDisconnected;
        m.colorOther = terms.colorOther;
        var s = m.synchronizationSettings;
        s.initialSyncPanelGPG.menuSyncronize = card.initialCard;
        s.initialSyncPanelGPG.synchronizationStatus = card.initialStatus;
        s.initialSyncPanelGPG.panelsForHide = new GameObject?[] { card.initialCard };
        s.initialSyncPanelGPG.panelsForShow = new GameObject?[] { card.syncCard };
        s.syncPanelGPG.synchronizationStatus = card.syncStatus;
        s.syncPanelGPG.controlElements = new GameObject?[] { card.syncButton.gameObject, card.autoToggle.gameObject };
        m.btnSyncronization = card.syncButton;
        m.toggleAutoSynchronization = card.autoToggle.gameObject;
        go.SetActive(true);
        return card;
    }
}
