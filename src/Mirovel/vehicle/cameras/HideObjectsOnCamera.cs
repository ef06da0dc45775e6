namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>On a camera view: its objects are hidden while the view is shown.</summary>
public class HideObjectsOnCamera : Behaviour
{
    // The name begins with the Cyrillic letter о (U+043E), as the scene data names it.
    public GameObject?[] оbjectsForChangeView = Array.Empty<GameObject?>();

    public override void OnEnable() => Show(false);

    public override void OnDisable() => Show(true);

    void Show(bool on)
    {
        foreach (var o in оbjectsForChangeView) if (o != null) o.SetActive(on);
    }
}
