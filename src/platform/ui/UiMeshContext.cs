namespace Platform.UI;

/// <summary>What a graphic builds its mesh from besides its own settings.</summary>
public readonly struct UiMeshContext
{
    /// <summary>The element's rectangle around its pivot.</summary>
    public readonly Rect Rect;
    /// <summary>The canvas's reference pixels per unit (sprite borders and native sizes scale by it).</summary>
    public readonly float ReferencePixelsPerUnit;
    public readonly IUiFontSource Fonts;

    public UiMeshContext(Rect rect, float referencePixelsPerUnit, IUiFontSource fonts)
    {
        Rect = rect;
        ReferencePixelsPerUnit = referencePixelsPerUnit;
        Fonts = fonts;
    }
}
