using Game.Contestants;
using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>Keeps one shared texture copy per texture group, so every mesh of a group shows the same paint.</summary>
public sealed class DrawableMeshManager : Behaviour
{
    [ThreadStatic] static DrawableMeshManager? _instance;

    public List<TextureGroupHistroy> textureGroupHistroys = new();

    public static DrawableMeshManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>The shared texture of the group's first entry, or null.</summary>
    public Texture2D? GetTexture2D_InHistory(TextureGroup _textureGroup)
    {
        foreach (var h in textureGroupHistroys)
            if (h.textureGroup == _textureGroup) return h.texture2D;
        return null;
    }

    /// <summary>The first texture registered for a group is copied and kept; later ones are ignored.</summary>
    public void RegistTextureGroupHistory(TextureGroup _textureGroup, Texture2D _originTex)
    {
        foreach (var h in textureGroupHistroys)
            if (h.textureGroup == _textureGroup) return;
        textureGroupHistroys.Add(new TextureGroupHistroy
        {
            textureGroup = _textureGroup,
            texture2D = new Texture2D(_originTex, $"{_originTex.Name} (Group {_textureGroup})"),
        });
    }
}
