using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Integers, floats and strings by key in a SQLite file under the persistent data folder. Reads go to the file
/// and every write is committed before it returns (no cache, no batching), so a killed process keeps every
/// write that returned. A key holds one kind of value at a time: reading it as another kind gives the default
/// (an int key read with <see cref="GetFloat"/> or <see cref="GetString"/>, and so on), as a phone engine does.
/// Keys are case-sensitive. Failures never throw past the store: they are logged and a read gives its default.
/// Reading or writing an int or float allocates nothing.
/// </summary>
/// <remarks>Meant for the main thread; calls from other threads are serialised, not rejected.</remarks>
public sealed partial class KeyValueStore : IEngineSystem, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    // Stored in the kind column; the value column keeps SQLite's own type (integer, real, text or null).
    const long KindInt = 0, KindFloat = 1, KindString = 2;

    readonly object _gate = new();
    readonly EngineLog? _log;
    Statements? _statements;
    SqliteConnection? _connection;
    bool _failing;
    bool _warnedClosed;

    /// <summary>The database file, or ":memory:" for a store that keeps nothing.</summary>
    public string FilePath { get; }

    public bool IsInMemory { get; }

    public bool IsOpen => _connection is not null;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            var s = Ready(key, "read");
            if (s is null) return defaultValue;
            var get = s.Get;
            try
            {
                get.Bind(1, s.Key(key));
                int result = defaultValue;
                if (get.Step() && get.Int64(0) == KindInt && !get.IsNull(1))
                {
                    long v = get.Int64(1);
                    // Only another program could have put a wider integer here.
                    if (v is >= int.MinValue and <= int.MaxValue) result = (int)v;
                }
                Succeeded();
                return result;
            }
            catch (SqliteException e)
            {
                Failed("read", key, e);
                return defaultValue;
            }
            finally
            {
                get.Reset();
            }
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            var s = Ready(key, "read");
            if (s is null) return defaultValue;
            var get = s.Get;
            try
            {
                get.Bind(1, s.Key(key));
                float result = defaultValue;
                // SQLite stores NaN as NULL.
                if (get.Step() && get.Int64(0) == KindFloat) result = get.IsNull(1) ? float.NaN : (float)get.Double(1);
                Succeeded();
                return result;
            }
            catch (SqliteException e)
            {
                Failed("read", key, e);
                return defaultValue;
            }
            finally
            {
                get.Reset();
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            var s = Ready(key, "read");
            if (s is null) return defaultValue;
            var get = s.Get;
            try
            {
                get.Bind(1, s.Key(key));
                string result = defaultValue;
                if (get.Step() && get.Int64(0) == KindString && !get.IsNull(1)) result = get.Text(1);
                Succeeded();
                return result;
            }
            catch (SqliteException e)
            {
                Failed("read", key, e);
                return defaultValue;
            }
            finally
            {
                get.Reset();
            }
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            var s = Ready(key, "write");
            if (s is null) return;
            var set = s.SetInt;
            try
            {
                set.Bind(1, s.Key(key));
                set.Bind(2, (long)value);
                Run(set, "write", key);
            }
            catch (SqliteException e)
            {
                Failed("write", key, e);
                set.Reset();
            }
        }
    }

    /// <summary>Stores any float, NaN and infinities included.</summary>
    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            var s = Ready(key, "write");
            if (s is null) return;
            var set = s.SetFloat;
            try
            {
                set.Bind(1, s.Key(key));
                if (float.IsNaN(value)) set.BindNull(2);
                else set.Bind(2, (double)value);
                Run(set, "write", key);
            }
            catch (SqliteException e)
            {
                Failed("write", key, e);
                set.Reset();
            }
        }
    }

    /// <summary>Stores the text as given; null is stored as an empty string.</summary>
    public void SetString(string key, string? value)
    {
        lock (_gate)
        {
            var s = Ready(key, "write");
            if (s is null) return;
            var set = s.SetString;
            try
            {
                set.Bind(1, s.Key(key));
                set.Bind(2, s.Text(value ?? ""));
                Run(set, "write", key);
            }
            catch (SqliteException e)
            {
                Failed("write", key, e);
                set.Reset();
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            var s = Ready(key, "read");
            if (s is null) return false;
            var has = s.Has;
            try
            {
                has.Bind(1, s.Key(key));
                bool found = has.Step();
                Succeeded();
                return found;
            }
            catch (SqliteException e)
            {
                Failed("read", key, e);
                return false;
            }
            finally
            {
                has.Reset();
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            var s = Ready(key, "delete");
            if (s is null) return;
            try
            {
                s.Delete.Bind(1, s.Key(key));
                Run(s.Delete, "delete", key);
            }
            catch (SqliteException e)
            {
                Failed("delete", key, e);
                s.Delete.Reset();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            var s = Ready("", "delete");
            if (s is not null) Run(s.DeleteAll, "delete all keys", null);
        }
    }

    /// <summary>Nothing to do: every write is already committed. Kept for code written against a phone engine.</summary>
    public void Save()
    {
    }

    /// <summary>Runs a statement that returns no rows; in autocommit mode it is committed when this returns.</summary>
    void Run(Statement statement, string action, string? key)
    {
        try
        {
            statement.Step();
            Succeeded();
        }
        catch (SqliteException e)
        {
            Failed(action, key, e);
        }
        finally
        {
            statement.Reset();
        }
    }

    /// <summary>The prepared statements, or null (logged) when the key is null or the store is closed.</summary>
    Statements? Ready(string? key, string action)
    {
        if (key is null)
        {
            Warn($"Preferences: cannot {action} a null key; ignored.");
            return null;
        }
        if (_statements is null && !_warnedClosed)
        {
            _warnedClosed = true;
            Warn($"Preferences store '{FilePath}' is closed; {action} of '{key}' ignored (later ones silently).");
        }
        return _statements;
    }

    void Succeeded() => _failing = false;

    // One line per run of failures, so a full disk written to every frame does not flood the log.
    void Failed(string action, string? key, SqliteException e)
    {
        if (_failing) return;
        _failing = true;
        string what = key is null ? action : $"{action} '{key}'";
        Warn($"Preferences store '{FilePath}' failed to {what}: {e.Message} (further failures are not logged until one succeeds)");
    }

    void Warn(string message)
    {
        if (_log is not null) _log.Warning(message);
        else Engine.Current?.Log.Warning(message);
    }

    /// <summary>Closes the store; later calls are ignored with one warning.</summary>
    public void Close()
    {
        lock (_gate)
        {
            // Statements first: a connection closed under live statements would linger half-open.
            _statements?.Dispose();
            _statements = null;
            _connection?.Dispose();
            _connection = null;
        }
    }

    public void Dispose() => Close();

    void IEngineSystem.Shutdown() => Close();

    public override string ToString() => $"KeyValueStore({FilePath})";
}
