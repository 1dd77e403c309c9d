using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Something drawn by the UI: a colour (alpha included), whether it catches touches, and the triangles it builds.
/// It needs a <see cref="UI.RectTransform"/>, and an object holds one graphic. The mesh is rebuilt only when
/// something it depends on changes.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.White;
    readonly UiMesh _mesh = new();
    bool _meshDirty = true;
    Rect _meshRect;
    float _meshPpu;
    /// <summary>A button's transition colour, multiplied in when drawing.</summary>
    internal Color StateTint = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the graphic catches touches; when false they go to whatever is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Sizes the element to its content's natural size, where it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// Fills <paramref name="mesh"/> (already cleared) with triangles in the element's local space. The default
    /// is the rectangle in the graphic's colour.
    /// </summary>
    protected virtual void OnPopulateMesh(UiMesh mesh, in UiMeshContext context)
    {
        var r = context.Rect;
        mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
    }

    /// <summary>Whether something outside this graphic's own settings (a sprite's pixels, a font) changed its mesh.</summary>
    internal virtual bool ExternalInputsChanged(in UiMeshContext context) => false;

    /// <summary>The texture the mesh samples.</summary>
    internal virtual UiTexture MainTexture => default;

    /// <summary>The mesh for this frame, rebuilt if anything it depends on changed.</summary>
    internal UiMesh BuildMesh(in UiMeshContext context)
    {
        bool external = ExternalInputsChanged(context);
        if (_meshDirty || external || context.Rect != _meshRect || context.ReferencePixelsPerUnit != _meshPpu)
        {
            _meshDirty = false;
            _meshRect = context.Rect;
            _meshPpu = context.ReferencePixelsPerUnit;
            _mesh.Clear();
            try
            {
                OnPopulateMesh(_mesh, context);
            }
            catch (Exception e)
            {
                _mesh.Clear();
                Engine.Log.Error($"{GetType().Name} on '{Name}' failed to build its mesh: {e}");
            }
        }
        return _mesh;
    }

    /// <summary>Builds the mesh as the headless layout would (approximate fonts); for tests and tools.</summary>
    public ReadOnlySpan<UiVertex> BuildMeshHeadless()
    {
        var rt = RectTransform;
        if (rt is null) return default;
        float ppu = Canvas?.ReferencePixelsPerUnit ?? 100f;
        return BuildMesh(new UiMeshContext(rt.LocalRect, ppu, HeadlessFonts.Instance)).Vertices;
    }

    internal override void OnAttached()
    {
        if (Transform is RectTransform rt)
        {
            if (rt.OwnGraphic is null) rt.OwnGraphic = this;
            else Engine.Log.Warning($"'{Name}' already has a graphic ({rt.OwnGraphic.GetType().Name}); this {GetType().Name} is not drawn.");
        }
        else Engine.Log.Warning($"{GetType().Name} on '{Name}' needs a RectTransform (create the object with GameObject.Create<RectTransform>); it is not drawn.");
    }

    internal override void OnRemoved()
    {
        if (Transform is RectTransform rt && ReferenceEquals(rt.OwnGraphic, this)) rt.OwnGraphic = null;
    }
}
