namespace Oxbel.FilteredLogger;

/// <summary>One loaded filter set: its configuration, its output and its categories, most specific first.</summary>
public sealed class OutputConfiguration
{
    public readonly ILoggerOutputConfig config;
    public readonly ILoggerOutput output;
    public readonly CategoryConfig[] sortedCategories;

    internal OutputConfiguration(ILoggerOutputConfig config, ILoggerOutput output, CategoryConfig[] sortedCategories)
    {
        this.config = config;
        this.output = output;
        this.sortedCategories = sortedCategories;
    }
}
