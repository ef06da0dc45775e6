/*
 * Imitates a saved-game service on the local disk, with settings that can make it fail on purpose.
 * Parse turns a text into options, and the service looks at them on each call, so changing one
 * between calls takes effect. A caller signs in first, opens a name to get its metadata, then
 * passes that metadata on to read or commit bytes; without a sign-in those operations answer
 * AuthenticationError. The work itself is done at once on the caller's thread, and only the
 * callback with the finished result is queued.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Mirovel;

/// <summary>How the desktop games service behaves: sign-in outcome and injected failures (tests, debugging).</summary>
public sealed class DesktopGamesServiceOptions
{
    public const string EnvironmentVariable = "MIROVEL_GAMES_SERVICE";

    /// <summary>What a sign-in answers.</summary>
    public SignInStatus signIn = SignInStatus.Success;

    /// <summary>How many of the next opens, reads and commits fail before they work again.</summary>
    public int failOpens, failReads, failCommits;

    /// <summary>
    /// Reads "signin=ok|cancel|error; open-fails=N; read-fails=N; commit-fails=N" (any order, any subset).
    /// Unknown or malformed parts are logged and ignored.
    /// </summary>
    public static DesktopGamesServiceOptions Parse(string? text)
    {
        // Starts from the defaults, so a null or blank text, or one with no usable part, gives a
        // successful sign-in and no injected failures.
        var o = new DesktopGamesServiceOptions();
        if (string.IsNullOrWhiteSpace(text)) return o;
        // Commas separate parts as well as semicolons, and empty parts are dropped.
        // "signin=cancel; open-fails=2" becomes two parts that set Canceled and failOpens = 2.
        // When a key is repeated, the later part wins.
        foreach (var part in text.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split('=', 2, StringSplitOptions.TrimEntries);
            // A part without "=" gets an empty value, which matches no case below and so ends in
            // the warning.
            string key = kv[0].ToLowerInvariant(), value = kv.Length > 1 ? kv[1].ToLowerInvariant() : "";
            // NumberStyles.None accepts digits only, so "-1", "+2", an empty value or a number too
            // big for an int leaves count false. The part is then logged and the counter keeps its
            // earlier value.
            bool count = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
            switch (key)
            {
                case "signin" when value is "ok" or "success": o.signIn = SignInStatus.Success; break;
                case "signin" when value is "cancel" or "canceled": o.signIn = SignInStatus.Canceled; break;
                case "signin" when value is "error" or "fail": o.signIn = SignInStatus.InternalError; break;
                case "open-fails" when count: o.failOpens = n; break;
                case "read-fails" when count: o.failReads = n; break;
                case "commit-fails" when count: o.failCommits = n; break;
                default: Log.Warning("Games service option ignored: '" + part + "'"); break;
            }
        }
        return o;
    }
}

/// <summary>
/// The desktop stand-in of the games service: a folder holding each saved game as its bytes
/// ("NAME.save") and its metadata ("NAME.meta", played time and description), both written durably.
/// Results are posted to the main-thread queue, so callbacks come from the next frame.
/// </summary>
public sealed class DesktopGamesService : IGamesService
{
    // A saved-game name becomes a file name: only plain characters, so no name can leave the folder.
    static readonly Regex SafeName = new("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant);
    const string DataExt = ".save", MetaExt = ".meta";
    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes. A commit above it is BadInputError, while a stored file
    /// above it reads as InternalError; exactly that size passes both checks.
    /// </summary>
    const long MaxBytes = 16 << 20;

    public DesktopGamesService(string folder, DesktopGamesServiceOptions? options = null)
    {
        // Made absolute once, so a later change of the current directory does not move the saves.
        Folder = Path.GetFullPath(folder);
        Options = options ?? new DesktopGamesServiceOptions();
    }

    public string Folder { get; }
    public DesktopGamesServiceOptions Options { get; }
    public bool IsSignedIn { get; private set; }

    /// <summary>How many sign-ins, opens, reads and commits were asked of the service (tests, debugging).</summary>
    public int SignInCount { get; private set; }
    public int OpenCount { get; private set; }
    public int ReadCount { get; private set; }
    public int CommitCount { get; private set; }

    public void SignOut() => IsSignedIn = false;

    public void Authenticate(Action<SignInStatus> callback)
    {
        SignInCount++;
        // Taken now and captured by the callback, so a change of the option before the queue runs
        // does not alter this answer.
        var status = Options.signIn;
        // Takes effect at once, ahead of the callback, and an unsuccessful attempt also ends an
        // earlier sign-in.
        IsSignedIn = status == SignInStatus.Success;
        Post(() => callback(status));
    }

    public void SignInLocalUser(Action<bool> callback) => Authenticate(s => callback(s == SignInStatus.Success));

    public void OpenWithAutomaticConflictResolution(string name, SavedGameSource source, ConflictStrategy strategy,
        Action<SavedGameStatus, SavedGameMetadata?> callback)
    {
        OpenCount++;
        // One copy per name lives in the folder, so there is never a conflict to settle here.
        var (status, meta) = Open(name);
        Post(() => callback(status, meta));
    }

    (SavedGameStatus, SavedGameMetadata?) Open(string name)
    {
        // The order of checks matters: a call refused for sign-in or name returns before Consume,
        // so it does not use up an injected failure.
        if (!IsSignedIn) return (SavedGameStatus.AuthenticationError, null);
        if (!SafeName.IsMatch(name))
        {
            Log.Warning("Games service: refused the saved-game name '" + name + "'");
            return (SavedGameStatus.BadInputError, null);
        }
        if (Consume(ref Options.failOpens)) return (SavedGameStatus.InternalError, null);
        // Opening a new name writes nothing: it only hands back blank metadata with no played
        // time. The files appear with the first commit, and until then the name is missing from
        // FetchAllSavedGames.
        return (SavedGameStatus.Success, ReadMeta(name) ?? new SavedGameMetadata(name, TimeSpan.Zero, "", DateTime.UtcNow));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]?> callback)
    {
        ReadCount++;
        var (status, bytes) = Read(game);
        Post(() => callback(status, bytes));
    }

    (SavedGameStatus, byte[]?) Read(SavedGameMetadata game)
    {
        if (!IsSignedIn) return (SavedGameStatus.AuthenticationError, null);
        if (!SafeName.IsMatch(game.Name)) return (SavedGameStatus.BadInputError, null);
        if (Consume(ref Options.failReads)) return (SavedGameStatus.InternalError, null);
        string path = PathOf(game.Name, DataExt);
        try
        {
            // A game that was opened but never committed has no data file. That is a success with
            // zero bytes, so callers must take an empty array to mean a new game.
            if (!File.Exists(path)) return (SavedGameStatus.Success, Array.Empty<byte>());
            // The length is checked before loading, so an oversized file is never brought into
            // memory.
            if (new FileInfo(path).Length > MaxBytes) return (SavedGameStatus.InternalError, null);
            return (SavedGameStatus.Success, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Games service: cannot read " + path + ": " + e.Message);
            return (SavedGameStatus.InternalError, null);
        }
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data,
        Action<SavedGameStatus, SavedGameMetadata?> callback)
    {
        CommitCount++;
        var (status, meta) = Commit(game, update, data);
        Post(() => callback(status, meta));
    }

    (SavedGameStatus, SavedGameMetadata?) Commit(SavedGameMetadata game, SavedGameUpdate update, byte[] data)
    {
        // Failures here return the caller's own metadata, unlike Open, which returns null with an
        // error.
        if (!IsSignedIn) return (SavedGameStatus.AuthenticationError, game);
        if (!SafeName.IsMatch(game.Name) || data == null || data.Length > MaxBytes) return (SavedGameStatus.BadInputError, game);
        if (Consume(ref Options.failCommits)) return (SavedGameStatus.InternalError, game);
        // Negative played time is raised to zero, because ReadMeta treats a negative stored value
        // as unreadable metadata.
        var played = update.PlayedTime < TimeSpan.Zero ? TimeSpan.Zero : update.PlayedTime;
        var meta = new SavedGameMetadata(game.Name, played, update.Description ?? "", DateTime.UtcNow);
        try
        {
            // Bytes first, metadata last: a crash in between leaves the old played time, so the
            // next synchronisation uploads again rather than trusting a half-written copy.
            DurableFile.Write(PathOf(game.Name, DataExt), data);
            // The cast drops fractions of a millisecond: 1500.7 ms is stored as 1500, while the
            // metadata returned from this commit keeps the full value.
            DurableFile.Write(PathOf(game.Name, MetaExt), JsonSerializer.SerializeToUtf8Bytes(new MetaFile
            {
                playedMilliseconds = (long)played.TotalMilliseconds,
                description = meta.Description,
                modifiedUtc = meta.LastModifiedUtc.ToString("O", CultureInfo.InvariantCulture),
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Games service: cannot write " + game.Name + ": " + e.Message);
            return (SavedGameStatus.InternalError, game);
        }
        return (SavedGameStatus.Success, meta);
    }

    public void Delete(SavedGameMetadata game)
    {
        // There is no callback, so a refused delete is silent and a failed one shows only in the
        // log.
        if (!IsSignedIn || !SafeName.IsMatch(game.Name)) return;
        try
        {
            // Bytes go first: if that fails, the metadata stays and the game is still listed, so
            // the delete can be tried again. Deleting a file that does not exist is not an error.
            File.Delete(PathOf(game.Name, DataExt));
            File.Delete(PathOf(game.Name, MetaExt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Games service: cannot delete " + game.Name + ": " + e.Message);
        }
    }

    public void FetchAllSavedGames(SavedGameSource source, Action<SavedGameStatus, IReadOnlyList<SavedGameMetadata>> callback)
    {
        if (!IsSignedIn)
        {
            Post(() => callback(SavedGameStatus.AuthenticationError, Array.Empty<SavedGameMetadata>()));
            return;
        }
        var list = new List<SavedGameMetadata>();
        // Before anything is saved the folder may not exist; the answer is then an empty list with
        // Success.
        if (Directory.Exists(Folder))
            foreach (var file in Directory.EnumerateFiles(Folder, "*" + MetaExt).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                // The list is built from metadata files, so bytes without one are not shown. A
                // null from ReadMeta means the file vanished after the enumeration and is skipped,
                // while an unreadable one is still listed with zero played time.
                if (SafeName.IsMatch(name) && ReadMeta(name) is { } m) list.Add(m);
            }
        Post(() => callback(SavedGameStatus.Success, list));
    }

    public void ShowSelectSavedGameUI(string title, int maxShown, bool allowCreate, bool allowDelete,
        Action<SelectUIStatus, SavedGameMetadata?> callback)
    {
        // The desktop has no selection screen: it lists what it would show and reports that the player closed it.
        FetchAllSavedGames(SavedGameSource.ReadCacheOrNetwork, (status, games) =>
        {
            // A missing sign-in is the only failure FetchAllSavedGames reports, hence the fixed
            // status.
            if (status != SavedGameStatus.Success) { callback(SelectUIStatus.AuthenticationError, null); return; }
            foreach (var g in games.Take(Math.Max(0, maxShown)))
                Log.Info(title + ": " + g.Name + ", " + (long)g.TotalTimePlayed.TotalSeconds + " s, " + g.Description);
            callback(SelectUIStatus.UserClosedUI, null);
        });
    }

    string PathOf(string name, string ext) => Path.Combine(Folder, name + ext);

    SavedGameMetadata? ReadMeta(string name)
    {
        string path = PathOf(name, MetaExt);
        if (!File.Exists(path)) return null;
        try
        {
            var m = JsonSerializer.Deserialize<MetaFile>(File.ReadAllBytes(path));
            // Thrown to reach the catch below, so a JSON null or a negative time is handled like
            // broken JSON.
            if (m == null || m.playedMilliseconds < 0) throw new JsonException("no played time");
            // The result is ignored on purpose of the fallback: a missing or malformed date leaves
            // modified at DateTime.MinValue and the played time still counts.
            DateTime.TryParse(m.modifiedUtc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var modified);
            return new SavedGameMetadata(name, TimeSpan.FromMilliseconds(m.playedMilliseconds), m.description ?? "", modified);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Played time unknown: treat it as none, so the local progress is uploaded over it.
            Log.Warning("Games service: unreadable metadata " + path + " (" + e.Message + "), read as no played time");
            return new SavedGameMetadata(name, TimeSpan.Zero, "", DateTime.MinValue);
        }
    }

    /// <summary>
    /// Takes the option field by reference, so the countdown is kept between calls. With failOpens
    /// = 2, two opens fail and leave it at 0, and the third goes through.
    /// </summary>
    static bool Consume(ref int failures)
    {
        if (failures <= 0) return false;
        failures--;
        return true;
    }

    static void Post(Action a) => MainThreadQueue.Post(a);

    /// <summary>
    /// The property names are the JSON keys on disk. Renaming one makes existing files lose that
    /// value without an error; a lost playedMilliseconds would read as 0.
    /// </summary>
    sealed class MetaFile
    {
        public long playedMilliseconds { get; set; }
        public string? description { get; set; }
        public string? modifiedUtc { get; set; }
    }
}
