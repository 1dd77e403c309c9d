namespace Oxbel.FilteredLogger;

/// <summary>A filter set: which output, which severities, and per category which severities and minimum priority.</summary>
public interface ILoggerOutputConfig
{
    IReadOnlyList<CategoryConfig>? Categories { get; }
    /// <summary>While this configuration is loaded the built-in engine-log output is not used.</summary>
    bool DisableBuiltInOutput { get; }
    Type? OutputProviderType { get; }
    int TypeFilter { get; }
}
