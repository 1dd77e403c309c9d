using Oxbel.Utility;

namespace Oxbel.FilteredLogger;

/// <summary>
/// The output configurations and the writing of lines through their filters. The list is replaced whole on every
/// change (main thread), so lines written from worker threads read a consistent list without a lock.
/// </summary>
public sealed partial class Logger
{
    public static readonly string logClassName = typeof(Log).FullName!;
    public static readonly string loggerClassName = typeof(Logger).FullName!;
    public const uint DefaultPriority = 0;

    volatile OutputConfiguration[] _entries = [];
    readonly List<ILoggerOutputConfigLoader> _loaders = new();
    readonly List<bool> _loaderGaveConfig = new();
    readonly object _gate = new();

    public OutputConfiguration builtInOutputConfiguration { get; }
    public OutputConfiguration DefaultOutputConfiguration { get; private set; }
    public bool AutogenerateCategories { get; set; } = true;

    public IReadOnlyList<OutputConfiguration> outputConfigurations => _entries;

    /// <summary>The application's loaders: every registered class implementing <see cref="ILoggerOutputConfigLoader"/>.</summary>
    public Logger() : this(CreateLoaders()) { }

    public Logger(IEnumerable<ILoggerOutputConfigLoader> loaders)
    {
        builtInOutputConfiguration = Process(new DefaultOutputConfig(), []);
        _entries = [builtInOutputConfiguration];
        DefaultOutputConfiguration = builtInOutputConfiguration;
        bool anyFlag = false, anyGave = false;
        foreach (var loader in loaders)
        {
            _loaders.Add(loader);
            loader.LoggerOutputConfigChangedFrom += OnLoaderChanged;
            var config = loader.Load();
            _loaderGaveConfig.Add(config is not null);
            if (config is null) continue;
            anyGave = true;
            anyFlag |= loader.AutogenerateCategories;
            AddConfig(config);
        }
        AutogenerateCategories = _loaders.Count == 0 || (anyGave && anyFlag);
    }

    static List<ILoggerOutputConfigLoader> CreateLoaders()
    {
        var loaders = new List<ILoggerOutputConfigLoader>();
        foreach (var t in ReflectionUtility.GetInheritingTypes(typeof(ILoggerOutputConfigLoader)))
            if (ReflectionUtility.CreateInstance(t) is ILoggerOutputConfigLoader l) loaders.Add(l);
        return loaders;
    }

    public void AddConfig(ILoggerOutputConfig config)
    {
        lock (_gate)
        {
            var entries = _entries;
            foreach (var e in entries)
                if (ReferenceEquals(e.config, config))
                {
                    WriteOwn("You are trying to load already loaded config.", Severity.Warning);
                    return;
                }
            var entry = Process(config, entries);
            var next = new List<OutputConfiguration>(entries.Length + 1);
            foreach (var e in entries)
                if (!(config.DisableBuiltInOutput && ReferenceEquals(e, builtInOutputConfiguration))) next.Add(e);
            next.Add(entry);
            Publish(next);
        }
    }

    public void RemoveConfig(ILoggerOutputConfig? config)
    {
        if (config is null) return;
        lock (_gate)
        {
            var entries = _entries;
            int index = Array.FindIndex(entries, e => ReferenceEquals(e.config, config));
            if (index < 0) return;
            var next = new List<OutputConfiguration>(entries);
            next.RemoveAt(index);
            if (config.DisableBuiltInOutput && !next.Exists(static e => e.config.DisableBuiltInOutput) && !next.Contains(builtInOutputConfiguration))
                next.Insert(0, builtInOutputConfiguration);
            Publish(next);
        }
    }

    void Publish(List<OutputConfiguration> next)
    {
        var array = next.ToArray();
        DefaultOutputConfiguration = Array.Find(array, static e => e.config.DisableBuiltInOutput) ?? builtInOutputConfiguration;
        _entries = array;
    }

    void OnLoaderChanged(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        RemoveConfig(oldConfig);
        if (newConfig is not null) AddConfig(newConfig);
        bool flag = false;
        for (int i = 0; i < _loaders.Count; i++) flag |= _loaders[i].AutogenerateCategories;
        AutogenerateCategories = flag;
    }

    /// <summary>The output (shared with an entry naming the same class) and the categories, most parts first.</summary>
    OutputConfiguration Process(ILoggerOutputConfig config, OutputConfiguration[] existing)
    {
        var outputType = config.OutputProviderType;
        if (outputType is null || !typeof(ILoggerOutput).IsAssignableFrom(outputType) || outputType.IsAbstract) outputType = typeof(EngineOutput);
        ILoggerOutput? output = null;
        foreach (var e in existing)
            if (e.output.GetType() == outputType) output = e.output;
        output ??= (ILoggerOutput)Activator.CreateInstance(outputType)!;

        var categories = new List<CategoryConfig>();
        if (config.Categories is { } list)
            foreach (var c in list)
                if (c is not null) categories.Add(c);
        // Stable: equal part counts keep their order.
        var sorted = categories.Select((c, i) => (c, i)).OrderByDescending(x => Parts(x.c.category)).ThenBy(x => x.i).Select(x => x.c).ToList();
        var kept = new List<CategoryConfig>(sorted.Count);
        var duplicates = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in sorted)
        {
            var name = c.category ?? "";
            if (seen.Add(name)) kept.Add(c);
            else if (!duplicates.Contains(name)) duplicates.Add(name);
        }
        if (duplicates.Count > 0)
        {
            var sb = new System.Text.StringBuilder();
            sb.Append("Output config '").Append(config.GetType().FullName).Append("' contains duplicate categories:").Append('\n');
            foreach (var d in duplicates) sb.Append(d).Append('\n');
            sb.Append("First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.");
            WriteOwn(sb.ToString(), Severity.Warning);
        }
        return new OutputConfiguration(config, output, kept.ToArray());
    }

    static int Parts(string? category) => string.IsNullOrEmpty(category) ? 0 : category.Count(static ch => ch == '.') + 1;

    /// <summary>The logger's own warnings, at priority 0, through the entries as they stand.</summary>
    void WriteOwn(string message, Severity severity)
    {
        var line = new ObjectLine(message);
        Write(ref line, DefaultPriority, severity, null);
    }
}
