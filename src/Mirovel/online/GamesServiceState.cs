using System.Globalization;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>Whether the player was signed in to the games service at the last synchronisation.</summary>
public static class GamesServiceState
{
    public static bool IsConnected() => Stores.Protected.GetBool(Keys.IsConnectedCloud, false);
}
