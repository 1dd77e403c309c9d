using System.Numerics;

namespace Platform.UI;

/// <summary>One character of a font face, in the face's pixels.</summary>
public struct UiGlyph
{
    /// <summary>How far the pen moves after this character.</summary>
    public float Advance;
    /// <summary>Where the glyph's box starts, from the pen at the top of the line box (y down).</summary>
    public float OffsetX, OffsetY;
    public float Width, Height;
    /// <summary>Texture coordinates of the glyph box's top-left and bottom-right corners in the face's atlas.</summary>
    public Vector2 UvTopLeft, UvBottomRight;
}
