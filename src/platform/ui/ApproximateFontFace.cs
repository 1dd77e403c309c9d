namespace Platform.UI;

/// <summary>Widths close to a common sans-serif's, so headless layout wraps and aligns about as the window does.</summary>
internal sealed class ApproximateFontFace : UiFontFace
{
    public override float BaseSize => 100f;

    public override bool TryGetGlyph(int codepoint, out UiGlyph glyph)
    {
        float advance = codepoint switch
        {
            ' ' => 32f,
            '\t' => 128f,
            >= '0' and <= '9' => 64f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 28f,
            'm' or 'w' or 'M' or 'W' => 90f,
            >= 'A' and <= 'Z' => 70f,
            _ => 58f,
        };
        glyph = new UiGlyph { Advance = advance, OffsetX = 4f, OffsetY = 20f, Width = advance - 8f, Height = 62f };
        return codepoint >= 32 || codepoint == '\t';
    }
}
