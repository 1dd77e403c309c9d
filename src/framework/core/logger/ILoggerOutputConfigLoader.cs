namespace Oxbel.FilteredLogger;

/// <summary>Supplies a filter set to the logger and tells it when the set is replaced.</summary>
public interface ILoggerOutputConfigLoader
{
    ILoggerOutputConfig? Load();
    bool AutogenerateCategories { get; }
    /// <summary>(new configuration, old configuration); either may be empty.</summary>
    event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;
}
