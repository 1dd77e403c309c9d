using Oxbel.Data.Config;
using Oxbel.FilteredLogger;
using Oxbel.Json;

namespace Oxbel.FilteredLoggerConfigurator;

/// <summary>
/// Gives the logger the "logger" node of the configuration document: the one <see cref="Core"/> loaded, or, when the
/// logger starts first, the document loaded here. Follows reloads and patches of the document.
/// </summary>
public sealed class LoggerConfiguratorOutputLoader : ILoggerOutputConfigLoader
{
    LoggerConfiguratorConfigNode? _node;
    bool _subscribed;

    public event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    public LoggerConfiguratorConfigNode? Node => _node;

    public bool AutogenerateCategories => _node?.CurrentBuildFilterSettings.autogenerateCategories ?? false;

    public ILoggerOutputConfig? Load()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            ConfigPublication.Published += OnPublished;
        }
        if (ConfigPublication.Current is { } published) return Take(published);
        // The facade is loading the document right now and will publish it.
        if (ConfigPublication.Loading) return null;
        try
        {
            return Take(LocalConfigLoader.ForApplication().Load());
        }
        catch (InvalidJsonFormatException)
        {
            return null;
        }
    }

    LoggerConfiguratorConfigNode? Take(Config config)
    {
        if (_node is not null) _node.UpdatedExternally -= OnNodeUpdated;
        _node = config.GetPropertyTree(LoggerConfiguratorConfigNode.NodeKey) is null
            ? null
            : config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.NodeKey);
        if (_node is not null) _node.UpdatedExternally += OnNodeUpdated;
        return _node;
    }

    void OnPublished(Config config, Config? old)
    {
        var before = _node;
        var now = Take(config);
        if (!ReferenceEquals(before, now)) LoggerOutputConfigChangedFrom?.Invoke(now, before);
    }

    void OnNodeUpdated(ConfigNode node) => LoggerOutputConfigChangedFrom?.Invoke(_node, _node);
}
