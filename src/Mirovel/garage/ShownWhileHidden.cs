namespace Mirovel.Game.Garage;

/// <summary>A note shown in place of an object while that object is hidden (a locked setting's reason).</summary>
public sealed class ShownWhileHidden : Behaviour
{
    public GameObject? watched;
    public GameObject? note;

    public override void LateUpdate()
    {
        if (watched == null || note == null) return;
        bool on = !watched.activeSelf;
        if (note.activeSelf != on) note.SetActive(on);
    }
}
