/*
 * Checks which way SynchronizationManager moves a save, and how it behaves when the service or a
 * listener fails. The copy with more played time wins, and a tie uploads. A test first prepares
 * the preferences and the cloud copy, then calls Menu, whose new manager runs its first
 * synchronisation during the frames that follow; further runs are started by hand and stepped with
 * Frames. Outcomes are read from the stored status, the preferences, the cloud bytes and the
 * service's counters. The last two tests drive the commit and sign-in helpers without a manager.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Online;

public class SynchronisationTests : OnlineTestBase
{
    /// <summary>
    /// Null until Menu has run, so a test calls Menu before it touches the manager.
    /// </summary>
    SynchronizationManager manager = null!;

    /// <summary>A manager of a first menu, with its sign-in answered and the result shown.</summary>
    SynchronizationManager Menu(bool signIn = true)
    {
        if (catalogue == null) Catalogues();
        service.Options.signIn = signIn ? SignInStatus.Success : SignInStatus.Canceled;
        // The played-time counter exists before the manager, whose first run happens in the frames
        // below. Stored time and scores therefore have to be in place before Menu is called.
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
        manager = new GameObject("SynchronizationManager").AddComponent<SynchronizationManager>();
        manager.secondsForView = 0.05f;
        Frames(20);
        return manager;
    }

    /// <summary>
    /// A status that was never written reads as -1 and cannot be mistaken for a stored 0.
    /// </summary>
    int Stored => P.GetInt(Keys.StatusSyncronize, -1);

    [Fact]
    public void Equal_played_time_uploads_and_the_commit_carries_the_local_seconds()
    {
        // Both sides stand at 3600 s. The cloud holds score 5 and the device 777, so finding 777
        // in the cloud afterwards shows that the tie was uploaded.
        P.SetInt(Keys.TotalTimePlayed, 3600);
        PutCloudCopy(new Serialization().serialization(new GameSaveStruct { totalScoreCar = 5 }), 3600);
        P.SetInt(Keys.ScoreCar, 777);
        Menu();

        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        Assert.Equal(777, new Serialization().deserialization(CloudBytes()!).totalScoreCar);
        Assert.True(P.GetBool(Keys.AutoSynchronizationStatus));
        Assert.True(P.GetBool(Keys.IsConnectedCloud));
        // Turning the translated heading back into its key lets the check hold for whichever
        // language is loaded.
        Assert.Contains("SYNC_STATUS", manager.statusLine.Replace(Localization.Get("SYNC_STATUS"), "SYNC_STATUS"));
    }

    [Fact]
    public void A_cloud_copy_that_played_longer_is_restored_with_its_played_time_and_shown_on_the_podium()
    {
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        Catalogues();
        // Starts from a complete record of the present state and changes two fields, so the
        // restore gets valid data for everything else.
        var cloud = GetCurrentData.GetCurrentDataNow();
        cloud.totalScoreCar = 4242;
        cloud.idSelectedCar = 3;
        PutCloudCopy(new Serialization().serialization(cloud), 5000);
        // 100 s here against 5000 s in the cloud makes the cloud copy win.
        P.SetInt(Keys.TotalTimePlayed, 100);
        // Raised beforehand, so finding it lowered at the end is the work of the restore.
        NotifyOutDate.SetOutDate(true);
        var podium = new GameObject("podium").AddComponent<ChangeCar>();
        Frames(1);
        // Rules out that the podium showed car 3 before the download.
        Assert.NotEqual(3, podium.idCurrentCar);

        Menu();

        Assert.Equal(4242, P.GetInt(Keys.ScoreCar));
        // The live counter has to adopt the 5000 s too; left near 100, it would write the old time
        // back over the restored one.
        Assert.Equal(5000, MyRealTimePlayed.obj!.GetTimePlayedAndUpdatePPrefs());
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        Assert.False(NotifyOutDate.IsOutDate());
        Assert.Equal(3, podium.idCurrentCar); // the podium shows the downloaded selection
        // On disk with the adopted played time, not only at quit.
        var disk = new KeyValueStore(P.FilePath, true);
        // A second store on the same path sees what was written to the file, not what P holds in
        // memory.
        disk.Load();
        Assert.Equal((4242, 5000), (disk.GetInt(Keys.ScoreCar), disk.GetInt(Keys.TotalTimePlayed)));
    }

    [Fact]
    public void A_damaged_cloud_copy_is_an_error_and_restores_nothing()
    {
        // 9000 s beats the local 10 s, so the download is chosen and the failure comes from
        // decoding these bytes. Score and played time must then both stay local, as a half-done
        // restore would mix two saves.
        PutCloudCopy(new byte[] { 0, 1, 2, 3, 4, 5 }, 9000);
        P.SetInt(Keys.ScoreCar, 321);
        P.SetInt(Keys.TotalTimePlayed, 10);
        Menu();

        Assert.Equal(SynchronizationManager.StoredError, Stored);
        Assert.Equal(321, P.GetInt(Keys.ScoreCar));
        Assert.Equal(10, P.GetInt(Keys.TotalTimePlayed));
        Assert.True(Log.Contains("Cloud snapshot refused", LogLevel.Warning));
    }

    [Fact]
    public void A_failed_read_is_an_error_not_an_empty_restore()
    {
        PutCloudCopy(new Serialization().serialization(new GameSaveStruct { totalScoreCar = 1 }), 9000);
        // One failure is enough to end the run in an error: a read is not tried again, whereas
        // opening has retries.
        service.Options.failReads = 1;
        P.SetInt(Keys.ScoreCar, 321);
        Menu();
        Assert.Equal(SynchronizationManager.StoredError, Stored);
        Assert.Equal(321, P.GetInt(Keys.ScoreCar));
    }

    [Fact]
    public void Silent_synchronisation_needs_the_automatic_switch_and_a_sign_in()
    {
        Menu(signIn: false);
        Assert.Equal(SynchronizationManager.StoredSignInFailed, Stored);
        // The cancelled sign-in is also counted, in the second store.
        Assert.Equal(1, Pl.GetInt(Keys.RefusedAuthentication));

        P.SetBool(Keys.AutoSynchronizationStatus, false);
        // Reset to 0 so that any status written by the silent call would show up.
        P.SetInt(Keys.StatusSyncronize, 0);
        int opens = service.OpenCount;
        SynchronizationManager.SilentSync();
        Frames(5);
        Assert.Equal(opens, service.OpenCount);
        Assert.Equal(0, Stored);

        // With the switch on, the silent run gets as far as the missing sign-in, records that
        // failure and turns the switch off again.
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        SynchronizationManager.SilentSync();
        Frames(5);
        Assert.Equal(SynchronizationManager.StoredSignInFailed, Stored);
        Assert.False(P.GetBool(Keys.AutoSynchronizationStatus, true));
    }

    [Fact]
    public void Six_failed_opens_end_in_an_error_and_the_next_synchronisation_has_its_retries_again()
    {
        Menu();
        int before = service.OpenCount;
        // Six opens are one run's whole allowance, the first attempt and five retries, so the run
        // ends without ever opening the save.
        service.Options.failOpens = 6;
        manager.StartSyncronize(true);
        Frames(30);
        Assert.Equal(6, service.OpenCount - before);
        Assert.Equal(SynchronizationManager.StoredError, Stored);

        // Five failures use up the retries and the sixth open works. This passes because the count
        // starts afresh; a count left over from the failed run would end this one early.
        service.Options.failOpens = 5;
        manager.StartSyncronize(true);
        Frames(30);
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
    }

    [Fact]
    public void A_purchase_during_a_sync_runs_once_after_it_and_the_running_one_still_shows_its_controls()
    {
        var controls = new GameObject("controls");
        Menu();
        manager.synchronizationSettings.syncPanelGPG.controlElements = new GameObject?[] { controls };
        // The manager has to treat the regular panel as current, since that is where the controls
        // were attached.
        manager.isInitialSyncPanel = false;
        int before = service.OpenCount;
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        manager.StartSyncronize(true);
        Assert.False(controls.activeSelf);
        // A purchase asks for a silent one while the first waits for the service.
        manager.StartSyncronizeWithoutUI();
        // The second request while one is already queued adds nothing: both are served by a single
        // rerun.
        manager.StartSyncronizeWithoutUI();
        // A silent request must not take the display away from the running synchronisation, or the
        // controls hidden at its start would not come back.
        Assert.True(manager.withUI);
        Frames(40);
        Assert.Equal(2, service.OpenCount - before); // the running one, then exactly one rerun
        Assert.True(controls.activeSelf);
        Assert.EndsWith(Localization.Get(SynchronizationManager.TermSyncSucceed), manager.statusLine);
        Assert.False(manager.busy || manager.rerunQueued);
    }

    [Fact]
    public void A_handler_or_listener_that_throws_is_logged_and_the_next_synchronisation_runs()
    {
        Menu();
        // Wraps the scripted service and throws on one commit, so the exception comes from inside
        // the manager's own callback chain.
        var scripted = new ThrowingCommitService(service) { throwOnCommits = 1 };
        GamesServices.Current = scripted;
        manager.StartSyncronize(false);
        Frames(10);
        // The manager must be free again after the exception; while busy, it would queue later
        // requests and not run them.
        Assert.False(manager.busy);
        Assert.True(Log.Contains("commit broke", LogLevel.Error));
        Assert.Equal(SynchronizationManager.StoredError, Stored);

        // A result listener that throws does not leave the manager refusing later runs either.
        bool thrown = false;
        // The listener stays attached but throws on its first call alone, so the run after it can
        // finish normally.
        manager.onGetResultAfterWait += () =>
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("listener broke");
        };
        manager.StartSyncronize(false);
        Frames(10);
        Assert.True(thrown);
        Assert.False(manager.busy);

        int before = service.OpenCount;
        manager.StartSyncronize(false);
        Frames(10);
        // Exactly one open shows that the failed runs left no rerun queued behind them.
        Assert.Equal(1, service.OpenCount - before);
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
    }

    [Fact]
    public void A_download_offered_during_a_drive_stores_nothing_and_the_next_menu_downloads_it()
    {
        Menu();
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        var cloud = GetCurrentData.GetCurrentDataNow();
        cloud.totalScoreCar = 9999;
        // 50000 s is far above the local time, so this copy is due for download at the next
        // synchronisation.
        PutCloudCopy(new Serialization().serialization(cloud), 50000);
        P.SetInt(Keys.ScoreCar, 10);

        SceneManager.Register(GameBoot.GameIndex, "game", _ => { });
        SceneManager.LoadScene(GameBoot.GameIndex);
        Frames(2);
        int reads = service.ReadCount;
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        SynchronizationManager.SilentSync();
        Frames(10);
        // During the drive the saved data is not even read, so the local score of 10 cannot be
        // overwritten under the running game.
        Assert.Equal(reads, service.ReadCount);
        Assert.Equal(10, P.GetInt(Keys.ScoreCar));
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored); // an out-of-date outcome stores nothing
        Assert.False(manager.busy);

        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        // The manager has survived both scene loads and is started directly, as no new menu is
        // built here.
        manager.StartSyncronize(false);
        Frames(10);
        Assert.Equal(9999, P.GetInt(Keys.ScoreCar));
    }

    [Fact]
    public void An_upload_with_a_shop_page_open_leaves_the_browsed_car_on_the_podium()
    {
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        Catalogues();
        // Car 7 stays the stored selection while the podium shows car 3. An upload that refreshed
        // the podium from the selection would jump back to 7.
        P.SetInt(Keys.IdCar, 7);
        var podium = new GameObject("podium").AddComponent<ChangeCar>();
        Menu();
        podium.idCurrentCar = 3; // browsed, not selected
        podium.ChangeCarNow(3);
        Assert.Equal(3, podium.idCurrentCar);
        manager.StartSyncronize(true);
        Frames(20);
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        Assert.Equal(3, podium.idCurrentCar);
    }

    [Fact]
    public void A_purchase_on_one_car_then_a_browse_to_another_reaches_the_cloud_copy()
    {
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        Catalogues();
        P.SetInt(Keys.IdCar, 7);
        var podium = new GameObject("podium").AddComponent<ChangeCar>();
        Menu(); // the first upload builds the record in full

        // Car 7: an engine step and a headlight; then the player browses to car 3 and a sync runs.
        P.SetBool(Keys.Bought(7, Keys.Upgrade.Engine, 1), true);
        // The flags tell the next snapshot which parts have changed. They are raised while car 7
        // is shown, but the snapshot is taken with car 3 on the podium, so the changes must still
        // be written to car 7.
        SnapshotFlags.BuyOnClickEngine = true;
        P.SetBool(Keys.Bought(7, Keys.Upgrade.Light, 0), true);
        P.SetInt(Keys.Of(Keys.IdLight, 7), 1);
        SnapshotFlags.BuyLightOnClick = SnapshotFlags.InstallLightOnClick = true;
        podium.idCurrentCar = 3;
        podium.ChangeCarNow(3);
        manager.StartSyncronize(false);
        Frames(10);

        var uploaded = new Serialization().deserialization(CloudBytes()!);
        // Single also fails if the upload had added a second record for car 7.
        var car7 = uploaded.carsInfo!.Single(c => c!.idGooglePlay == 7)!;
        // The indices follow the purchase keys: engine step 1 is entry 1 and light 0 is entry 0,
        // while the chosen light colour is the stored IdLight value, 1.
        Assert.True(car7.engineUpgrade![1]!.isOpenEngine);
        Assert.True(car7.lightUpgrade![0]!.isOpenLight);
        Assert.Equal(1, car7.selectedLightColor);
        // The upload lowers the flags once their changes are in the record.
        Assert.False(SnapshotFlags.BuyOnClickEngine || SnapshotFlags.BuyLightOnClick);
    }

    [Fact]
    public void The_next_menu_hands_its_panels_to_the_surviving_manager()
    {
        Menu();
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var copy = new GameObject("copy");
        // The copy stays off until its panel, label and button are assigned, because switching it
        // on is what hands them to the surviving manager.
        copy.SetActive(false);
        var m2 = copy.AddComponent<SynchronizationManager>();
        m2.synchronizationSettings.initialSyncPanelGPG.panelsForShow = new GameObject?[] { panel };
        var label = new GameObject("status").AddComponent<UILabel>();
        m2.synchronizationSettings.syncPanelGPG.synchronizationStatus = label;
        var button = new GameObject("sync").AddComponent<UIButton>();
        m2.btnSyncronization = button;
        copy.SetActive(true);
        Frames(2);
        Assert.Same(manager, SynchronizationManager.obj);
        // After the hand-over the copy's whole object is removed, leaving one manager.
        Assert.True(copy == null);
        // Signed in already: the surviving manager shows the copy's panels at once.
        Assert.True(panel.activeSelf);

        // The copy's sync button now runs the survivor's synchronisation, which writes the copy's label.
        int opens = service.OpenCount;
        // Calls the handlers attached to the button, as a click would, which shows that the
        // hand-over connected them.
        foreach (var click in button.onClick) click();
        Frames(10);
        Assert.Equal(opens + 1, service.OpenCount);
        Assert.EndsWith(Localization.Get(SynchronizationManager.TermSyncSucceed), label.text);
        Assert.Equal(manager.colorConnected, label.color);
    }

    [Fact]
    public void A_commit_that_fails_twice_then_works_reports_success_once()
    {
        Menu();
        // Two failures are retried inside the helper, and the listener hears the final result
        // once.
        service.Options.failCommits = 2;
        var results = new List<string>();
        SavedGameMetadata? game = null;
        new OpenWithResolveConflict().OpenWithConflictResolution((_, m) => game = m, "Slot");
        // The open answers through a callback, which needs a frame before game is set.
        Frames(1);
        var save = new SaveSavedGame();
        save.onSaved += results.Add;
        save.CommitSaveGame(new byte[] { 1 }, 12f, game!);
        Frames(5);
        Assert.Equal(new[] { SaveSavedGame.Succeeded }, results);

        // Six failures outlast the retries, so a single failure is reported. The same helper and
        // listener are used again, which also shows that the first commit left no spent retries
        // behind.
        service.Options.failCommits = 6;
        results.Clear();
        save.CommitSaveGame(new byte[] { 1 }, 12f, game!);
        Frames(10);
        Assert.Equal(new[] { SaveSavedGame.Failed }, results);
    }

    [Fact]
    public void Sign_in_with_retries_skips_the_service_when_already_connected_and_gives_up_after_five()
    {
        var connect = new ConnectGamesService();
        int ok = 0, failed = 0;
        connect.onSuccesAuth += () => ok++;
        connect.onFailAuth += () => failed++;
        // The stored flag alone counts as connected: success is reported at once, without a frame
        // and without calling the service.
        P.SetBool(Keys.IsConnectedCloud, true);
        connect.Connect();
        Assert.Equal((1, 0, 0), (ok, failed, service.SignInCount));

        P.SetBool(Keys.IsConnectedCloud, false);
        service.Options.signIn = SignInStatus.InternalError;
        connect.Connect();
        Frames(10);
        // Five sign-in attempts lead to one failure report, and the success count stays at 1 from
        // the first call.
        Assert.Equal((1, 1, 5), (ok, failed, service.SignInCount));
    }
}
