using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The key-value store for game code: the one installed on the engine running on this thread
/// (<see cref="KeyValueStore.Of"/>, which falls back to a store in memory with a warning). On a thread with no
/// engine, a store in memory shared by such threads, announced with one warning.
/// </summary>
public static class Prefs
{
    static readonly object Gate = new();
    static KeyValueStore? _detached;

    public static KeyValueStore Store => Engine.Current is { } engine ? KeyValueStore.Of(engine) : Detached();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string? value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>All of the batch or none of it; see <see cref="KeyValueStore.Commit"/>.</summary>
    public static bool Commit(StoreBatch batch) => Store.Commit(batch);

    /// <summary>Nothing to do: every write is already committed.</summary>
    public static void Save() => Store.Save();

    static KeyValueStore Detached()
    {
        lock (Gate)
        {
            if (_detached is null)
            {
                // No engine, so no engine log: the store's own log goes to standard output.
                var log = new EngineLog();
                _detached = KeyValueStore.InMemory(log);
                log.Warning("Preferences used with no engine on this thread; using a store in memory, so nothing is kept.");
            }
            return _detached;
        }
    }
}
