using Oxbel.FilteredLogger;

namespace Oxbel.FilteredLoggerConfigurator;

public sealed class BuildFilterSettings
{
    public string outputType = typeof(EngineOutput).FullName!;
    public int typeFilter = CategoryConfig.AllSeverities;
    public bool autogenerateCategories = true;
}
