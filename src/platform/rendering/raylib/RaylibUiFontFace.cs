/*
 * Turns a raylib font into glyph boxes and texture coordinates for UI layout. The constructor
 * copies them out of the font's native arrays once, and lookups then read only a flat table for
 * codepoints below 256 and a dictionary for the rest.
 */
using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Platform.Rendering.Raylib;

/// <summary>A raylib font's glyph boxes and atlas coordinates, read once, as the UI lays text out.</summary>
internal sealed class RaylibUiFontFace : UiFontFace
{
    readonly UiGlyph[] _ascii = new UiGlyph[256];
    /// <summary>
    /// Tells a missing glyph from a stored one, as an unfilled table slot is only a default value.
    /// </summary>
    readonly bool[] _hasAscii = new bool[256];
    readonly Dictionary<int, UiGlyph> _others = new();
    readonly float _baseSize;

    public RaylibUiFontFace(Font font)
    {
        Font = font;
        _baseSize = font.BaseSize > 0 ? font.BaseSize : 10f;
        Read(font);
    }

    public Font Font { get; }
    public uint TextureId => Font.Texture.Id;

    public override float BaseSize => _baseSize;

    public override bool TryGetGlyph(int codepoint, out UiGlyph glyph)
    {
        // The unsigned cast sends negatives to the dictionary too: -1 becomes 4294967295, so it
        // never indexes the table.
        if ((uint)codepoint < 256u)
        {
            glyph = _ascii[codepoint];
            return _hasAscii[codepoint];
        }
        return _others.TryGetValue(codepoint, out glyph);
    }

    unsafe void Read(Font font)
    {
        // Without these arrays both stores stay empty and every lookup returns false.
        if (font.Glyphs is null || font.Recs is null) return;
        float tw = MathF.Max(font.Texture.Width, 1), th = MathF.Max(font.Texture.Height, 1);
        // With padding 4, a rectangle at X 10, 8 wide, gives a box 16 wide spanning 6 to 22 in the
        // atlas.
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // The same box raylib's own text drawing uses: the atlas rectangle grown by the padding.
            var g = new UiGlyph
            {
                Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                OffsetX = info.OffsetX - pad,
                OffsetY = info.OffsetY - pad,
                Width = rec.Width + 2f * pad,
                Height = rec.Height + 2f * pad,
                UvTopLeft = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th),
                UvBottomRight = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th),
            };
            // If a codepoint repeats, the later glyph wins.
            int cp = info.Value;
            if ((uint)cp < 256u)
            {
                _ascii[cp] = g;
                _hasAscii[cp] = true;
            }
            else _others[cp] = g;
        }
    }
}
