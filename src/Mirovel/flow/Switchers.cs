namespace Mirovel.Game;

/// <summary>Shows other objects when this one goes (a panel closing brings back what it covered).</summary>
public sealed class ActivateObjectOnDisable : Behaviour
{
    public GameObject?[] goForActivate = Array.Empty<GameObject?>();

    public override void OnDisable()
    {
        foreach (var go in goForActivate) if (go != null) go.SetActive(true);
    }
}

/// <summary>Hides other objects when this one is shown.</summary>
public sealed class DisableObjectOnEnable : Behaviour
{
    public GameObject?[] goForDisable = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        foreach (var go in goForDisable) if (go != null) go.SetActive(false);
    }
}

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
