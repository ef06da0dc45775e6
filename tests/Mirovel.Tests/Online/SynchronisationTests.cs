using Mirovel.Game;

namespace Mirovel.Tests.Online;

public class SynchronisationTests : OnlineTestBase
{
    SynchronizationManager manager = null!;

    /// <summary>A manager of a first menu, with its sign-in answered and the result shown.</summary>
    SynchronizationManager Menu(bool signIn = true)
    {
        if (catalogue == null) Catalogues();
        service.Options.signIn = signIn ? SignInStatus.Success : SignInStatus.Canceled;
        new GameObject("MyRealTimePlayed").AddComponent<MyRealTimePlayed>();
        manager = new GameObject("SynchronizationManager").AddComponent<SynchronizationManager>();
        manager.secondsForView = 0.05f;
        Frames(20);
        return manager;
    }

    int Stored => P.GetInt(Keys.StatusSyncronize, -1);

    [Fact]
    public void Equal_played_time_uploads_and_the_commit_carries_the_local_seconds()
    {
        P.SetInt(Keys.TotalTimePlayed, 3600);
        PutCloudCopy(new Serialization().serialization(new GameSaveStruct { totalScoreCar = 5 }), 3600);
        P.SetInt(Keys.ScoreCar, 777);
        Menu();

        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        Assert.Equal(777, new Serialization().deserialization(CloudBytes()!).totalScoreCar);
        Assert.True(P.GetBool(Keys.AutoSynchronizationStatus));
        Assert.True(P.GetBool(Keys.IsConnectedCloud));
        Assert.Contains("SYNC_STATUS", manager.statusLine.Replace(Localization.Get("SYNC_STATUS"), "SYNC_STATUS"));
    }

    [Fact]
    public void A_cloud_copy_that_played_longer_is_restored_with_its_played_time_and_shown_on_the_podium()
    {
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        Catalogues();
        var cloud = GetCurrentData.GetCurrentDataNow();
        cloud.totalScoreCar = 4242;
        cloud.idSelectedCar = 3;
        PutCloudCopy(new Serialization().serialization(cloud), 5000);
        P.SetInt(Keys.TotalTimePlayed, 100);
        NotifyOutDate.SetOutDate(true);
        var podium = new GameObject("podium").AddComponent<ChangeCar>();
        Frames(1);
        Assert.NotEqual(3, podium.idCurrentCar);

        Menu();

        Assert.Equal(4242, P.GetInt(Keys.ScoreCar));
        Assert.Equal(5000, MyRealTimePlayed.obj!.GetTimePlayedAndUpdatePPrefs());
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
        Assert.False(NotifyOutDate.IsOutDate());
        Assert.Equal(3, podium.idCurrentCar); // the podium shows the downloaded selection
        // On disk with the adopted played time, not only at quit.
        var disk = new KeyValueStore(P.FilePath, true);
        disk.Load();
        Assert.Equal((4242, 5000), (disk.GetInt(Keys.ScoreCar), disk.GetInt(Keys.TotalTimePlayed)));
    }

    [Fact]
    public void A_damaged_cloud_copy_is_an_error_and_restores_nothing()
    {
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
        Assert.Equal(1, Pl.GetInt(Keys.RefusedAuthentication));

        P.SetBool(Keys.AutoSynchronizationStatus, false);
        P.SetInt(Keys.StatusSyncronize, 0);
        int opens = service.OpenCount;
        SynchronizationManager.SilentSync();
        Frames(5);
        Assert.Equal(opens, service.OpenCount);
        Assert.Equal(0, Stored);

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
        service.Options.failOpens = 6;
        manager.StartSyncronize(true);
        Frames(30);
        Assert.Equal(6, service.OpenCount - before);
        Assert.Equal(SynchronizationManager.StoredError, Stored);

        service.Options.failOpens = 5;
        manager.StartSyncronize(true);
        Frames(30);
        Assert.Equal(SynchronizationManager.StoredSynchronised, Stored);
    }

    [Fact]
    public void A_second_request_while_one_waits_for_the_service_is_not_started()
    {
        Menu();
        int before = service.OpenCount;
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        manager.StartSyncronize(false);
        manager.StartSyncronizeWithoutUI();
        Frames(10);
        Assert.Equal(1, service.OpenCount - before);
    }

    [Fact]
    public void The_next_menu_hands_its_panels_to_the_surviving_manager()
    {
        Menu();
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var copy = new GameObject("copy");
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
        Assert.True(copy == null);
        // Signed in already: the surviving manager shows the copy's panels at once.
        Assert.True(panel.activeSelf);

        // The copy's sync button now runs the survivor's synchronisation, which writes the copy's label.
        int opens = service.OpenCount;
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
        service.Options.failCommits = 2;
        var results = new List<string>();
        SavedGameMetadata? game = null;
        new OpenWithResolveConflict().OpenWithConflictResolution((_, m) => game = m, "Slot");
        Frames(1);
        var save = new SaveSavedGame();
        save.onSaved += results.Add;
        save.CommitSaveGame(new byte[] { 1 }, 12f, game!);
        Frames(5);
        Assert.Equal(new[] { SaveSavedGame.Succeeded }, results);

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
        P.SetBool(Keys.IsConnectedCloud, true);
        connect.Connect();
        Assert.Equal((1, 0, 0), (ok, failed, service.SignInCount));

        P.SetBool(Keys.IsConnectedCloud, false);
        service.Options.signIn = SignInStatus.InternalError;
        connect.Connect();
        Frames(10);
        Assert.Equal((1, 1, 5), (ok, failed, service.SignInCount));
    }
}
