namespace Mirovel;

public enum SignInStatus { Success, Canceled, InternalError }

public enum SavedGameStatus { Success, TimeoutError, InternalError, AuthenticationError, BadInputError }

/// <summary>Where an open may take a saved game from.</summary>
public enum SavedGameSource { ReadNetworkOnly, ReadCacheOrNetwork }

/// <summary>How an open settles two diverging copies of a saved game.</summary>
public enum ConflictStrategy { UseLongestPlaytime }

public enum SelectUIStatus { SavedGameSelected, UserClosedUI, InternalError, AuthenticationError }

/// <summary>What the service knows of one saved game besides its bytes.</summary>
public sealed class SavedGameMetadata
{
    public SavedGameMetadata(string name, TimeSpan totalTimePlayed, string description, DateTime lastModifiedUtc)
    {
        Name = name;
        TotalTimePlayed = totalTimePlayed;
        Description = description;
        LastModifiedUtc = lastModifiedUtc;
    }

    public string Name { get; }
    public TimeSpan TotalTimePlayed { get; }
    public string Description { get; }
    public DateTime LastModifiedUtc { get; }
}

/// <summary>The metadata a commit writes with the new bytes.</summary>
public readonly record struct SavedGameUpdate(TimeSpan PlayedTime, string Description);

/// <summary>
/// The platform's games service: sign-in and saved games. Every callback arrives on the main
/// thread, from the frame loop, never inside the call that asked for it.
/// </summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    /// <summary>Interactive sign-in (the service may show its own prompt).</summary>
    void Authenticate(Action<SignInStatus> callback);

    /// <summary>Sign-in of the device's local user, without a prompt.</summary>
    void SignInLocalUser(Action<bool> callback);

    /// <summary>Opens a saved game by name, creating it empty when it does not exist yet.</summary>
    void OpenWithAutomaticConflictResolution(string name, SavedGameSource source, ConflictStrategy strategy,
        Action<SavedGameStatus, SavedGameMetadata?> callback);

    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> callback);

    void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data,
        Action<SavedGameStatus, SavedGameMetadata?> callback);

    void Delete(SavedGameMetadata game);

    /// <summary>Every saved game of the signed-in player.</summary>
    void FetchAllSavedGames(SavedGameSource source, Action<SavedGameStatus, IReadOnlyList<SavedGameMetadata>> callback);

    void ShowSelectSavedGameUI(string title, int maxShown, bool allowCreate, bool allowDelete,
        Action<SelectUIStatus, SavedGameMetadata?> callback);
}

/// <summary>The games service the game talks to; the desktop stand-in over the data folder unless replaced.</summary>
public static class GamesServices
{
    /// <summary>The folder under the data folder that stands in for the cloud.</summary>
    public const string CloudFolderName = "cloud";

    /// <summary>Names another cloud folder, so that two data folders (two "devices") can share one cloud.</summary>
    public const string CloudFolderVariable = "MIROVEL_CLOUD_DIR";

    /// <summary>The stand-in's cloud folder: MIROVEL_CLOUD_DIR when set, else "cloud" in the data folder.</summary>
    public static string CloudFolder(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath) ? Path.Combine(DataPaths.Root, CloudFolderName) : Path.GetFullPath(overridePath.Trim());

    static IGamesService? current;

    static GamesServices() => EngineHooks.Reset.Add(() => current = null);

    /// <summary>
    /// Created on first use, so that a "--data-dir" given on the command line is already in place;
    /// its sign-in and failures come from the MIROVEL_GAMES_SERVICE environment variable.
    /// </summary>
    public static IGamesService Current
    {
        get => current ??= new DesktopGamesService(CloudFolder(Environment.GetEnvironmentVariable(CloudFolderVariable)),
            DesktopGamesServiceOptions.Parse(Environment.GetEnvironmentVariable(DesktopGamesServiceOptions.EnvironmentVariable)));
        set => current = value;
    }
}
