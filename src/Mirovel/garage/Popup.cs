namespace Mirovel.Game.Garage;

/// <summary>
/// An immediate-mode drop-down list: the chosen entry as a label; a press on it opens the list
/// over it, and the release picks the entry under the pointer and closes the list.
/// </summary>
public sealed class Popup
{
    /// <summary>The hash of the control kind, so each list asks for its control id under one hint.</summary>
    public static readonly int popupListHash = "PopupList".GetHashCode(StringComparison.Ordinal);

    /// <summary>Draws and runs one list in an OnGUI pass; true on the mouse-up that ends a press on it (which closes the list).</summary>
    public static bool List(Rect position, ref bool showList, ref int listEntry, string[] listContent)
    {
        int controlID = GUIUtility.GetControlID(popupListHash, FocusType.Passive);
        bool done = false;
        var e = Event.current;
        var box = new Rect(position.x, position.y, position.width, (position.height + 20f) * listContent.Length);
        switch (e.GetTypeForControl(controlID))
        {
            case EventType.MouseDown:
                if (position.Contains(e.mousePosition))
                {
                    GUIUtility.hotControl = controlID;
                    showList = true;
                }
                break;
            case EventType.MouseUp:
                done = showList;
                // The press belongs to this control, so the grid below never sees it: the release picks the row.
                if (done && GUIUtility.hotControl == controlID && box.Contains(e.mousePosition) && listContent.Length > 0)
                    listEntry = Math.Min(listContent.Length - 1, (int)((e.mousePosition.y - box.y) / (position.height + 20f)));
                break;
        }
        if ((uint)listEntry < (uint)listContent.Length) GUI.Label(position, listContent[listEntry]);
        if (showList)
        {
            GUI.Box(box, "");
            listEntry = GUI.SelectionGrid(box, listEntry, listContent, 1);
        }
        if (done) showList = false;
        return done;
    }
}
