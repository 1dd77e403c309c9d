namespace Platform.UI;

/// <summary>
/// A font's metrics at its atlas size: a line box of <see cref="BaseSize"/> pixels and each character's box and
/// advance. The backend supplies faces that draw; headless layout uses <see cref="Fallback"/>.
/// </summary>
public abstract class UiFontFace
{
    /// <summary>The height of a line box in the face's pixels; text of font size s is drawn at s / BaseSize.</summary>
    public abstract float BaseSize { get; }

    public abstract bool TryGetGlyph(int codepoint, out UiGlyph glyph);

    /// <summary>Approximate sans-serif metrics with no atlas, for layout without a window.</summary>
    public static UiFontFace Fallback { get; } = new ApproximateFontFace();
}
