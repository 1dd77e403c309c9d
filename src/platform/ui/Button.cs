using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A pressable element: a press that starts and ends over it clicks it. While pressed (and the pointer is still
/// over it) it tints its target graphic and shrinks a little around its pivot; when not interactable (itself or a
/// canvas group above) it shows the disabled colour and ignores presses, but still catches the touch.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    Graphic? _target;
    Graphic? _tinted;
    bool _interactable = true;
    UiEventSystem? _system;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic tinted by the button's state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is { IsDestroyed: false } ? _target : (Transform as RectTransform)?.OwnGraphic;
        set => _target = value;
    }

    /// <summary>A press on this button is its own: the game does not see it as a touch (see <see cref="Input.InputState.ClaimPointer"/>).</summary>
    public bool ClaimsPointer { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale while pressed, around the pivot (1 for none).</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Seconds (real time) a change of state takes to show.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>A press started on the button and has not ended.</summary>
    public bool IsPressed { get; private set; }

    public Color CurrentTint { get; private set; } = Color.White;
    public float CurrentScale { get; private set; } = 1f;

    /// <summary>Interactable itself and under no canvas group that says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rt || rt.OwnGroup is not { } g || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Calls the click listeners, as a click does, if interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) IsPressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();

    protected internal override void OnEnable() => _system = UiEventSystem.Of(Engine);

    protected internal override void Update()
    {
        bool interactable = IsInteractable();
        bool shownPressed = IsPressed && interactable && PointerStillOver();
        var tint = !interactable ? DisabledColor : shownPressed ? PressedColor : NormalColor;
        float scale = shownPressed ? PressedScale : 1f;
        float dt = Engine.Time.UnscaledDeltaTime;
        float step = FadeDuration > 0f ? dt / FadeDuration : 1f;
        CurrentTint = MoveTowards(CurrentTint, tint, step);
        CurrentScale = MoveTowards(CurrentScale, scale, MathF.Abs(1f - PressedScale) * step + 1e-6f);
        Apply(CurrentTint, CurrentScale);
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        CurrentTint = Color.White;
        CurrentScale = 1f;
        Apply(Color.White, 1f);
        _tinted = null;
    }

    bool PointerStillOver()
    {
        var hit = _system?.PointerHit;
        return hit is not null && !hit.IsDestroyed && hit.Transform.IsChildOf(Transform);
    }

    void Apply(Color tint, float scale)
    {
        var target = TargetGraphic;
        if (!ReferenceEquals(target, _tinted))
        {
            if (_tinted is not null) _tinted.StateTint = Color.White;
            _tinted = target;
        }
        if (target is not null) target.StateTint = tint;
        if (Transform is RectTransform rt) rt.PressScale = scale;
    }

    static float MoveTowards(float a, float b, float step) => MathF.Abs(b - a) <= step ? b : a + MathF.Sign(b - a) * step;

    static Color MoveTowards(Color a, Color b, float step) =>
        new(MoveTowards(a.R, b.R, step), MoveTowards(a.G, b.G, step), MoveTowards(a.B, b.B, step), MoveTowards(a.A, b.A, step));
}
