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
        public int LastUsed;
    }

    readonly Func<Mesh, Mesh?> _weld = weld;
    readonly Dictionary<Mesh, Entry> _entries = new();
    readonly List<Mesh> _stale = new();

    /// <summary>The welded copy of <paramref name="mesh"/>, or null when there is none.</summary>
    public Mesh? Get(Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            e.Welded = e.Version == int.MinValue ? _weld(mesh) : null;
            e.Version = mesh.Version;
        }
        return e.Welded;
    }

    /// <summary>Forgets meshes not asked for in the last <paramref name="frames"/> frames.</summary>
    public void DropUnused(int frame, int frames)
    {
        foreach (var kv in _entries)
            if (frame - kv.Value.LastUsed > frames) _stale.Add(kv.Key);
        foreach (var m in _stale) _entries.Remove(m);
        _stale.Clear();
    }

    public void Clear() => _entries.Clear();
}
