using System.Collections;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Garage;

/// <summary>
/// Keeps one cloud copy of all progress in a saved game of the games service, by played time: a
/// cloud copy that has played strictly longer is downloaded into the stored keys, otherwise the local
/// progress is uploaded. One instance lives for the whole process and adopts the panels of every
/// later menu scene. A scene that gives the manager its panels sets them before the object wakes
/// (created inactive, filled, then activated), since a later menu's copy hands them over in Awake.
/// </summary>
public sealed class SynchronizationManager : Behaviour
{
    public const int OpenRetries = 5;

    // Stored status numbers of "StatusSyncronize" (not those of the enumeration).
    public const int StoredNotSynchronised = 0, StoredSynchronised = 1, StoredError = 2, StoredOutDate = 3, StoredSignInFailed = 4;

    // Status terms of the localisation tables.
    public const string TermConnecting = "Conecting", TermAuthSucceed = "AuthentificationSucceed", TermAuthFailed = "AuthentificationError",
        TermSaveSucceed = "SuccesSaveToGPG", TermSaveFailed = "ErrorSavingGPG", TermReadSucceed = "GPGSaveReadSucces",
        TermReadFailed = "ErrorReadingGPG", TermStartSave = "StartSaveInGPG", TermSavedToDevice = "SaveToDeviceSucceed",
        TermSyncSucceed = "SynchronizationSucceed", TermSyncError = "SynchronizationError",
        TermOutDated = "SynchronizationOutDated", TermNotSynced = "NotSyncronized";

    public static SynchronizationManager? obj;
    public static bool isFirstStart = true;

    public SyncronizationSettings synchronizationSettings = new();
    public bool withUI = true;
    public string savenameAndroid = "Mirovel2SaveGame";
    [NonSerialized] public LoadSavedGame? load;
    [NonSerialized] public SaveSavedGame? save;
    public int totalTimePlayedGame;
    public int totalTimePlayedGPG;
    public float secondsForView = 2f;
    public int timePlayed;
    public event Action? onGetResultAfterWait;
    public UIButton? btnSyncronization;
    public bool isInitialSyncPanel;
    public GameObject? toggleAutoSynchronization;
    public bool authenticated;
    public int countOpen;

    public Color colorConnected = new(0.35f, 0.85f, 0.4f, 1f);
    public Color colorDisconnected = new(0.95f, 0.3f, 0.25f, 1f);
    public Color colorOther = Color.white;

    /// <summary>The last status line and its colour, as the current panel shows it.</summary>
    public string statusLine = "";
    public Color statusColor = Color.white;

    /// <summary>A synchronisation is waiting for the service; a second one is not started meanwhile.</summary>
    [NonSerialized] public bool busy;

    /// <summary>A request that came while one ran: it runs once after the running one ends (with progress shown if any request wanted it).</summary>
    [NonSerialized] public bool rerunQueued;
    [NonSerialized] bool rerunWithUI;

    static KeyValueStore P => Stores.Protected;

    public override void Awake()
    {
        if (obj != null && obj != this)
        {
            var survivor = obj;
            survivor.withUI = true;
            survivor.isInitialSyncPanel = true;
            survivor.synchronizationSettings = synchronizationSettings;
            survivor.StartProcedure();
            survivor.btnSyncronization = btnSyncronization;
            survivor.toggleAutoSynchronization = toggleAutoSynchronization;
            if (btnSyncronization != null) btnSyncronization.onClick.Add(survivor.SyncronizeInSyncPanel);
            Destroy(gameObject);
            return;
        }
        obj = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (obj == this && !started)
        {
            started = true;
            if (btnSyncronization != null) btnSyncronization.onClick.Add(SyncronizeInSyncPanel);
            StartProcedure();
        }
    }

    [NonSerialized] bool started;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>Asks the surviving manager for a silent synchronisation (purchases, the daily bonus, a pause).</summary>
    public static void SilentSync() => obj?.StartSyncronizeWithoutUI();

    void StartProcedure()
    {
        isInitialSyncPanel = true;
        var initial = synchronizationSettings.initialSyncPanelGPG;
        if (isFirstStart)
        {
            if (withUI) SetActive(initial.controlElements, false);
            if (initial.menuSyncronize != null) initial.menuSyncronize.SetActive(true);
            ManualAuthentication();
            isFirstStart = false;
            return;
        }
        if (Stores.Plain.GetInt(Keys.RefusedAuthentication, 0) == 0 && !authenticated)
        {
            ManualAuthentication();
            return;
        }
        onGetResultAfterWait?.Invoke();
        if (withUI && isInitialSyncPanel)
        {
            SetActive(initial.panelsForHide, false);
            SetActive(initial.panelsForShow, true);
            isInitialSyncPanel = false;
        }
    }

    public void StartSyncronizeWithoutUI()
    {
        if (!P.GetBool(Keys.AutoSynchronizationStatus, false)) return;
        // The running synchronisation keeps its own progress display; this request waits for it.
        if (busy)
        {
            QueueRerun(false);
            return;
        }
        withUI = false;
        StartSyncronize(false);
    }

    void QueueRerun(bool withUILocal)
    {
        if (!rerunQueued) Log.Info("Synchronisation already running; one more runs after it");
        rerunQueued = true;
        rerunWithUI |= withUILocal;
    }

    public override void Update()
    {
        // A queued request starts from the frame loop, never inside the end of the run it waited for.
        if (busy || !rerunQueued) return;
        bool ui = rerunWithUI;
        rerunQueued = rerunWithUI = false;
        if (ui) StartSyncronize(true);
        else if (P.GetBool(Keys.AutoSynchronizationStatus, false)) StartSyncronize(false);
    }

    public void SyncronizeInSyncPanel()
    {
        isInitialSyncPanel = false;
        if (authenticated) StartSyncronize(true);
        else ManualAuthentication();
    }

    public void ManualAuthentication() => GamesServices.Current.Authenticate(ProcessAuthentication);

    public void ProcessAuthentication(SignInStatus status)
    {
        if (status == SignInStatus.Success)
        {
            Stores.Plain.SetInt(Keys.RefusedAuthentication, 0);
            authenticated = true;
            StartSyncronize(true);
            return;
        }
        authenticated = false;
        if (status == SignInStatus.Canceled)
        {
            Stores.Plain.SetInt(Keys.RefusedAuthentication, 1);
            Log.Info("SignInStatus.Canceled");
        }
        else Log.Info("SignInStatus.else");
        OnFailAuth();
    }

    void OnFailAuth()
    {
        busy = false;
        SetStatusSyncronize(SyncronizeStatus.AuthentificationError);
        Finish();
    }

    public void StartSyncronize(bool withUILocal)
    {
        if (busy)
        {
            // Two runs interleaved could download over an upload in flight: this one waits for the running one.
            QueueRerun(withUILocal);
            return;
        }
        withUI = withUILocal;
        countOpen = 0;
        if (withUI)
        {
            if (isInitialSyncPanel && synchronizationSettings.initialSyncPanelGPG.menuSyncronize is { } menu) menu.SetActive(true);
            SetActive(CurrentControls, false);
            Status(TermConnecting, colorOther);
        }
        if (!authenticated)
        {
            OnFailAuth();
            return;
        }
        busy = true;
        timePlayed = PlayedSeconds();
        Stores.Plain.Save();
        P.SetBool(Keys.IsConnectedCloud, true);
        if (withUI) Status(TermAuthSucceed, colorConnected);
        Open();
    }

    void Open() => new OpenWithResolveConflict().OpenWithConflictResolution((status, game) => Step(() => OnOpened(status, game)), savenameAndroid);

    /// <summary>
    /// Runs one handler of the service's answers. A handler that throws ends the synchronisation as an
    /// error with a log line, so that no later synchronisation is refused behind a flag left set.
    /// </summary>
    void Step(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error("Synchronisation failed: " + e.GetType().Name + ": " + e.Message);
            if (!busy) return;
            busy = false;
            try
            {
                SetStatusSyncronize(SyncronizeStatus.SyncronizeError);
            }
            catch (Exception again)
            {
                Log.Error("Synchronisation status not stored: " + again.Message);
            }
        }
    }

    void OnOpened(SavedGameStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameStatus.Success || game == null)
        {
            if (countOpen < OpenRetries)
            {
                countOpen++;
                Open();
                return;
            }
            End(SyncronizeStatus.SyncronizeError);
            return;
        }
        totalTimePlayedGame = PlayedSeconds();
        totalTimePlayedGPG = (int)Math.Clamp(Math.Floor(game.TotalTimePlayed.TotalSeconds), 0, int.MaxValue);
        Log.Info("DataComparison " + totalTimePlayedGame + "    " + totalTimePlayedGPG);
        if (totalTimePlayedGame < totalTimePlayedGPG)
        {
            if (InfoScenes.InGameScene)
            {
                // The next pause's credit rewrites the drive's start balances, which would undo a
                // download and upload the mix later: the menu's next synchronisation downloads it.
                Log.Info("Cloud copy played longer; not restored during a drive");
                End(SyncronizeStatus.OutDate);
                return;
            }
            load = new LoadSavedGame();
            load.onLoadedReturnByte += bytes => Step(() => OnLoaded(bytes));
            load.onLoadedFailed += why => Step(() => OnLoadFailed(why));
            load.StartLoad(game);
            return;
        }
        if (withUI) Status(TermStartSave, colorOther);
        byte[] bytes;
        try
        {
            bytes = new Serialization().serialization(GetCurrentData.GetCurrentDataNow());
        }
        catch (Exception e)
        {
            Log.Warning("Cloud snapshot could not be written, nothing committed: " + e.Message);
            if (withUI) Status(TermSaveFailed, colorDisconnected);
            End(SyncronizeStatus.SyncronizeError);
            return;
        }
        save = new SaveSavedGame();
        save.onSaved += result => Step(() => OnSaved(result));
        save.CommitSaveGame(bytes, timePlayed, game);
    }

    void OnLoaded(byte[] bytes)
    {
        if (withUI) Status(TermReadSucceed, colorOther);
        var snapshot = new Serialization().deserialization(bytes);
        if (Serialization.dataIsNull)
        {
            OnLoadFailed(Serialization.error);
            return;
        }
        GetCurrentData.SetNewPrefs(snapshot);
        if (MyRealTimePlayed.obj != null) MyRealTimePlayed.obj.SetTimePlayed(totalTimePlayedGPG);
        else P.SetInt(Keys.TotalTimePlayed, totalTimePlayedGPG);
        // Restored keys and adopted played time go to disk together, so a crash cannot pair one with the other's old value.
        P.Save();
        if (withUI) Status(TermSavedToDevice, colorConnected);
        End(SyncronizeStatus.Syncronize);
        ShowDownloadedCar();
    }

    /// <summary>
    /// Shows downloaded progress on the podium at once. Only after a download: after an upload the
    /// podium may show a browsed car under an open shop page, and a rebuild would move its next purchase.
    /// </summary>
    static void ShowDownloadedCar()
    {
        if (InfoScenes.InMenuScene && ChangeCar.obj is { } podium && podium != null)
        {
            // The podium builds by its own id: it takes the restored selection first.
            podium.idCurrentCar = P.GetInt(Keys.IdCar, 0);
            podium.ChangeCarNow(podium.idCurrentCar);
        }
    }

    void OnLoadFailed(string why)
    {
        Log.Warning("Cloud copy not restored: " + why);
        if (withUI) Status(TermReadFailed, colorDisconnected);
        End(SyncronizeStatus.SyncronizeError);
    }

    void OnSaved(string result)
    {
        bool ok = result == SaveSavedGame.Succeeded;
        if (withUI) Status(ok ? TermSaveSucceed : TermSaveFailed, ok ? colorConnected : colorDisconnected);
        End(ok ? SyncronizeStatus.Syncronize : SyncronizeStatus.SyncronizeError);
    }

    void End(SyncronizeStatus outcome)
    {
        try
        {
            SetStatusSyncronize(outcome);
            Finish();
        }
        finally
        {
            busy = false;
        }
    }

    void Finish()
    {
        // The display keeps the progress choice of its own run: a queued silent run must not hide its controls for good.
        if (withUI && isActiveAndEnabled) StartCoroutine(EnableButtonsUpdateStatus(isInitialSyncPanel));
        onGetResultAfterWait?.Invoke();
    }

    public void SetStatusSyncronize(SyncronizeStatus status)
    {
        switch (status)
        {
            case SyncronizeStatus.Syncronize:
                NotifyOutDate.SetOutDate(false);
                P.SetInt(Keys.StatusSyncronize, StoredSynchronised);
                break;
            case SyncronizeStatus.NotSyncronize: P.SetInt(Keys.StatusSyncronize, StoredNotSynchronised); break;
            case SyncronizeStatus.SyncronizeError: P.SetInt(Keys.StatusSyncronize, StoredError); break;
            case SyncronizeStatus.AuthentificationError:
                P.SetBool(Keys.AutoSynchronizationStatus, false);
                P.SetInt(Keys.StatusSyncronize, StoredSignInFailed);
                break;
        }
    }

    IEnumerator EnableButtonsUpdateStatus(bool onInitialPanel)
    {
        yield return new WaitForSecondsRealtime(secondsForView);
        int stored = P.GetInt(Keys.StatusSyncronize, 0);
        switch (stored)
        {
            case StoredNotSynchronised: Status(TermNotSynced, colorDisconnected); break;
            case StoredSynchronised:
                Status(TermSyncSucceed, colorConnected);
                P.SetBool(Keys.AutoSynchronizationStatus, true);
                break;
            case StoredError: Status(TermSyncError, colorDisconnected); break;
            case StoredOutDate: Status(TermOutDated, colorDisconnected); break;
            case StoredSignInFailed: Status(TermAuthFailed, colorDisconnected); break;
        }
        yield return new WaitForSecondsRealtime(secondsForView);
        ShowElementsMenu(onInitialPanel);
    }

    void ShowElementsMenu(bool onInitialPanel)
    {
        onGetResultAfterWait?.Invoke();
        if (onInitialPanel)
        {
            SetActive(synchronizationSettings.initialSyncPanelGPG.panelsForHide, false);
            SetActive(synchronizationSettings.initialSyncPanelGPG.panelsForShow, true);
        }
        else SetActive(synchronizationSettings.syncPanelGPG.controlElements, true);
        if (toggleAutoSynchronization != null)
            toggleAutoSynchronization.SetActive(P.GetInt(Keys.StatusSyncronize, 0) != StoredSignInFailed);
    }

    /// <summary>Debug menu: forgets the plain preferences and the cloud copy, then reloads the scene.</summary>
    public void DeleteCloudData()
    {
        Stores.Plain.DeleteAll();
        Stores.Plain.Save();
        GamesServices.Current.OpenWithAutomaticConflictResolution(savenameAndroid, SavedGameSource.ReadCacheOrNetwork,
            ConflictStrategy.UseLongestPlaytime, (_, game) =>
            {
                if (game != null) GamesServices.Current.Delete(game);
            });
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    GameObject?[] CurrentControls => isInitialSyncPanel
        ? synchronizationSettings.initialSyncPanelGPG.controlElements
        : synchronizationSettings.syncPanelGPG.controlElements;

    void Status(string term, Color color)
    {
        statusLine = "[c][ffffff]" + Localization.Get("SYNC_STATUS") + "[-][/c] " + Localization.Get(term);
        statusColor = color;
        var label = isInitialSyncPanel ? synchronizationSettings.initialSyncPanelGPG.synchronizationStatus : synchronizationSettings.syncPanelGPG.synchronizationStatus;
        if (label != null)
        {
            label.text = statusLine;
            label.color = color;
        }
        Log.Info("Cloud: " + Localization.Get(term));
    }

    static int PlayedSeconds() => MyRealTimePlayed.obj != null
        ? MyRealTimePlayed.obj.GetTimePlayedAndUpdatePPrefs()
        : P.GetInt(Keys.TotalTimePlayed, 0);

    static void SetActive(GameObject?[] objects, bool on)
    {
        foreach (var o in objects) if (o != null) o.SetActive(on);
    }

    internal static void ResetStatics()
    {
        obj = null;
        isFirstStart = true;
    }
}
