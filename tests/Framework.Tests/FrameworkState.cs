using Oxbel.Data.Config;
using Oxbel.FilteredLogger;
using Oxbel.Utility;
using Platform.Core;

namespace Framework.Tests;

/// <summary>Tests that touch the framework's process-wide state (the log, the main thread, the policy) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkStateCollection
{
    public const string Name = "Framework state";
}

/// <summary>
/// A fresh engine on the test's thread (its log captured), the test's thread as the main thread, a logger with no
/// configuration loaders, and the exception policy back at its default.
/// </summary>
public sealed class FrameworkState : IDisposable
{
    public MemoryLogSink Lines { get; } = new();
    public Engine Engine { get; }
    readonly SynchronizationContext? _context = SynchronizationContext.Current;

    public FrameworkState(params ILoggerOutputConfigLoader[] loaders)
    {
        var log = new EngineLog();
        log.AddSink(Lines);
        Engine = new Engine(log);
        EngineLink.Loaded = Engine;
        ThreadUtility.ResetForTests();
        ConfigPublication.ResetForTests();
        Exceptions.Initialize(null);
        Log.Use(new Logger(loaders));
    }

    public bool Logged(string text, LogLevel? level = null) => Lines.Contains(text, level);

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_context);
        Log.Use(new Logger(Array.Empty<ILoggerOutputConfigLoader>()));
        Exceptions.Initialize(null);
        ThreadUtility.ResetForTests();
        EngineLink.Loaded = null;
        Engine.Dispose();
    }

    /// <summary>A document from JSON text.</summary>
    public static Oxbel.Data.Config.Config Document(string json) => new(Oxbel.Json.Json.GetPropertyTreeFromJson(json));
}
