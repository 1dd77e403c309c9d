using Oxbel.Utility;
using Platform.Core;

namespace Oxbel.FilteredLogger;

/// <summary>The engine log: errors, warnings and plain lines; other severities are dropped.</summary>
public sealed class EngineOutput : ILoggerOutput
{
    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    /// <remarks>Our engine log has no object to highlight, so a context object changes nothing in the line.</remarks>
    public void Log(string message, uint priority, Severity severity, EngineObject? context)
    {
        var level = severity switch
        {
            Severity.Error => LogLevel.Error,
            Severity.Warning => LogLevel.Warning,
            Severity.Info => LogLevel.Info,
            _ => (LogLevel)(-1),
        };
        if ((int)level < 0) return;
        EngineLink.Log.Write(level, message);
    }
}
