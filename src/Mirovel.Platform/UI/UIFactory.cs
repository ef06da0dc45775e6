namespace Mirovel;

/// <summary>
/// Builds interface objects in code, in the interface's look. Every object goes on the UI layer
/// under its parent at the local origin; widgets get a depth one above the nearest widget above
/// them, so children draw over their parents.
/// </summary>
public static class UIFactory
{
    /// <summary>The layer interface objects live on.</summary>
    public const int Layer = 5;

    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = Layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = Vector3.zero;
        go.transform.localRotation = Quaternion.identity;
        go.transform.localScale = Vector3.one;
        return go;
    }

    static int NextDepth(Transform parent)
    {
        for (var t = parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UIPanel>() != null && t.gameObject.GetComponent<UIWidget>() == null) return 0;
            var w = t.gameObject.GetComponent<UIWidget>();
            if (w != null) return w.depth + 1;
        }
        return 0;
    }

    public static T Widget<T>(Transform parent, string name, int w, int h) where T : UIWidget, new()
    {
        int depth = NextDepth(parent);
        var x = Child(parent, name).AddComponent<T>();
        x.depth = depth;
        x.SetSize(w, h);
        return x;
    }

    public static UISprite Sprite(Transform parent, string name, int w, int h, Color color, float cornerRadius = 0f)
    {
        var s = Widget<UISprite>(parent, name, w, h);
        s.color = color;
        s.cornerRadius = cornerRadius;
        return s;
    }

    public static UILabel Label(Transform parent, string name, string text, int size = UIStyle.Body, Color? color = null, bool bold = false)
    {
        var l = Widget<UILabel>(parent, name, 10, size);
        l.text = text;
        l.fontSize = size;
        l.bold = bold;
        l.color = color ?? UIStyle.text;
        l.OnLayout();
        return l;
    }

    public static UITexture Picture(Transform parent, string name, int w, int h, string? textureName = null)
    {
        var t = Widget<UITexture>(parent, name, w, h);
        if (textureName != null) t.SetTexture(textureName);
        return t;
    }

    public static UIPanel Panel(Transform parent, string name, int depth)
    {
        var p = Child(parent, name).AddComponent<UIPanel>();
        p.depth = depth;
        return p;
    }

    /// <summary>A rounded button with a bold caption; the accent colour marks the main action.</summary>
    public static UIButton Button(Transform parent, string name, string caption, int w, int h, bool accent = false)
    {
        var bg = Sprite(parent, name, w, h, accent ? UIStyle.accent : UIStyle.slateLight, 10f);
        UIHitBox.AddTo(bg.gameObject);
        var b = bg.gameObject.AddComponent<UIButton>();
        Label(bg.transform, "Caption", caption, UIStyle.Body, UIStyle.text, true);
        return b;
    }

    /// <summary>A check box (group 0) or a round option button (a group above 0) with a caption to its right.</summary>
    public static UIToggle Toggle(Transform parent, string name, string caption, int group = 0)
    {
        const int box = 36;
        var bg = Sprite(parent, name, box, box, UIStyle.slateLight, group > 0 ? box / 2f : 6f);
        bg.pivot = UIWidget.Pivot.Left;
        var mark = Sprite(bg.transform, "Mark", 20, 20, UIStyle.accent, group > 0 ? 10f : 3f);
        mark.transform.localPosition = new Vector3(box / 2f, 0f, 0f);
        var label = Label(bg.transform, "Caption", caption, UIStyle.Body);
        label.pivot = UIWidget.Pivot.Left;
        label.transform.localPosition = new Vector3(box + 12f, 0f, 0f);
        var hit = UIHitBox.AddTo(bg.gameObject);
        float wTotal = box + 12f + label.textSize.x;
        hit.size = new Vector2(wTotal, box + 8f);
        hit.center = new Vector2(wTotal / 2f, 0f);
        var t = bg.gameObject.AddComponent<UIToggle>();
        t.group = group;
        t.checkMark = mark;
        mark.alpha = 0f;
        return t;
    }

    /// <summary>A horizontal slider: a dark track, an accent fill and a round thumb; steps above 1 snap it.</summary>
    public static UISlider Slider(Transform parent, string name, int w, int steps = 0)
    {
        var track = Sprite(parent, name, w, 12, UIStyle.track, 6f);
        var hit = UIHitBox.AddTo(track.gameObject);
        hit.size = new Vector2(w + 28f, 44f);
        hit.center = Vector2.zero;
        var fill = Sprite(track.transform, "Fill", 0, 12, UIStyle.accent, 6f);
        var thumb = Sprite(track.transform, "Thumb", 28, 28, UIStyle.text, 14f);
        thumb.depth = fill.depth + 1;
        var s = track.gameObject.AddComponent<UISlider>();
        s.backgroundWidget = track;
        s.foregroundWidget = fill;
        s.thumb = thumb.transform;
        s.numberOfSteps = steps;
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A thin scroll bar; vertical bars start at the top.</summary>
    public static UIScrollBar ScrollBar(Transform parent, string name, int length, bool vertical)
    {
        var track = vertical ? Sprite(parent, name, 12, length, UIStyle.track, 6f) : Sprite(parent, name, length, 12, UIStyle.track, 6f);
        var hit = UIHitBox.AddTo(track.gameObject);
        hit.size = vertical ? new Vector2(36f, length) : new Vector2(length, 36f);
        hit.center = Vector2.zero;
        var thumb = Sprite(track.transform, "Thumb", 12, 12, new Color(1f, 1f, 1f, 0.7f), 6f);
        var b = track.gameObject.AddComponent<UIScrollBar>();
        b.direction = vertical ? UIBar.Direction.TopToBottom : UIBar.Direction.LeftToRight;
        b.backgroundWidget = track;
        b.foregroundWidget = thumb;
        b.UpdateVisuals();
        return b;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static UIInput TextField(Transform parent, string name, int w, string placeholder)
    {
        var bg = Sprite(parent, name, w, 56, UIStyle.slateLight, 8f);
        UIHitBox.AddTo(bg.gameObject);
        var label = Label(bg.transform, "Text", "", UIStyle.Body);
        label.pivot = UIWidget.Pivot.Left;
        label.transform.localPosition = new Vector3(-w / 2f + 16f, 0f, 0f);
        var input = bg.gameObject.AddComponent<UIInput>();
        input.label = label;
        input.placeholder = placeholder;
        input.maxLength = Math.Max(1, (int)((w - 32) / (UIStyle.Body * 0.55f)));
        return input;
    }

    /// <summary>A clipping panel of w × h with a scroll view; put the content below it.</summary>
    public static UIScrollView ScrollView(Transform parent, string name, int w, int h, UIScrollView.Movement movement, int depth)
    {
        var p = Panel(parent, name, depth);
        p.clipping = UIPanel.Clipping.Clip;
        p.baseClipRegion = new Vector4(0f, 0f, w, h);
        var sv = p.gameObject.AddComponent<UIScrollView>();
        sv.movement = movement;
        return sv;
    }
}
