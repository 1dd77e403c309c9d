using System.Numerics;
using Platform.Core;

namespace Platform.UI;

public sealed partial class UiEventSystem
{
    readonly PointerEventData _data = new();
    GameObject? _pressed;

    static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);

    /// <summary>The pointer is over an element that catches touches (this frame's position).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost graphic under the pointer that catches touches, this frame.</summary>
    public Graphic? PointerHit { get; private set; }

    /// <summary>The object holding the current press (a button, an event trigger), or null.</summary>
    public GameObject? PressedObject => _pressed is { IsDestroyed: false } ? _pressed : null;

    /// <summary>The latest press began over the UI (so the game should not treat it as its own).</summary>
    public bool PressStartedOverUi { get; private set; }

    void ProcessPointer()
    {
        if (!Enabled || _canvases.Count == 0)
        {
            ClearPointer();
            return;
        }
        var input = _engine.Input;
        var position = input.PointerPosition;
        var hit = Raycast(position);
        PointerHit = hit;
        IsPointerOverUi = hit is not null;
        _data.Position = position;
        _data.Hit = hit;
        // A tap arrives as down and up in one frame: press, then release.
        if (input.PointerWentDownUnclaimed) Press(hit, position);
        if (input.PointerWentUpUnclaimed) Release(hit);
    }

    void Press(Graphic? hit, Vector2 position)
    {
        PressStartedOverUi = hit is not null;
        _data.PressPosition = position;
        var over = hit?.GameObject;
        var target = FindHandler<IPointerDownHandler>(over);
        if (target is not null) Execute(target, DownCall);
        else target = FindHandler<IPointerClickHandler>(over);
        _pressed = target;
        _data.PressedObject = target;
        if (target?.GetComponent<Button>() is { ClaimsPointer: true, IsActiveAndEnabled: true }) _engine.Input.ClaimPointer();
    }

    void Release(Graphic? hit)
    {
        var pressed = PressedObject;
        _pressed = null;
        if (pressed is null) return;
        _data.PressedObject = pressed;
        Execute(pressed, UpCall);
        var clickTarget = FindHandler<IPointerClickHandler>(hit?.GameObject);
        if (ReferenceEquals(clickTarget, pressed)) Execute(pressed, ClickCall);
        _data.PressedObject = null;
    }

    void ClearPointer()
    {
        IsPointerOverUi = false;
        PointerHit = null;
        _pressed = null;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of that kind.</summary>
    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every live handler of that kind on the object; one that throws is logged and the rest still run.</summary>
    void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Live(comps[i])) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"{comps[i].GetType().Name} on '{go.Name}' failed handling the pointer: {e}");
            }
        }
    }
}
