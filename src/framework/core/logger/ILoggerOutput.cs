using Platform.Core;

namespace Oxbel.FilteredLogger;

/// <summary>Where admitted lines go. May be called from any thread.</summary>
public interface ILoggerOutput
{
    void Log(string message, uint priority, Severity severity);
    void Log(string message, uint priority, Severity severity, EngineObject? context);
}
