/*
 * Supplies the texts and colours for the cloud status panels. Awake publishes the instance in the
 * static obj, through which other code reaches it, and OnDestroy withdraws it. The getters pass
 * the replaceable term fields through Localization.Get, and Line puts the shared heading in front
 * of a finished status text.
 */
namespace Mirovel.Game.Online;

/// <summary>The status terms and colours of the menu's cloud panels. Every term may be replaced by the scene.</summary>
public sealed class StatusSynchronizeCloud : Behaviour
{
    /// <summary>
    /// Null until an instance wakes and again after that instance is destroyed, so callers need a
    /// null check.
    /// </summary>
    public static StatusSynchronizeCloud? obj;

    public Color colorConnected = new(0.35f, 0.85f, 0.4f, 1f);
    public Color colorDisconnected = new(0.95f, 0.3f, 0.25f, 1f);
    public Color colorOther = Color.white;
    public Color colorOutdated = new(1f, 0.78f, 0.25f, 1f);

    /// <summary>
    /// Keys for Localization.Get. The odd spellings are part of the key: a changed field asks for
    /// another entry, so both sides must change together.
    /// </summary>
    public string connecting = "Conecting";
    public string connected = "Connected";
    public string notconnected = "NotConnected";
    public string authentificationSucceed = "AuthentificationSucceed";
    public string failedAuthentification = "AuthentificationError";
    public string successSaveInGPG = "SuccesSaveToGPG";
    public string failedSaveInGPG = "ErrorSavingGPG";
    public string successReadGPG = "GPGSaveReadSucces";
    public string failedReadGPG = "ErrorReadingGPG";
    public string startSaveInGooglePlay = "StartSaveInGPG";
    public string saveToDeviceSucceed = "SaveToDeviceSucceed";
    public string synchronizationSucceed = "SynchronizationSucceed";
    public string synchronizationError = "SynchronizationError";
    public string outdatedSynchronization = "SynchronizationOutDated";
    public string notSynchronized = "NotSyncronized";

    /// <summary>The heading of every status line.</summary>
    public const string HeadingTerm = "SYNC_STATUS";

    /// <summary>
    /// A second instance replaces the first without destroying it; the newest one to wake supplies
    /// the terms.
    /// </summary>
    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        // The comparison protects a newer instance from being unpublished when a replaced one goes
        // away.
        if (obj == this) obj = null;
    }

    /// <summary>
    /// Nothing is cached: each call translates the field's present value, so terms can be replaced
    /// at any time.
    /// </summary>
    public string GetStatusConnecting() => Localization.Get(connecting);
    public string GetStatusConnected() => Localization.Get(connected);
    public string GetStatusDisconected() => Localization.Get(notconnected);
    public string GetStatusSuccesAuthentification() => Localization.Get(authentificationSucceed);
    public string GetStatusFailAuthentification() => Localization.Get(failedAuthentification);
    public string GetStatusSuccesSaveInCloud() => Localization.Get(successSaveInGPG);
    public string GetStatusFailSaveInCloud() => Localization.Get(failedSaveInGPG);
    public string GetStatusSuccesReadCloud() => Localization.Get(successReadGPG);
    public string GetStatusFailReadCloud() => Localization.Get(failedReadGPG);
    public string GetStatusStartSaveInCloud() => Localization.Get(startSaveInGooglePlay);
    public string GetStatusSuccesSaveLocal() => Localization.Get(saveToDeviceSucceed);
    public string GetStatusSyncronizeSucces() => Localization.Get(synchronizationSucceed);
    public string GetStatusSyncronizeError() => Localization.Get(synchronizationError);
    public string GetStatusOutdatedSyncronize() => Localization.Get(outdatedSynchronization);
    public string GetStatusNotSyncronize() => Localization.Get(notSynchronized);

    /// <summary>A status line: the white heading, then the status text in the label's colour.</summary>
    public static string Line(string statusText) => "[c][ffffff]" + Localization.Get(HeadingTerm) + "[-][/c] " + statusText;

    /// <summary>
    /// Clears only the published reference; an instance that is still alive stays unpublished until
    /// an Awake runs again.
    /// </summary>
    internal static void ResetStatics() => obj = null;
}
