namespace Mirovel.Game.Flow;

/// <summary>Switches on the menu's interface, garage and music when the scene starts.</summary>
public sealed class EnableObjectsOnSceneStart : Behaviour
{
    public GameObject? uiMenu;
    public GameObject? garage;
    public GameObject? playlist;

    public override void Start()
    {
        if (uiMenu != null) uiMenu.SetActive(true);
        if (garage != null) garage.SetActive(true);
        if (playlist != null) playlist.SetActive(true);
    }
}
