using Platform.Core;

namespace Oxbel.FilteredLogger;

/// <summary>The process console, one line per message; the context is ignored.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, EngineObject? context)
    {
        if (severity is Severity.Info or Severity.Warning or Severity.Error) Console.Out.WriteLine(message);
    }
}
