namespace Oxbel.FilteredLoggerConfigurator;

[ServiceTypeKey("servicesFacade/servicesConfig/loggerConfiguratorServiceType", "Oxbel.FilteredLoggerConfigurator.LoggerConfiguratorService")]
public interface ILoggerConfiguratorService : IAsyncCoreService
{
    /// <summary>The "logger" node currently loaded, if any.</summary>
    LoggerConfiguratorConfigNode? LoggerOutputConfig { get; }
}
