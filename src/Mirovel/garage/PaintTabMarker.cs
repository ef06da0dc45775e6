namespace Mirovel.Game.Garage;

/// <summary>Marks the tab of the carousel shown with the accent colour.</summary>
public sealed class PaintTabMarker : Behaviour
{
    [NonSerialized] public UIButton[] tabs = Array.Empty<UIButton>();
    [NonSerialized] public GameObject[] contents = Array.Empty<GameObject>();

    public override void LateUpdate()
    {
        for (int i = 0; i < tabs.Length && i < contents.Length; i++)
            if (tabs[i] != null) tabs[i].defaultColor = contents[i] != null && contents[i].activeSelf ? UIStyle.accent : UIStyle.slateLight;
    }
}
