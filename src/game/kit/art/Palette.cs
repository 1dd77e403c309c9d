using Platform.Core;
using Platform.Rendering;

namespace Game.Kit.Art;

/// <summary>One shared lit material per colour, so the renderer can batch everything of a colour together.</summary>
internal static class Palette
{
    [ThreadStatic] static Dictionary<Color, Material>? _materials;

    public static Material Get(Color color)
    {
        var map = _materials ??= new Dictionary<Color, Material>();
        if (!map.TryGetValue(color, out var m))
        {
            m = new Material(Shader.Lit, "Lit " + color) { Color = color };
            map[color] = m;
        }
        return m;
    }
}
