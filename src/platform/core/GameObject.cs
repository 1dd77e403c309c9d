namespace Platform.Core;

/// <summary>A scene object: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    int _layer;
    bool _activeSelf = true;
    internal bool ActiveCached;
    /// <summary>A template copy under construction: nothing in it wakes until it is complete.</summary>
    internal bool Constructing;
    internal readonly List<Component> ComponentList = new();

    public Scene Scene { get; }
    public Transform Transform { get; }

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, new Transform(), null) { }

    GameObject(string name, Transform? parent, Transform transform, Scene? scene)
    {
        Name = name;
        Scene = scene ?? parent?.GameObject.Scene ?? Engine.Current?.Scene
            ?? throw new InvalidOperationException("No engine is running on this thread; create an Engine first.");
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
        Scene.AddRoot(transform);
        if (parent is not null)
        {
            _layer = parent.GameObject._layer;
            transform.SetParent(parent, false);
        }
        ActiveCached = ComputeActive();
    }

    /// <summary>An object whose transform is a subclass (the screen-space UI's rectangles).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform(), null);

    public static GameObject Create(string name, Scene scene) => new(name, null, new Transform(), scene);

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Scene.OnHierarchyChanged(this);
    }

    internal bool ComputeActive()
    {
        if (!_activeSelf || Constructing) return false;
        var p = Transform.Parent;
        return p is null || p.GameObject.ActiveCached;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException("An object has exactly one transform; use GameObject.Create<T> for another kind.");
        var c = new T();
        Scene.AddComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    /// <summary>On this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(includeInactive, r);
        return r.ToArray();
    }

    /// <summary>On this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void DestroyNow() => Scene.DestroyObject(this);
}
