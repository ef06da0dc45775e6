namespace Mirovel;

/// <summary>
/// Lays its children out in cells, in sibling order: along x first (Horizontal) or down first
/// (Vertical), itemsPerLine to a line (0 for one line), with the pivot saying which point of the
/// whole grid sits at the grid's origin. Runs on start, when repositionNow is set, or on Reposition.
/// </summary>
public class UIGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }

    public Arrangement arrangement = Arrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Items per line; 0 puts them all on one line.</summary>
    public int itemsPerLine;
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    /// <summary>Skip children that are switched off (they take no cell).</summary>
    public bool hideInactive = true;
    /// <summary>Set to lay the grid out on its next update.</summary>
    public bool repositionNow;

    public override void Start() => Reposition();

    public override void Update()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        var items = new List<Transform>();
        foreach (var t in transform.children)
            if (!hideInactive || t.gameObject.activeSelf) items.Add(t);
        int n = items.Count;
        if (n == 0) return;
        int perLine = itemsPerLine > 0 ? Math.Min(itemsPerLine, n) : n;
        int lines = (n + perLine - 1) / perLine;
        int cols = arrangement == Arrangement.Horizontal ? perLine : lines;
        int rows = arrangement == Arrangement.Horizontal ? lines : perLine;
        var po = UIWidget.PivotOffset(pivot);
        float dx = -po.x * (cols - 1) * cellWidth;
        float dy = (1f - po.y) * (rows - 1) * cellHeight;
        for (int i = 0; i < n; i++)
        {
            int along = i % perLine, across = i / perLine;
            int col = arrangement == Arrangement.Horizontal ? along : across;
            int row = arrangement == Arrangement.Horizontal ? across : along;
            var z = items[i].localPosition.z;
            items[i].localPosition = new Vector3(col * cellWidth + dx, -row * cellHeight + dy, z);
        }
    }
}
