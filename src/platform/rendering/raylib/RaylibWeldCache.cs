using System.Runtime.CompilerServices;

namespace Platform.Rendering.Raylib;

/// <summary>
/// Welded copies of meshes, made once per mesh; a mesh rebuilt while in use would be welded every frame, so from
/// then on it gets none (null) and is drawn as it is. Main thread only.
/// </summary>
internal sealed class RaylibWeldCache(Func<Mesh, Mesh?> weld)
{
    sealed class Entry
    {
        public int Version = int.MinValue;
        public Mesh? Welded;
    }

    readonly Func<Mesh, Mesh?> _weld = weld;
    // Kept as long as their mesh lives: a mesh that comes back into view after a while (a body part's close-up, the
    // next round's blood) is not welded again, and one nobody holds any more takes its copy with it.
    readonly ConditionalWeakTable<Mesh, Entry> _entries = new();

    /// <summary>The welded copy of <paramref name="mesh"/>, or null when there is none.</summary>
    public Mesh? Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            e.Welded = e.Version == int.MinValue ? _weld(mesh) : null;
            e.Version = mesh.Version;
        }
        return e.Welded;
    }

    /// <summary>Meshes with an entry; for tests.</summary>
    internal int Count => ((IEnumerable<KeyValuePair<Mesh, Entry>>)_entries).Count();

    public void Clear() => _entries.Clear();
}
