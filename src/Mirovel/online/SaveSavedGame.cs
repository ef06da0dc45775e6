/*
 * Commits bytes to a saved game and reports the outcome through onSaved. CommitSaveGame puts the
 * bytes and played time in fields, and Commit reads them again on each retry, so one commit has to
 * end before the next begins.
 */
using System.Globalization;

namespace Mirovel.Game.Online;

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
        // A negative played time is committed as zero.
        var update = new SavedGameUpdate(TimeSpan.FromSeconds(Math.Max(0f, totalTime)),
            "Saved Game at " + DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
        GamesServices.Current.CommitUpdate(metadata, update, data, (status, returned) =>
        {
            if (status == SavedGameStatus.Success) onSaved?.Invoke(Succeeded);
            else if (count < Retries)
            {
                // Counts retries, not attempts: with Retries at 5, the sixth failure in a row
                // raises Failed.
                count++;
                Commit(returned ?? metadata);
            }
            else onSaved?.Invoke(Failed);
        });
    }
}
