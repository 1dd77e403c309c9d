using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI tree, drawn over the 3D view. Its rectangle covers the screen, divided by the scale
/// factor (from a <see cref="CanvasScaler"/> on the same object, or <see cref="ScaleFactor"/> without one). Several
/// canvases draw in order of <see cref="SortOrder"/>, the higher on top. A canvas inside another canvas's tree is laid
/// out and drawn as part of that tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _sortOrder;
    float _scaleFactor = 1f;
    float _referencePixelsPerUnit = 100f;
    internal CanvasScaler? Scaler;
    internal int Sequence;
    UiEventSystem? _system;

    public RectTransform? RectTransform => Transform as RectTransform;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.MarkOrderDirty();
        }
    }

    /// <summary>Canvas units per screen pixel: the scaler's factor when one is enabled, else the value set here.</summary>
    public float ScaleFactor
    {
        get
        {
            float f = Scaler is not null && Scaler.IsActiveAndEnabled
                ? Scaler.ComputeScaleFactor(Engine.Screen.Width, Engine.Screen.Height)
                : _scaleFactor;
            return f > 1e-4f && float.IsFinite(f) ? f : 1f;
        }
        set
        {
            if (!(value > 1e-4f) || !float.IsFinite(value))
            {
                Engine.Log.Warning($"Canvas '{Name}': ignored a scale factor of {value}.");
                return;
            }
            _scaleFactor = value;
        }
    }

    /// <summary>Sprite pixels per canvas unit for a sprite of 100 pixels per unit (sliced borders, native sizes).</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            if (value > 0f && float.IsFinite(value)) _referencePixelsPerUnit = value;
            else Engine.Log.Warning($"Canvas '{Name}': ignored reference pixels per unit {value}.");
        }
    }

    /// <summary>True when no rectangle is above it: it covers the screen and sorts against other canvases.</summary>
    public bool IsRootCanvas => RectTransform is { } rt && rt.LayoutParent is null;

    /// <summary>The outermost canvas this one is drawn with (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t is RectTransform rt && rt.OwnCanvas is { IsDestroyed: false } c) root = c;
            return root;
        }
    }

    internal bool IsDriving(RectTransform rt) => !IsDestroyed && rt.LayoutParent is null;

    internal override void OnAttached()
    {
        if (Transform is RectTransform rt)
        {
            if (rt.OwnCanvas is null) rt.OwnCanvas = this;
            else Engine.Log.Warning($"'{Name}' already has a canvas; the second one does nothing.");
        }
        else Engine.Log.Warning($"Canvas on '{Name}' needs a RectTransform (create the object with GameObject.Create<RectTransform>); it draws nothing.");
        Scaler = GetComponent<CanvasScaler>();
    }

    internal override void OnRemoved()
    {
        if (Transform is RectTransform rt && ReferenceEquals(rt.OwnCanvas, this)) rt.OwnCanvas = null;
        _system?.RemoveCanvas(this);
    }

    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform rt || !ReferenceEquals(rt.OwnCanvas, this)) return;
        _system = UiEventSystem.Of(Engine);
        _system.AddCanvas(this);
    }

    protected internal override void OnDisable() => _system?.RemoveCanvas(this);
}
