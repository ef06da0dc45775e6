using System.Globalization;

namespace Mirovel.Game;

/// <summary>Whether the player was signed in to the games service at the last synchronisation.</summary>
public static class GamesServiceState
{
    public static bool IsConnected() => Stores.Protected.GetBool(Keys.IsConnectedCloud, false);
}

/// <summary>Sign-in of the local user with retries: five attempts, then <see cref="onFailAuth"/>.</summary>
public sealed class ConnectGamesService
{
    public const int Attempts = 5;

    public event Action? onSuccesAuth;
    public event Action? onFailAuth;
    public int countFails;

    public void Connect()
    {
        countFails = 0;
        if (GamesServiceState.IsConnected())
        {
            onSuccesAuth?.Invoke();
            return;
        }
        GamesServices.Current.SignInLocalUser(mAuthCallback);
    }

    void mAuthCallback(bool success)
    {
        if (success)
        {
            onSuccesAuth?.Invoke();
            return;
        }
        countFails++;
        if (countFails < Attempts) GamesServices.Current.SignInLocalUser(mAuthCallback);
        else onFailAuth?.Invoke();
    }
}

/// <summary>Opens a saved game from the network, the copy with the longest played time winning a conflict.</summary>
public sealed class OpenWithResolveConflict
{
    public void OpenWithConflictResolution(Action<SavedGameStatus, SavedGameMetadata?> callback, string saveName) =>
        GamesServices.Current.OpenWithAutomaticConflictResolution(saveName, SavedGameSource.ReadNetworkOnly,
            ConflictStrategy.UseLongestPlaytime, callback);
}

/// <summary>Reads the bytes of an opened saved game.</summary>
public sealed class LoadSavedGame
{
    /// <summary>The bytes of a successful read.</summary>
    public event Action<byte[]>? onLoadedReturnByte;

    /// <summary>A failed read, with the service's status: reported as a failure, never as bytes to restore.</summary>
    public event Action<string>? onLoadedFailed;

    public SavedGameMetadata? gameGlobal;

    public void StartLoad(SavedGameMetadata metadata)
    {
        gameGlobal = metadata;
        GamesServices.Current.ReadBinaryData(metadata, (status, bytes) =>
        {
            if (status == SavedGameStatus.Success && bytes != null) onLoadedReturnByte?.Invoke(bytes);
            else onLoadedFailed?.Invoke(status.ToString());
        });
    }
}

/// <summary>Commits new bytes with their played time; retries a failed commit five times.</summary>
public sealed class SaveSavedGame
{
    public const int Retries = 5;
    public const string Succeeded = "succes", Failed = "failed";

    public byte[] data = Array.Empty<byte>();
    public float totalTime = 40f;
    public int count;

    /// <summary>The outcome: <see cref="Succeeded"/> or <see cref="Failed"/>, raised once per commit.</summary>
    public event Action<string>? onSaved;

    public void CommitSaveGame(byte[] data, float time, SavedGameMetadata metadata)
    {
        count = 0;
        this.data = data;
        totalTime = time;
        Commit(metadata);
    }

    void Commit(SavedGameMetadata metadata)
    {
        var update = new SavedGameUpdate(TimeSpan.FromSeconds(Math.Max(0f, totalTime)),
            "Saved Game at " + DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
        GamesServices.Current.CommitUpdate(metadata, update, data, (status, returned) =>
        {
            if (status == SavedGameStatus.Success) onSaved?.Invoke(Succeeded);
            else if (count < Retries)
            {
                count++;
                Commit(returned ?? metadata);
            }
            else onSaved?.Invoke(Failed);
        });
    }
}

/// <summary>Menu button: shows the service's saved-game selection screen, signing in first when needed.</summary>
public sealed class ShowSaveGame : Behaviour
{
    [NonSerialized] public ConnectGamesService? connect;

    public void OnClick()
    {
        Log.Info("OnClick");
        if (GamesServiceState.IsConnected())
        {
            ShowSelectUI();
            return;
        }
        connect = new ConnectGamesService();
        connect.onSuccesAuth += OnSuccesAuth;
        connect.Connect();
    }

    void OnSuccesAuth()
    {
        Log.Info("ShowSelect");
        ShowSelectUI();
    }

    public void ShowSelectUI() =>
        GamesServices.Current.ShowSelectSavedGameUI("Select saved game", 5, true, true, (_, _) => { });
}
