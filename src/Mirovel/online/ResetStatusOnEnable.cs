/*
 * Writes a panel's two labels from the stored synchronisation status and the live connection state
 * when the panel is enabled. While enabled it also follows the manager's onGetResultAfterWait,
 * which updates only the connection line; the synchronisation line waits for the next Refresh.
 * Texts and colours come from the shared StatusSynchronizeCloud.obj.
 */
namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>Fills the connection and synchronisation lines of a status panel each time it is shown.</summary>
public sealed class ResetStatusOnEnable : Behaviour
{
    public UILabel? connectionStatus;
    public UILabel? synchronizationStatus;
    /// <summary>Published when the scene has none.</summary>
    public StatusSynchronizeCloud? googlePlayGamesSettings;

    /// <summary>
    /// The manager subscribed to, kept so that OnDisable detaches from that same object even if
    /// SynchronizationManager.obj has changed since.
    /// </summary>
    [NonSerialized] SynchronizationManager? listening;

    public override void OnEnable()
    {
        Refresh();
        // The manager may sign in while the panel is up: the connection line follows its results.
        listening = SynchronizationManager.obj;
        if (listening != null) listening.onGetResultAfterWait += RefreshConnection;
    }

    public override void OnDisable()
    {
        if (listening != null) listening.onGetResultAfterWait -= RefreshConnection;
        listening = null;
    }

    public void Refresh()
    {
        // Must come before the read below: with nothing published, both labels would keep their
        // old text.
        if (StatusSynchronizeCloud.obj == null && googlePlayGamesSettings != null) StatusSynchronizeCloud.obj = googlePlayGamesSettings;
        var s = StatusSynchronizeCloud.obj;
        if (s == null) return;
        RefreshConnection();
        if (synchronizationStatus == null) return;
        // A stored synchronised status that NotifyOutDate finds out of date fails its guard and
        // falls to the outdated arm.
        var p = Stores.Protected;
        (string text, Color color)? line = p.GetInt(Keys.StatusSyncronize, 0) switch
        {
            SynchronizationManager.StoredNotSynchronised => (s.GetStatusNotSyncronize(), s.colorDisconnected),
            SynchronizationManager.StoredSynchronised when !NotifyOutDate.IsOutDate() => (s.GetStatusSyncronizeSucces(), s.colorConnected),
            SynchronizationManager.StoredSynchronised or SynchronizationManager.StoredOutDate => (s.GetStatusOutdatedSyncronize(), s.colorOutdated),
            SynchronizationManager.StoredError => (s.GetStatusSyncronizeError(), s.colorDisconnected),
            SynchronizationManager.StoredSignInFailed => (s.GetStatusFailAuthentification(), s.colorDisconnected),
            _ => null,
        };
        // A status with no arm leaves the label's text and colour as they were.
        if (line is not { } l) return;
        synchronizationStatus.text = StatusSynchronizeCloud.Line(l.text);
        synchronizationStatus.color = l.color;
    }

    void RefreshConnection()
    {
        var s = StatusSynchronizeCloud.obj;
        if (s == null || connectionStatus == null) return;
        bool on = GamesServiceState.IsConnected();
        connectionStatus.text = on ? s.GetStatusConnected() : s.GetStatusDisconected();
        connectionStatus.color = on ? s.colorConnected : s.colorDisconnected;
    }
}
