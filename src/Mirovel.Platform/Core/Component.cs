namespace Mirovel;

/// <summary>A part attached to a GameObject.</summary>
public class Component : EngineObject
{
    [NonSerialized] internal GameObject go = null!;

    public GameObject gameObject => go;
    public Transform transform => go.transform;

    public string tag { get => go.tag; set => go.tag = value; }
    public bool CompareTag(string t) => go.CompareTag(t);

    public T? GetComponent<T>() where T : class => go.GetComponent<T>();
    public Component? GetComponent(Type t) => go.GetComponent(t);
    public bool TryGetComponent<T>(out T? c) where T : class => go.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => go.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentsInChildren<T>(includeInactive);
    public void GetComponents<T>(List<T> results) where T : class => go.GetComponents(results);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => go.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => go.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => go.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called by the object model when the owning object's active state or this
    /// component's enabled state may have changed.</summary>
    internal virtual void RefreshLive() { }

    /// <summary>Called once when the component is destroyed (after OnDisable).</summary>
    internal virtual void OnRemoved() { }
}
