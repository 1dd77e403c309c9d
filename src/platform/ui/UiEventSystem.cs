using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The screen-space UI of one engine: its canvases in draw order and the pointer's way into them. After input is
/// sampled it finds the topmost element under the pointer that catches touches, presses it on pointer down and clicks
/// it on pointer up if the pointer is still over it. It never consumes the input state: the game still reads the raw
/// pointer and asks <see cref="IsPointerOverUi"/>. Main thread only.
/// </summary>
public sealed partial class UiEventSystem : IEngineSystem
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    bool _orderDirty;
    int _sequence;

    UiEventSystem(Engine engine) => _engine = engine;

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UiEventSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<UiEventSystem>() ?? engine.AddSystem(new UiEventSystem(engine));
    }

    /// <summary>The UI system of the engine running on this thread, if it has one.</summary>
    public static UiEventSystem? Current => Engine.Current?.GetSystem<UiEventSystem>();

    public Engine Engine => _engine;

    /// <summary>When false the UI takes no pointer events (it still draws).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => SortedCanvases();

    internal List<Canvas> SortedCanvases()
    {
        if (_orderDirty)
        {
            _orderDirty = false;
            // Insertion sort: stable, allocation-free, and the list is nearly always in order already.
            for (int i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && Before(c, _canvases[j]))
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                _canvases[j + 1] = c;
            }
        }
        return _canvases;
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Brings every canvas's layout up to date (it also happens before hit testing and drawing).</summary>
    public void UpdateLayout()
    {
        var none = new NoVisitor();
        UiWalker.Walk(this, ref none);
    }

    /// <summary>The topmost graphic at a screen point (pixels, origin bottom-left) that catches touches, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        if (_canvases.Count == 0) return null;
        var hit = new HitVisitor(screenPosition);
        UiWalker.Walk(this, ref hit);
        return hit.Hit;
    }

    void IEngineSystem.AfterInput() => ProcessPointer();

    void IEngineSystem.AfterUpdate()
    {
        if (_canvases.Count > 0) UpdateLayout();
    }

    void IEngineSystem.Shutdown()
    {
        _canvases.Clear();
        ClearPointer();
    }

    struct NoVisitor : IUiVisitor
    {
        public void Visit(Graphic graphic, in Matrix4x4 toScreen, in UiGroupState group, Canvas canvas) { }
    }

    struct HitVisitor : IUiVisitor
    {
        readonly Vector2 _point;
        public Graphic? Hit;

        public HitVisitor(Vector2 point)
        {
            _point = point;
            Hit = null;
        }

        public void Visit(Graphic graphic, in Matrix4x4 toScreen, in UiGroupState group, Canvas canvas)
        {
            if (!graphic.RaycastTarget || !group.BlocksRaycasts) return;
            // Later graphics are drawn on top, so the last one containing the point wins.
            if (UiMath.TryInvert(toScreen, _point, out var local) && graphic.RectTransform!.LocalRectRaw.Contains(local)) Hit = graphic;
        }
    }
}
