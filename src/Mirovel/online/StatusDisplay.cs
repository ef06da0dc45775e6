/*
 * Fills the menu's cloud panels from stored keys and the live connection state. One
 * StatusSynchronizeCloud, published in its static obj, supplies localised texts and colours, and
 * ResetStatusOnEnable reads it to write a panel's two lines. That panel and the
 * automatic-synchronisation switch fill themselves when enabled, then follow the manager's
 * onGetResultAfterWait until disabled. ShowTimePlayedGameScene stands apart and refreshes its
 * labels in Update.
 */
namespace Mirovel.Game;

/// <summary>The status terms and colours of the menu's cloud panels. Every term may be replaced by the scene.</summary>
public sealed class StatusSynchronizeCloud : Behaviour
{
    /// <summary>
    /// The last instance to wake takes this over. It is null before the first Awake and after its
    /// holder is destroyed, so readers check it.
    /// </summary>
    public static StatusSynchronizeCloud? obj;

    public Color colorConnected = new(0.35f, 0.85f, 0.4f, 1f);
    public Color colorDisconnected = new(0.95f, 0.3f, 0.25f, 1f);
    public Color colorOther = Color.white;
    public Color colorOutdated = new(1f, 0.78f, 0.25f, 1f);

    /// <summary>
    /// These strings are lookup keys, not display text. Apart from Connected and NotConnected they
    /// are spelled like the Term constants of SynchronizationManager, so correcting "Conecting"
    /// here alone would make the two look up different entries.
    /// </summary>
    public string connecting = "Conecting";
    public string connected = "Connected";
    public string notconnected = "NotConnected";
    public string authentificationSucceed = "AuthentificationSucceed";
    public string failedAuthentification = "AuthentificationError";
    public string successSaveInGPG = "SuccesSaveToGPG";
    public string failedSaveInGPG = "ErrorSavingGPG";
    public string successReadGPG = "GPGSaveReadSucces";
    public string failedReadGPG = "ErrorReadingGPG";
    public string startSaveInGooglePlay = "StartSaveInGPG";
    public string saveToDeviceSucceed = "SaveToDeviceSucceed";
    public string synchronizationSucceed = "SynchronizationSucceed";
    public string synchronizationError = "SynchronizationError";
    public string outdatedSynchronization = "SynchronizationOutDated";
    public string notSynchronized = "NotSyncronized";

    /// <summary>The heading of every status line.</summary>
    public const string HeadingTerm = "SYNC_STATUS";

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        // Only the current holder clears the reference; an older copy destroyed later must not
        // wipe out a newer one.
        if (obj == this) obj = null;
    }

    /// <summary>
    /// The getters look their term up at call time, so a term replaced by the scene shows at the
    /// next refresh.
    /// </summary>
    public string GetStatusConnecting() => Localization.Get(connecting);
    public string GetStatusConnected() => Localization.Get(connected);
    public string GetStatusDisconected() => Localization.Get(notconnected);
    public string GetStatusSuccesAuthentification() => Localization.Get(authentificationSucceed);
    public string GetStatusFailAuthentification() => Localization.Get(failedAuthentification);
    public string GetStatusSuccesSaveInCloud() => Localization.Get(successSaveInGPG);
    public string GetStatusFailSaveInCloud() => Localization.Get(failedSaveInGPG);
    public string GetStatusSuccesReadCloud() => Localization.Get(successReadGPG);
    public string GetStatusFailReadCloud() => Localization.Get(failedReadGPG);
    public string GetStatusStartSaveInCloud() => Localization.Get(startSaveInGooglePlay);
    public string GetStatusSuccesSaveLocal() => Localization.Get(saveToDeviceSucceed);
    public string GetStatusSyncronizeSucces() => Localization.Get(synchronizationSucceed);
    public string GetStatusSyncronizeError() => Localization.Get(synchronizationError);
    public string GetStatusOutdatedSyncronize() => Localization.Get(outdatedSynchronization);
    public string GetStatusNotSyncronize() => Localization.Get(notSynchronized);

    /// <summary>A status line: the white heading, then the status text in the label's colour.</summary>
    public static string Line(string statusText) => "[c][ffffff]" + Localization.Get(HeadingTerm) + "[-][/c] " + statusText;

    internal static void ResetStatics() => obj = null;
}

/// <summary>Fills the connection and synchronisation lines of a status panel each time it is shown.</summary>
public sealed class ResetStatusOnEnable : Behaviour
{
    public UILabel? connectionStatus;
    public UILabel? synchronizationStatus;
    /// <summary>Published when the scene has none.</summary>
    public StatusSynchronizeCloud? googlePlayGamesSettings;

    /// <summary>
    /// The manager actually subscribed to, kept because the static obj may have changed or become
    /// null by the time the panel is disabled.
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

    /// <summary>
    /// Rewrites both lines. Without any settings object nothing is touched, and a missing
    /// synchronisation label still leaves the connection line updated.
    /// </summary>
    public void Refresh()
    {
        if (StatusSynchronizeCloud.obj == null && googlePlayGamesSettings != null) StatusSynchronizeCloud.obj = googlePlayGamesSettings;
        var s = StatusSynchronizeCloud.obj;
        if (s == null) return;
        RefreshConnection();
        if (synchronizationStatus == null) return;
        // The order of the arms matters: a stored 1 gives the success text only while
        // NotifyOutDate reports nothing outdated, otherwise it falls to the next arm and shows the
        // same outdated text as a stored 3. A missing key reads as 0, not synchronised.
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
        // A number outside the known ones, such as 7, gives null here, and the label keeps its
        // previous text and colour.
        if (line is not { } l) return;
        synchronizationStatus.text = StatusSynchronizeCloud.Line(l.text);
        synchronizationStatus.color = l.color;
    }

    /// <summary>
    /// Asks the service state directly instead of a stored key. It also runs from the manager's
    /// event, outside Refresh, and so checks the settings and the label itself.
    /// </summary>
    void RefreshConnection()
    {
        var s = StatusSynchronizeCloud.obj;
        if (s == null || connectionStatus == null) return;
        bool on = GamesServiceState.IsConnected();
        connectionStatus.text = on ? s.GetStatusConnected() : s.GetStatusDisconected();
        connectionStatus.color = on ? s.colorConnected : s.colorDisconnected;
    }
}

/// <summary>Diagnostic: the stored played seconds and, while the counter runs, its live count.</summary>
public sealed class ShowTimePlayedGameScene : Behaviour
{
    public UILabel? label;
    public UILabel? label1;

    public override void Update()
    {
        // The two labels are independent: the stored count shows 0 when the key is missing, while
        // the live label keeps its last text once the counter is gone.
        if (label != null) label.text = Stores.Protected.GetInt(Keys.TotalTimePlayed, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label1 != null && MyRealTimePlayed.obj != null)
            label1.text = MyRealTimePlayed.obj.myRealtime.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The automatic-synchronisation switch: shows the stored setting, a change stores it.</summary>
public sealed class ToggleAutoSynchronize : Behaviour
{
    public UIToggle? toggleAutoSynchronization;

    public override void Awake()
    {
        // A toggle assigned by the scene takes precedence over the component lookup. If neither
        // yields one, the later null checks leave this switch without effect.
        toggleAutoSynchronization ??= GetComponent<UIToggle>();
        toggleAutoSynchronization?.onChange.Add(Store);
    }

    /// <summary>
    /// Holds the subscribed instance so that OnDisable detaches from that same manager.
    /// </summary>
    [NonSerialized] SynchronizationManager? listening;

    public override void OnEnable()
    {
        // The setting may have changed while the switch was hidden, so it is read again at each
        // enabling.
        Show();
        // A silent synchronisation may switch the setting off while the switch is on screen.
        listening = SynchronizationManager.obj;
        // After a run with progress display the event comes twice: when the run ends, and again
        // when its status display closes. A failed sign-in stores false before the first call; a
        // success stores true only between the two, so the second call is the one that shows it.
        if (listening != null) listening.onGetResultAfterWait += Show;
    }

    public override void OnDisable()
    {
        if (listening != null) listening.onGetResultAfterWait -= Show;
        listening = null;
    }

    /// <summary>
    /// A setting never stored shows as off.
    /// </summary>
    void Show() => toggleAutoSynchronization?.Set(Stores.Protected.GetBool(Keys.AutoSynchronizationStatus, false), false);

    void Store()
    {
        if (toggleAutoSynchronization != null) Stores.Protected.SetBool(Keys.AutoSynchronizationStatus, toggleAutoSynchronization.value);
    }
}
