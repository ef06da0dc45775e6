namespace Mirovel.Game.Data;

/// <summary>Shows the gearbox choice when tilt steering is stored.</summary>
public sealed class ShowInitialButton : Behaviour
{
    public GameObject? btnManual, btnAutomatic;

    public override void OnEnable()
    {
        if (Stores.Protected.GetInt(Keys.IdControl, 0) != 1) return;
        if (btnManual != null) btnManual.SetActive(true);
        if (btnAutomatic != null) btnAutomatic.SetActive(true);
    }
}
