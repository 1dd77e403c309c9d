using Platform.Core;

namespace Oxbel;

/// <summary>The scene objects the framework made for itself (the host object); destroyed when the registry stops.</summary>
static class FrameworkScene
{
    static readonly List<GameObject> Roots = new();

    internal static void Add(GameObject root) => Roots.Add(root);

    internal static void DestroyAll()
    {
        foreach (var root in Roots)
            if (root is not null && !root.IsDestroyed) EngineObject.DestroyImmediate(root);
        Roots.Clear();
    }
}
