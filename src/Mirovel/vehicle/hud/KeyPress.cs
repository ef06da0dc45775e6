namespace Mirovel.Game.Vehicle.Hud;

/// <summary>Presses a button's object from the keyboard while no finger holds it (the desktop's stand-in for a touch).</summary>
public class KeyPress : Behaviour
{
    public KeyCode key = KeyCode.None;
    [NonSerialized] int fingers;
    [NonSerialized] bool sending, held;

    public void OnPress(bool isPressed)
    {
        if (sending) return;
        fingers = Math.Max(0, fingers + (isPressed ? 1 : -1));
    }

    public override void OnDisable() { fingers = 0; held = false; }

    public override void Update()
    {
        if (key == KeyCode.None) return;
        if (Input.GetKeyDown(key) && fingers == 0) { held = true; Send(true); }
        else if (held && !Input.GetKey(key)) { held = false; if (fingers == 0) Send(false); }
    }

    void Send(bool pressed)
    {
        sending = true;
        try { SendMessage("OnPress", pressed); }
        finally { sending = false; }
    }
}
