namespace Platform.Core;

/// <summary>
/// An object tree authored once in code and copied many times. Each copy is built fresh by the template's builder
/// under the given parent; nothing in it wakes (Awake, OnEnable) until the whole copy is built.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> _build;
    readonly bool _rectRoot;

    /// <param name="name">The name of each copy's root.</param>
    /// <param name="build">Fills a fresh root with components and children.</param>
    /// <param name="rectTransform">The root is a screen-space UI rectangle (a button, a pop-up) instead of a plain transform.</param>
    public Template(string name, Action<GameObject> build, bool rectTransform = false)
    {
        Name = name;
        _build = build;
        _rectRoot = rectTransform;
    }

    public string Name { get; }

    /// <summary>Builds a copy at the parent's origin (local placement zero).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Engine.Current?.Scene
            ?? throw new InvalidOperationException("No engine is running on this thread.");
        return Build(scene, parent, active: true);
    }

    /// <summary>Builds a switched-off copy at the scene root: nothing in it wakes until it is switched on.</summary>
    internal GameObject InstantiateInactive(Scene scene) => Build(scene, null, active: false);

    GameObject Build(Scene scene, Transform? parent, bool active)
    {
        var root = _rectRoot ? GameObject.Create<Platform.UI.RectTransform>(Name, parent)
            : parent is null ? GameObject.Create(Name, scene) : new GameObject(Name, parent);
        root.Constructing = true;
        if (!active) root.SetActive(false);
        scene.OnHierarchyChanged(root);
        try
        {
            _build(root);
        }
        finally
        {
            root.Constructing = false;
            scene.OnHierarchyChanged(root);
        }
        return root;
    }

    /// <summary>Builds a copy placed at a world position and rotation.</summary>
    public GameObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate(parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }
}
