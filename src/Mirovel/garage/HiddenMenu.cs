namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>
/// The settings page's hidden developer mode: five taps on an invisible button show a text field;
/// typing the access code (from the data folder's debug settings) unlocks the debug objects until
/// the mode is switched off.
/// </summary>
public sealed class HiddenMenu : Behaviour
{
    public UIButton? hiddenButton;
    public int clickCount;
    public UIInput? inputField;
    public bool checkField;
    public UILabel? adSwitchButtonText;
    public GameObject?[] activateGameObjects = Array.Empty<GameObject?>();
    public int deleteClickCount;

    /// <summary>Starts the debug console; handed by the page's builder.</summary>
    [NonSerialized] public Action? startConsole;

    string? accessCode;

    /// <summary>The code is read once per menu, from the setting.</summary>
    public string AccessCode => accessCode ??= DebugSettings.AccessCode();

    public override void Awake()
    {
        if (Stores.Plain.GetInt(Keys.DebugMode, 0) == 1) EnableDebugMode();
    }

    public void HiddenButtonClick()
    {
        if (clickCount++ != 4) return;
        if (inputField != null) inputField.gameObject.SetActive(true);
        checkField = true;
        clickCount = 0;
    }

    public override void Update()
    {
        if (!checkField || inputField == null) return;
        if (inputField.value != AccessCode) return;
        EnableDebugMode();
        inputField.gameObject.SetActive(false);
        checkField = false;
        Stores.Plain.SetInt(Keys.DebugMode, 1);
    }

    public void EnableDebugMode()
    {
        foreach (var o in activateGameObjects) if (o != null) o.SetActive(true);
        AdText();
        if (Stores.Plain.GetInt(Keys.PrunvexEnabled, 0) == 1) startConsole?.Invoke();
    }

    void AdText()
    {
        if (adSwitchButtonText != null) adSwitchButtonText.text = Stores.Plain.GetInt(Keys.AdsEnabledForTest, 0) != 0 ? "AD ON" : "AD OFF";
    }

    public void AdSwitch()
    {
        var p = Stores.Plain;
        p.SetInt(Keys.AdsEnabledForTest, p.GetInt(Keys.AdsEnabledForTest, 0) == 0 ? 1 : 0);
        AdText();
    }

    public void EablePrunvex()
    {
        Stores.Plain.SetInt(Keys.PrunvexEnabled, 1);
        startConsole?.Invoke();
    }

    public void DisableDebugMode()
    {
        foreach (var o in activateGameObjects) if (o != null) o.SetActive(false);
        var p = Stores.Plain;
        p.SetInt(Keys.AdsEnabledForTest, 0);
        p.SetInt(Keys.PrunvexEnabled, 0);
        p.SetInt(Keys.DebugMode, 0);
    }

    public void DeleteCloudData()
    {
        if (deleteClickCount++ < 5) return;
        var sync = SynchronizationManager.obj;
        if (sync != null) sync.DeleteCloudData();
        else Log.Error("No synchronisation manager to delete the cloud data", this);
    }
}
