namespace Platform.UI;

/// <summary>What the canvas groups above an element add up to.</summary>
internal readonly struct UiGroupState
{
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    public readonly bool Interactable;

    public UiGroupState(float alpha, bool blocksRaycasts, bool interactable)
    {
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Interactable = interactable;
    }

    public static UiGroupState None => new(1f, true, true);

    public UiGroupState With(CanvasGroup g) => g.IgnoreParentGroups
        ? new UiGroupState(g.Alpha, g.BlocksRaycasts, g.Interactable)
        : new UiGroupState(Alpha * g.Alpha, BlocksRaycasts && g.BlocksRaycasts, Interactable && g.Interactable);
}
