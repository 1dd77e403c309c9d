using Oxbel.FilteredLogger;

namespace Oxbel.FilteredLoggerConfigurator;

public sealed class CategoryGroup
{
    public string name = "New Group";
    public List<CategoryConfig> categories = new();
    public bool disableNameChanges;
    public bool disableCategoriesChanges;
}
