namespace Mirovel;

/// <summary>
/// Code-side handlers for the touch events of one object (anything with a hit box), for code that
/// would rather subscribe than define OnPress/OnClick methods on a component of its own.
/// </summary>
public sealed class UITouchEvents : Behaviour
{
    public Action<GameObject, bool>? onPress;
    public Action<GameObject>? onClick;
    public Action<GameObject>? onDragStart;
    public Action<GameObject, Vector2>? onDrag;
    public Action<GameObject>? onDragEnd;

    /// <summary>The listener of an object, added when it has none.</summary>
    public static UITouchEvents For(GameObject go) => go.GetComponent<UITouchEvents>() ?? go.AddComponent<UITouchEvents>();

    void OnPress(bool pressed) => onPress?.Invoke(gameObject, pressed);
    void OnClick() => onClick?.Invoke(gameObject);
    void OnDragStart() => onDragStart?.Invoke(gameObject);
    void OnDrag(Vector2 delta) => onDrag?.Invoke(gameObject, delta);
    void OnDragEnd() => onDragEnd?.Invoke(gameObject);
}

/// <summary>Ordered handler lists: code appends, the widget calls them in order.</summary>
public static class UIEvents
{
    /// <summary>Calls every handler in order; one handler's exception is logged and the rest still run.</summary>
    public static void Fire(List<Action> handlers, EngineObject? context = null)
    {
        if (handlers.Count == 0) return;
        // A handler may add or remove handlers; this call runs the list as it was.
        var copy = handlers.Count == 1 ? null : handlers.ToArray();
        if (copy == null) { Call(handlers[0], context); return; }
        foreach (var h in copy) Call(h, context);
    }

    static void Call(Action h, EngineObject? context)
    {
        try { h(); }
        catch (Exception e) { Log.Exception(e, context); }
    }
}
