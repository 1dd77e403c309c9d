using Game.Contestants;

namespace Game.Rounds.Effects;

/// <summary>One texture property of a material: whether it is painted on, and which group shares its copy.</summary>
public sealed class TexData
{
    public string texName = Platform.Rendering.Material.MainTextureProperty;
    public bool isDrawable;
    public TextureGroup textureGroup;
}
