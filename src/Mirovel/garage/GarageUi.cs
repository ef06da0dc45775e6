namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>Button shapes the garage's pages share: captions centred on any pivot, browse arrows, bottom-right buttons.</summary>
public static class GarageUi
{
    /// <summary>Puts the button's caption in its middle, whatever corner the button is pivoted on.</summary>
    public static void CentreCaption(UIButton b, UIWidget? w)
    {
        var caption = b.GetComponentInChildren<UILabel>(true);
        if (caption == null || w == null) return;
        var off = UIWidget.PivotOffset(w.pivot);
        caption.transform.localPosition = new Vector3((0.5f - off.x) * w.width, (0.5f - off.y) * w.height, 0);
    }

    /// <summary>A browse arrow (tall unless sized) whose caption dims while it cannot be pressed.</summary>
    public static OnChangeStateBtn Arrow(Transform parent, string name, string glyph, UIWidget.Pivot pivot, int width = 72, int height = 120)
    {
        var b = UIFactory.Button(parent, name, glyph, width, height);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = pivot;
        FlowUi.Place(b, 0, 0);
        CentreCaption(b, w);
        b.GetComponentInChildren<UILabel>(true)!.fontSize = height >= 100 ? UIStyle.Large : UIStyle.Title;
        var state = b.gameObject.AddComponent<OnChangeStateBtn>();
        state.btn = b;
        return state;
    }

    /// <summary>Pivots the button on its bottom-right corner at (0, y) of its column.</summary>
    public static UIButton Bottom(UIButton b, float y = 0)
    {
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(b, 0, y);
        CentreCaption(b, w);
        return b;
    }
}
