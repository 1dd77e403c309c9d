namespace Platform.Storage;

/// <summary>
/// Writes that belong together (a round's reward and the progress it unlocks), handed to
/// <see cref="KeyValueStore.Commit"/> to reach the file in one transaction. Keep one and <see cref="Clear"/> it
/// between uses; adding allocates nothing once its list has grown.
/// </summary>
public sealed class StoreBatch
{
    internal readonly record struct Entry(string Key, long Kind, long Integer, double Real, string? Text);

    readonly List<Entry> _entries = new(4);

    internal IReadOnlyList<Entry> Entries => _entries;

    public int Count => _entries.Count;

    public StoreBatch SetInt(string key, int value)
    {
        _entries.Add(new Entry(key, KeyValueStore.KindInt, value, 0, null));
        return this;
    }

    /// <summary>Any float, NaN and infinities included.</summary>
    public StoreBatch SetFloat(string key, float value)
    {
        _entries.Add(new Entry(key, KeyValueStore.KindFloat, 0, value, null));
        return this;
    }

    /// <summary>Null is stored as an empty string.</summary>
    public StoreBatch SetString(string key, string? value)
    {
        _entries.Add(new Entry(key, KeyValueStore.KindString, 0, 0, value));
        return this;
    }

    public void Clear() => _entries.Clear();
}
