namespace Oxbel;

/// <summary>Remote configuration through the plug-ins service. Without that service (as in this application) it is not ready.</summary>
public sealed class PluginsRemoteConfigHandler : IRemoteConfigHandler
{
    public void Initialize(Action<bool> callback) => callback(Core.GetService<IPluginsService>() is not null);
}
