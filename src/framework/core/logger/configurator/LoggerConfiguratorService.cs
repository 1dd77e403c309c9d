using Oxbel.Data.Config;
using Oxbel.FilteredLogger;

namespace Oxbel.FilteredLoggerConfigurator;

/// <summary>The logger configuration as a framework service; the logger itself configures from the document, so start-up reports success at once.</summary>
public sealed class LoggerConfiguratorService : AsyncCoreService, ILoggerConfiguratorService
{
    public LoggerConfiguratorConfigNode? LoggerOutputConfig
    {
        get
        {
            if (Log.IsCreated)
                foreach (var e in Log.Logger.outputConfigurations)
                    if (e.config is LoggerConfiguratorConfigNode node) return node;
            var config = ConfigPublication.Current;
            return config?.GetPropertyTree(LoggerConfiguratorConfigNode.NodeKey) is null
                ? null
                : config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.NodeKey);
        }
    }

    protected override void Initialize(Action<bool> callback) => callback(true);

    protected override void Deinitialize(Action callback) => callback();
}
