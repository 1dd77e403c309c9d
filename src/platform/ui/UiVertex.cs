using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>A corner of a UI triangle: position in the element's local space, texture coordinate, colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    /// <summary>Texture coordinate; v = 0 is the texture's first pixel row (the bottom row of a sprite).</summary>
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
