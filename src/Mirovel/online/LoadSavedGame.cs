using System.Globalization;

namespace Mirovel.Game.Online;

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
