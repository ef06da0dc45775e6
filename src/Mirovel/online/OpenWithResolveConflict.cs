using System.Globalization;

namespace Mirovel.Game.Online;

/// <summary>Opens a saved game from the network, the copy with the longest played time winning a conflict.</summary>
public sealed class OpenWithResolveConflict
{
    public void OpenWithConflictResolution(Action<SavedGameStatus, SavedGameMetadata?> callback, string saveName) =>
        GamesServices.Current.OpenWithAutomaticConflictResolution(saveName, SavedGameSource.ReadNetworkOnly,
            ConflictStrategy.UseLongestPlaytime, callback);
}
