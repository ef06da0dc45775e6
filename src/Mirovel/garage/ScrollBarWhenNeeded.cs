namespace Mirovel.Game.Garage;

/// <summary>Shows a list's scroll bar and jump buttons only while the list is longer than its view.</summary>
public sealed class ScrollBarWhenNeeded : Behaviour
{
    public UIScrollView? view;
    [NonSerialized] public GameObject[] parts = Array.Empty<GameObject>();

    public override void LateUpdate()
    {
        if (view == null) return;
        bool needed = view.bounds.size.y > view.panel.viewSize.y + 1f;
        foreach (var p in parts) if (p != null && p.activeSelf != needed) p.SetActive(needed);
    }
}
