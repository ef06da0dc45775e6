/*
 * A click opens the saved-game selection at once when the service reports a connection; otherwise
 * it starts a sign-in through a new ConnectGamesService, whose success event opens the same
 * screen.
 */
using System.Globalization;

namespace Mirovel.Game.Online;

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
        // Subscribed before Connect, so a success raised during that call still reaches the
        // handler.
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
