namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// A shop list that scrolls: a vertical clipping scroll view with a grid inside, a scroll bar
/// beside it that follows the list, and buttons at the bar's ends that jump to the top and the
/// bottom. The bar and its buttons show only while the list is longer than the view.
/// </summary>
public static class ShopScroll
{
    public sealed record Parts(GameObject holder, UIScrollView view, UIGrid grid, UIScrollBar bar, ScrollBarLerp lerp);

    const int BarGap = 14, JumpSize = 30;

    /// <summary>The list under parent at its origin: the grid's origin is the view's centre, and tile 0 sits there.</summary>
    public static Parts Build(Transform parent, string name, int width, int viewHeight, int cellWidth, int cellHeight, int depth)
    {
        var holder = UIFactory.Child(parent, name);
        var view = UIFactory.ScrollView(holder.transform, "View", width, viewHeight, UIScrollView.Movement.Vertical, depth);
        view.momentumDecay = 7f;
        var gridGo = UIFactory.Child(view.transform, "Grid");
        var grid = gridGo.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellWidth = cellWidth;
        grid.cellHeight = cellHeight;
        grid.pivot = UIWidget.Pivot.TopLeft;

        int barLength = viewHeight - 2 * (JumpSize + 6);
        var bar = UIFactory.ScrollBar(holder.transform, "ScrollBar", barLength, vertical: true);
        FlowUi.Place(bar, width / 2f + BarGap, 0);
        view.verticalScrollBar = bar;
        var lerp = holder.AddComponent<ScrollBarLerp>();
        lerp.scrollBar = bar;
        lerp.duration = 0.35f;
        var top = Jump(holder.transform, "Top", width / 2f + BarGap, viewHeight / 2f - JumpSize / 2f, up: true);
        top.gameObject.AddComponent<SetScrollBarTopOnClick>();
        var bottom = Jump(holder.transform, "Bottom", width / 2f + BarGap, -viewHeight / 2f + JumpSize / 2f, up: false);
        bottom.gameObject.AddComponent<SetScrollBarBottomOnClick>();
        var fit = holder.AddComponent<ScrollBarWhenNeeded>();
        fit.view = view;
        fit.parts = new[] { bar.gameObject, top.gameObject, bottom.gameObject };
        return new Parts(holder, view, grid, bar, lerp);
    }

    static UIButton Jump(Transform parent, string name, float x, float y, bool up)
    {
        var b = UIFactory.Button(parent, name, "", JumpSize, JumpSize);
        FlowUi.Place(b, x, y);
        var arrow = UIFactory.Widget<ShopGlyph>(b.transform, "Arrow", 14, 14);
        arrow.kind = up ? ShopGlyph.Kind.Up : ShopGlyph.Kind.Down;
        return b;
    }
}
