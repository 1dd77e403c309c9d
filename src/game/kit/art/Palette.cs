using System.Numerics;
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

    /// <summary>A named solid of <paramref name="mesh"/> in the colour's shared material, at a point under <paramref name="parent"/>.</summary>
    public static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Get(color);
        return r;
    }
}
