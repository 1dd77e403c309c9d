namespace Platform.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: standard output, a file, or a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log. Lines go to every sink; with no sink they go to standard output.</summary>
public sealed class EngineLog
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>May be called from any thread.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_sinks.Count == 0)
            {
                Console.Out.WriteLine(Format(level, message));
                return;
            }
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + message,
        LogLevel.Error => "[error] " + message,
        _ => message,
    };
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_lines)
        {
            foreach (var (l, m) in _lines)
                if (m.Contains(text, StringComparison.Ordinal) && (level is null || level == l)) return true;
            return false;
        }
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_lines)
            foreach (var (_, m) in _lines)
                if (m.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}

/// <summary>Writes to a text writer (standard output), one line each.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message) => writer.WriteLine(EngineLog.Format(level, message));
}

/// <summary>Appends to a log file, flushed each line so a killed process keeps what it wrote.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ") + EngineLog.Format(level, message));

    public void Dispose() => _writer.Dispose();
}

/// <summary>The engine log of the engine running on this thread.</summary>
public static class Debug
{
    static readonly EngineLog Fallback = new();

    static EngineLog Current => Engine.Current?.Log ?? Fallback;

    public static void Log(string message) => Current.Info(message);
    public static void LogWarning(string message) => Current.Warning(message);
    public static void LogError(string message) => Current.Error(message);
}
