using Oxbel.FilteredLogger;

namespace Framework.Tests.Logging;

/// <summary>A filter set made in code.</summary>
public sealed class TestLoggerConfig : ILoggerOutputConfig
{
    public List<CategoryConfig> categories = new();
    public int typeFilter = CategoryConfig.AllSeverities;
    public bool disableBuiltIn = true;
    public Type outputType = typeof(EngineOutput);

    public IReadOnlyList<CategoryConfig>? Categories => categories;
    public bool DisableBuiltInOutput => disableBuiltIn;
    public Type? OutputProviderType => outputType;
    public int TypeFilter => typeFilter;

    public static CategoryConfig Rule(string category, int filter = CategoryConfig.AllSeverities, uint minimumPriority = 0) =>
        new() { category = category, logTypeFilter = filter, minimumPriority = minimumPriority };
}

/// <summary>Counts how often it is turned into text.</summary>
public sealed class CountingArgument
{
    public int Formatted;

    public override string ToString()
    {
        Formatted++;
        return "argument";
    }
}
