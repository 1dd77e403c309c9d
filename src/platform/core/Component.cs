namespace Platform.Core;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Engine Engine => GameObject.Scene.Engine;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set
        {
            if (_gameObject is not null) _gameObject.Name = value;
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);

    /// <summary>Called once when added, before anything else sees it (engine components set themselves up here).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    internal virtual void DestroyNow()
    {
        if (IsDestroyed) return;
        GameObject.Scene.DestroyComponent(this);
    }

    /// <summary>A template pool took the copy back (or built it to wait): engine components drop what the last use left.</summary>
    internal virtual void OnReturnedToPool() { }

    /// <summary>The engine releases what the component holds (bodies, registrations).</summary>
    internal virtual void OnRemoved() { }
}
