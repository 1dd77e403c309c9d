using Oxbel.Data.Config;
using Oxbel.FilteredLogger;
using Oxbel.Json;
using Oxbel.Utility;

namespace Oxbel.FilteredLoggerConfigurator;

/// <summary>The "logger" node: filter settings per build kind and the category rules. This application uses the release settings.</summary>
public sealed class LoggerConfiguratorConfigNode : ConfigNode, ILoggerOutputConfig
{
    public const string NodeKey = "logger";

    public BuildFilterSettings releaseBuildFilterSettings = new();
    public BuildFilterSettings devBuildFilterSettings = new();
    public BuildFilterSettings editorFilterSettings = new();
    public CategoryGroup predefinedCategories = new() { name = "Predefined Categories" };
    public List<CategoryConfig> customCategories = new();
    public List<CategoryGroup> groupedCategories = new();
    public List<CategoryConfig> allCategories = new();

    [DontSerializeToJson] CategoryConfig[]? _categories;

    public override string Key => NodeKey;

    public BuildFilterSettings CurrentBuildFilterSettings => releaseBuildFilterSettings ?? new BuildFilterSettings();

    /// <summary>The custom categories, then those of every group, in order.</summary>
    public IReadOnlyList<CategoryConfig>? Categories
    {
        get
        {
            if (_categories is not null) return _categories;
            var all = new List<CategoryConfig>();
            if (customCategories is not null) all.AddRange(customCategories);
            if (groupedCategories is not null)
                foreach (var g in groupedCategories)
                    if (g?.categories is not null) all.AddRange(g.categories);
            return _categories = all.ToArray();
        }
    }

    public int TypeFilter => CurrentBuildFilterSettings.typeFilter;
    public Type? OutputProviderType => ReflectionUtility.GetTypeIncludingFormerNames(CurrentBuildFilterSettings.outputType) ?? typeof(EngineOutput);
    public bool DisableBuiltInOutput => true;

    public override void OnDeserialization() => Validate();

    public override void OnContentExternallyUpdated() => _categories = null;

    /// <summary>An output recorded under the engine output's former short name is given its full name.</summary>
    public override void Validate()
    {
        const string formerName = nameof(EngineOutput);
        foreach (var settings in new[] { releaseBuildFilterSettings, devBuildFilterSettings, editorFilterSettings })
            if (settings is not null && settings.outputType == formerName) settings.outputType = typeof(EngineOutput).FullName!;
        _categories = null;
    }
}
