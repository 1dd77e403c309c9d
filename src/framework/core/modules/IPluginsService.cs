namespace Oxbel;

/// <summary>The native plug-ins module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/pluginsServiceType", "Oxbel.Plugins.PluginsService")]
public interface IPluginsService : ICoreService { }
