using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies every graphic below, and it can stop the subtree catching
/// touches or being interactable. Groups nest (values multiply or combine) unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, graphics below let touches through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons below ignore presses and show their disabled colour.</summary>
    public bool Interactable { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    internal override void OnAttached()
    {
        if (Transform is RectTransform rt && rt.OwnGroup is null) rt.OwnGroup = this;
    }

    internal override void OnRemoved()
    {
        if (Transform is RectTransform rt && ReferenceEquals(rt.OwnGroup, this)) rt.OwnGroup = null;
    }
}
