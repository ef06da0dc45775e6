namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle;

/// <summary>
/// The shared rules of the options grids of the tuning and wheel shops: which tiles keep the
/// toolkit's centre-on-tap, where the grid opens, and how the opening place is applied to the
/// scroll view. The two shops differ only where their rules say so.
/// </summary>
public static class OptionGrid
{
    /// <summary>Whether tile i of len keeps its centre-on-tap. The tuning shop removes it from every tile of a short list.</summary>
    public static bool KeepsCentreOnTap(int i, int len, bool removeWhenShort)
    {
        if (len <= 3) return !removeWhenShort;
        return i != 0 && i != 1 && i != len - 1;
    }

    /// <summary>
    /// The tile the grid opens on and whether the grid is centred: 4 or more tiles open on the
    /// installed one kept within 1 .. len - 2; a short tuning list opens centred at 0, a short
    /// wheel list at the installed tile as it stands.
    /// </summary>
    public static (int index, bool centred) Opening(int installed, int len, bool centreWhenShort)
    {
        if (len >= 4)
        {
            int i = installed;
            if (i < 2) i = 1;
            if (i >= len - 2) i = len - 2;
            return (i, false);
        }
        return centreWhenShort ? (0, true) : (installed, false);
    }

    /// <summary>Moves the scroll view's object up by index cells and its clip offset down by the same amount.</summary>
    public static void ScrollTo(GameObject? panelGO, UIPanel? panel, int size, int index)
    {
        float y = size * index;
        if (panelGO != null)
        {
            var p = panelGO.transform.localPosition;
            panelGO.transform.localPosition = new Vector3(p.x, y, p.z);
        }
        if (panel != null) panel.clipOffset = new Vector2(panel.clipOffset.x, -y);
        var sv = panelGO != null ? panelGO.GetComponent<UIScrollView>() : null;
        sv?.UpdateScrollBars();
    }

    /// <summary>Removes the toolkit's centre-on-tap from a tile.</summary>
    public static void RemoveCentreOnTap(GameObject tile)
    {
        var c = tile.GetComponent<UICenterOnClick>();
        if (c != null) EngineObject.Destroy(c);
    }

    /// <summary>Takes the tiles out of the grid at once and destroys them, and lets the list start still next time.</summary>
    public static void Clear(List<GameObject> tiles, GameObject? panelGO)
    {
        foreach (var t in tiles)
        {
            if (t == null) continue;
            // Out of the list now: the deferred destroy would leave them in it for the rest of the frame,
            // where a page shown again at once would find them among its new tiles.
            t.SetActive(false);
            t.transform.SetParent(null, false);
            EngineObject.Destroy(t);
        }
        tiles.Clear();
        var spring = panelGO != null ? panelGO.GetComponent<SpringPanel>() : null;
        if (spring != null) EngineObject.Destroy(spring);
    }

    /// <summary>The first object of a car's hierarchy whose name starts with a text (the car itself first, inactive ones included).</summary>
    public static Transform? Find(GameObject? car, string name) => CreatePlayer.findChildInHierarchy(car, name);
}
