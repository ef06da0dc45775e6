namespace Mirovel;

/// <summary>
/// The touchable area of an object, apart from what it draws: switched off, the object gets no
/// touches; resized, it covers more or less than its widget. With autoFit (the default) it follows
/// the widget on the same object until a size or centre is set.
/// </summary>
public sealed class UIHitBox : Behaviour
{
    Vector2 mCenter, mSize = new(100f, 100f);

    /// <summary>Follow the widget on this object; setting size or center turns it off.</summary>
    public bool autoFit = true;

    /// <summary>Centre in local units.</summary>
    public Vector2 center
    {
        get => Fitted(out var w) ? w.localRect.center : mCenter;
        set { Freeze(); mCenter = value; }
    }

    /// <summary>Size in local units.</summary>
    public Vector2 size
    {
        get => Fitted(out var w) ? w.localSize : mSize;
        set { Freeze(); mSize = value; }
    }

    bool Fitted(out UIWidget w)
    {
        w = null!;
        if (!autoFit) return false;
        var x = GetComponent<UIWidget>();
        if (x == null) return false;
        w = x;
        return true;
    }

    void Freeze()
    {
        if (!autoFit) return;
        if (Fitted(out var w)) { mCenter = w.localRect.center; mSize = w.localSize; }
        autoFit = false;
    }

    /// <summary>Whether a world point lies inside the box (the object's rotation and scale count).</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var p = transform.worldToLocalMatrix.MultiplyPoint3x4(worldPoint);
        var c = center; var s = size;
        return MathF.Abs(p.x - c.x) <= s.x * 0.5f && MathF.Abs(p.y - c.y) <= s.y * 0.5f;
    }

    /// <summary>The hit box of an object, added when it has none.</summary>
    public static UIHitBox AddTo(GameObject go) => go.GetComponent<UIHitBox>() ?? go.AddComponent<UIHitBox>();
}
