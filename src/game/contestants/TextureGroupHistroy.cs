using Platform.Rendering;

namespace Game.Contestants;

/// <summary>One remembered texture of the drawable mesh, with its group.</summary>
public sealed class TextureGroupHistroy
{
    public Texture2D? texture2D;
    public TextureGroup textureGroup;
}
