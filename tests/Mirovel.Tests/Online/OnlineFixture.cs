/*
 * Common ground for tests of cloud saves: a small catalogue of cars and levels, and a desktop
 * games service that keeps its saved games in the test's own folder. Tests call Catalogues first
 * when they need car and level data, then use PutCloudCopy to plant a saved game and CloudBytes to
 * read what was written. A wrapper around the same service can make commits fail by exception.
 */
using Mirovel.Game;
using Mirovel.Tests.Data;

namespace Mirovel.Tests.Online;

/// <summary>Catalogues of two cars and two levels, and a desktop games service in the test's folder.</summary>
public abstract class OnlineTestBase : DataTestBase
{
    protected readonly DesktopGamesService service;
    protected SetCarInfo catalogue = null!;

    protected OnlineTestBase()
    {
        service = new DesktopGamesService(Path.Combine(dataDir, "cloud"));
        // The slot is static, so the service installed here is what the game code finds during the
        // test.
        GamesServices.Current = service;
    }

    /// <summary>Car ids 7 and 3 (catalogue ids differ from indices), with every kind of upgrade list.</summary>
    protected void Catalogues()
    {
        // The first argument is the index and the second the id: index 0 has id 7 and index 1 has
        // id 3, so code that mixes the two up fails.
        var a = DataFixture.Car(0, 7);
        var b = DataFixture.Car(1, 3);
        foreach (var car in new[] { a, b })
        {
            car.engineUpgrade = new[] { new EngineUpgrade(), new EngineUpgrade() };
            car.brakeUpgrade = new[] { new BrakeUpgrade(), new BrakeUpgrade() };
            // The second suspension and the second transmission carry extra switches, so buying
            // entry 1 has side effects that buying entry 0 lacks.
            car.suspensionUpgrade = new[] { new SuspensionUpgrade(), new SuspensionUpgrade { clirens = true, camber = true } };
            car.transmisionUpgrade = new[] { new TransmisionUpgrade(), new TransmisionUpgrade { wheelDrive = true } };
            car.n20Upgrade = new[] { new N20Upgrade(), new N20Upgrade() };
        }
        var data = DataFixture.Cars(a, b);
        data.color = new[] { Color.red, Color.green, Color.blue };
        data.neonUpgrade = new[] { new NeonUpgrade(), new NeonUpgrade() };
        // Kept for tests that change the catalogue afterwards, for example to switch an upgrade
        // kind off.
        catalogue = SetCarInfo.Create(data);
        SetLevelInfo.Create(DataFixture.Levels(5, 9));
    }

    /// <summary>Bytes of a cloud copy with a given played time, committed as the service would.</summary>
    protected void PutCloudCopy(byte[] bytes, int seconds, string name = "Mirovel2SaveGame")
    {
        // Saved games need a signed-in user. The earlier state is remembered so that planting a
        // copy does not sign a test in by accident.
        bool wasIn = service.IsSignedIn;
        service.Authenticate(_ => { });
        Frames(1);
        SavedGameMetadata? game = null;
        service.OpenWithAutomaticConflictResolution(name, SavedGameSource.ReadNetworkOnly, ConflictStrategy.UseLongestPlaytime, (_, m) => game = m);
        // Callbacks are delivered in a later frame, so the metadata is not there until a frame has
        // passed.
        Frames(1);
        service.CommitUpdate(game!, new SavedGameUpdate(TimeSpan.FromSeconds(seconds), "test"), bytes, (_, _) => { });
        Frames(1);
        if (!wasIn) service.SignOut();
    }

    protected byte[]? CloudBytes(string name = "Mirovel2SaveGame")
    {
        // Reads the service's file directly, so it works signed out as well. Null means that no
        // such copy was written.
        string path = Path.Combine(dataDir, "cloud", name + ".save");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}

/// <summary>The desktop service with a script: a commit that throws inside the caller's handler, as a broken SDK would.</summary>
public sealed class ThrowingCommitService(DesktopGamesService inner) : IGamesService
{
    /// <summary>
    /// How many of the next commits throw. With 1, the first commit fails and the second goes
    /// through.
    /// </summary>
    public int throwOnCommits;

    public bool IsSignedIn => inner.IsSignedIn;
    public void Authenticate(Action<SignInStatus> callback) => inner.Authenticate(callback);
    public void SignInLocalUser(Action<bool> callback) => inner.SignInLocalUser(callback);
    public void OpenWithAutomaticConflictResolution(string name, SavedGameSource source, ConflictStrategy strategy,
        Action<SavedGameStatus, SavedGameMetadata?> callback) => inner.OpenWithAutomaticConflictResolution(name, source, strategy, callback);
    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> callback) => inner.ReadBinaryData(game, callback);

    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> callback)
    {
        if (throwOnCommits > 0)
        {
            throwOnCommits--;
            // Thrown out of the call itself, without invoking the callback, so the caller gets no
            // status to react to.
            throw new IOException("commit broke");
        }
        inner.CommitUpdate(game, update, data, callback);
    }

    public void Delete(SavedGameMetadata game) => inner.Delete(game);
    public void FetchAllSavedGames(SavedGameSource source, Action<SavedGameStatus, IReadOnlyList<SavedGameMetadata>> callback) => inner.FetchAllSavedGames(source, callback);
    public void ShowSelectSavedGameUI(string title, int maxShown, bool allowCreate, bool allowDelete, Action<SelectUIStatus, SavedGameMetadata?> callback) =>
        inner.ShowSelectSavedGameUI(title, maxShown, allowCreate, allowDelete, callback);
}
