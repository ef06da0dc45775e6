/*
 * Refreshes a clock and a speed label on each Update and handles the immediate-mode controls in
 * OnGUI. The slider's value is the shared state: OnGUI stores it and Update turns it into the
 * speed. Changes are reported through Say, which overwrites the status line, so the last report in
 * a pass is the one that stays.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Garage;

/// <summary>The page's live parts: the status line, a clock, a moving speed readout and the debug overlay.</summary>
public sealed class UiTestPage : Behaviour
{
    public UILabel? status, clock, speed;
    float debugValue = 0.5f;
    int debugChoice;
    static readonly string[] choices = { "Off", "Lanes", "Police" };
    bool popupOpen;
    int popupEntry;
    static readonly string[] popupEntries = { "Day", "Dusk", "Night" };

    public void Say(string text) { if (status != null) status.text = text; }

    public override void Update()
    {
        float s = Time.realtimeSinceStartup;
        // Minutes are not wrapped into hours: 125 seconds gives "02:05" and 3725 gives "62:05".
        if (clock != null) clock.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)(s / 60), (int)s % 60);
        // The slider's 0 to 1 maps to 120 to 160, so the starting 0.5 shows 140.
        if (speed != null) speed.text = ((int)(120 + 40 * debugValue)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnGUI()
    {
        float x = Screen.width * 0.5f - 150;
        // Kept because the grid's result replaces debugChoice, and only a difference is reported.
        int before = debugChoice;
        debugChoice = GUI.SelectionGrid(new Rect(x, 14, 300, 28), debugChoice, choices, 3);
        GUI.Label(new Rect(x, 48, 90, 22), "Debug GUI");
        float v = GUI.HorizontalSlider(new Rect(x + 100, 48, 200, 22), debugValue, 0f, 1f);
        if (v != debugValue) { debugValue = v; Say("Debug slider " + v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)); }
        if (before != debugChoice) Say("Debug overlay: " + choices[debugChoice]);
        if (Popup.List(new Rect(x + 320, 14, 120, 28), ref popupOpen, ref popupEntry, popupEntries)) Say("Drop-down: " + popupEntries[popupEntry]);
    }
}
