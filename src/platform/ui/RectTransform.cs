using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The placement of a screen-space UI element: anchors in its parent's rectangle, a pivot, a size and offsets.
/// Its <see cref="Transform.LocalPosition"/> x and y follow the layout (the pivot in the parent's rectangle), and a
/// change to them moves <see cref="AnchoredPosition"/> by the same amount; local rotation and scale turn and scale
/// the drawn element around its pivot. Create with <c>GameObject.Create&lt;RectTransform&gt;(name, parent)</c>.
/// Main thread only.
/// </summary>
public sealed partial class RectTransform : Transform
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    Vector2 _anchorMin = Half;
    Vector2 _anchorMax = Half;
    Vector2 _pivot = Half;
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);

    // Components of this object the UI looks up every frame.
    internal Canvas? OwnCanvas;
    internal Graphic? OwnGraphic;
    internal CanvasGroup? OwnGroup;
    /// <summary>Extra uniform scale while pressed (a button's feedback), applied when drawing and hit testing.</summary>
    internal float PressScale = 1f;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetInput(ref _anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetInput(ref _anchorMax, value, nameof(AnchorMax));
    }

    /// <summary>The point the element turns and scales around, as a fraction of its size (0,0 bottom-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetInput(ref _pivot, value, nameof(Pivot));
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncExternalMove();
            return _anchoredPosition;
        }
        set
        {
            SyncExternalMove();
            SetInput(ref _anchoredPosition, value, nameof(AnchoredPosition));
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z && float.IsFinite(value.Z)) LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The size minus the span between the anchors: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetInput(ref _sizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            SyncExternalMove();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            if (!Finite(value, nameof(OffsetMin))) return;
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            SyncExternalMove();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            if (!Finite(value, nameof(OffsetMax))) return;
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Relayout();
        }
    }

    /// <summary>The element's rectangle in its parent's space (the parent's pivot is the origin), before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The element's rectangle around its own pivot (the origin of its children's space).</summary>
    public Rect LocalRect
    {
        get
        {
            EnsureLayout();
            return LocalRectRaw;
        }
    }

    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    internal Rect LocalRectRaw => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Sets the width or height keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        if (!float.IsFinite(size))
        {
            Warn($"ignored a size of {size}");
            return;
        }
        var parentSize = ParentRect().Size;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Brings this element and everything below it up to date now, rather than when the UI next draws.</summary>
    public void ForceUpdateRectTransforms()
    {
        EnsureLayout();
        UpdateSubtree(this);
    }

    static void UpdateSubtree(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt) rt.EnsureLayout(parentFresh: true);
            UpdateSubtree(children[i]);
        }
    }

    void SetInput(ref Vector2 field, Vector2 value, string what)
    {
        if (field == value || !Finite(value, what)) return;
        field = value;
        Relayout();
    }

    void Relayout()
    {
        _dirty = true;
        EnsureLayout();
    }

    bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Warn($"ignored {what} = {v}");
        return false;
    }

    void Warn(string message) => Engine.Log.Warning($"RectTransform '{Name}': {message}.");
}
