using Oxbel.Data.Config;
using Oxbel.Utility;

namespace Oxbel;

/// <summary>
/// The framework's facade: the configuration document, available from the first access, and the registry of services
/// started in dependency order. The engine load callback (<see cref="FrameworkStartup"/>) touches it before the first
/// scene, so with the default "servicesFacade" node every service is up when the game scene loads. Main thread only.
/// </summary>
public static partial class Core
{
    static readonly CoreServicesInitializer Initializer;

    static Core()
    {
        ConfigPublication.Loading = true;
        Initializer = new CoreServicesInitializer(typeof(Core), ReflectionUtility.Registry, static () => LocalConfigLoader.ForApplication().Load());
        Initializer.ConfigLoaded += ConfigPublication.Publish;
        try
        {
            Initializer.LoadConfig();
            // The document was read a moment ago: the automatic start-up does not read it again.
            if (Initializer.FacadeNode.initializeCoreAutomatically) Initializer.Initialize(null, reloadConfig: false);
        }
        catch (Exception e)
        {
            EngineLink.Log.Error("The framework could not start: " + e);
        }
        finally
        {
            ConfigPublication.Loading = false;
        }
    }

    public static bool IsShuttingDown => Initializer.IsShuttingDown;

    /// <summary>The loaded document; an empty one when it is missing or broken.</summary>
    public static Config Config { get; set; } = new();

    public static bool IsInitialized => Initializer.IsInitialized;
    public static bool IsInitializing => Initializer.IsInitializing;
    public static bool IsDeinitializing => Initializer.IsDeinitializing;

    public static event Action? WillInitialize { add => Initializer.WillInitialize += value; remove => Initializer.WillInitialize -= value; }
    public static event Action? InitializationSucceeded { add => Initializer.InitializationSucceeded += value; remove => Initializer.InitializationSucceeded -= value; }
    public static event Action? InitializationFailed { add => Initializer.InitializationFailed += value; remove => Initializer.InitializationFailed -= value; }
    public static event Action? WillDeinitialize { add => Initializer.WillDeinitialize += value; remove => Initializer.WillDeinitialize -= value; }
    public static event Action? Deinitialized { add => Initializer.Deinitialized += value; remove => Initializer.Deinitialized -= value; }

    public static void Initialize() => Initializer.Initialize();
    public static void Initialize(Action<bool>? callback) => Initializer.Initialize(callback);
    public static void Deinitialize() => Initializer.Deinitialize();
    public static void Deinitialize(Action? callback) => Initializer.Deinitialize(callback);
    public static void ShutDown(bool clearServiceInstances, Action? callback = null) => Initializer.ShutDown(clearServiceInstances, callback);

    /// <summary>The instance of the first registered service whose class is a <typeparamref name="T"/>; empty before start-up.</summary>
    public static T? GetService<T>() where T : class => Initializer.GetService<T>();

    /// <summary>The services in start order.</summary>
    public static IReadOnlyList<ServiceInitializer> Services => Initializer.Initializers;

    /// <summary>The identifying type names of the services started, in start order.</summary>
    public static IReadOnlyList<string> StartedServiceNames
    {
        get
        {
            var started = Initializer.StartedServices;
            var names = new string[started.Count];
            for (int i = 0; i < names.Length; i++) names[i] = started[i].ServiceIdentifyingType.Name;
            return names;
        }
    }
}
