using Oxbel.Data.Config;

namespace Oxbel;

/// <summary>The "servicesFacade" node: how <see cref="Core"/> starts and which classes implement its services.</summary>
public sealed class ServicesFacadeConfigNode : ConfigNode
{
    public const string NodeKey = "servicesFacade";

    public bool initializeCoreAutomatically = true;
    public string remoteConfigHandlerTypeName = typeof(PluginsRemoteConfigHandler).FullName!;
    public bool waitForRemoteConfig;
    public ServicesConfig servicesConfig = new();
    public List<string> ignoredInitializationFailureTypes = new();

    public override string Key => NodeKey;
}
