/*
 * Signs the local user in, or reports success at once when the stored flag already says connected;
 * a failed answer starts the next attempt from the callback.
 */
using System.Globalization;

namespace Mirovel.Game.Online;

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
        // Failures one to four ask again; the fifth makes countFails equal Attempts and ends the
        // run.
        if (countFails < Attempts) GamesServices.Current.SignInLocalUser(mAuthCallback);
        else onFailAuth?.Invoke();
    }
}
