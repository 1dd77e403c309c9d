namespace Oxbel.FilteredLogger;

/// <summary>The built-in filter: everything to the engine log.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    public Type outputProviderType = typeof(EngineOutput);
    public int typeFilter = CategoryConfig.AllSeverities;

    public IReadOnlyList<CategoryConfig>? Categories => null;
    public bool DisableBuiltInOutput => false;
    public Type? OutputProviderType => outputProviderType;
    public int TypeFilter => typeFilter;
}
