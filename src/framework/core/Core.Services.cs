using Oxbel.Assets;
using Oxbel.FilteredLoggerConfigurator;
using Oxbel.Host;
using Oxbel.Localization;
using Platform.Core;

namespace Oxbel;

public static partial class Core
{
    /// <summary>The scene the game runs in.</summary>
    public static Scene? ActiveScene => Engine.Current?.Scene;

    // Each settable property typed by a service interface is filled by the start-up with the class the
    // configuration names (or the interface's default); a module this application lacks leaves it empty.
    public static IDataService? Data { get; set; }
    public static IHostService? Host { get; set; }
    public static IActivityService? Activity { get; set; }
    public static IStateService? States { get; set; }
    public static IInputService? Input { get; set; }
    public static IAssetsService? Assets { get; set; }
    public static IAdvertsService? Adverts { get; set; }
    public static IAudioService? Audio { get; set; }
    public static ILocalizationService? Localization { get; set; }
    public static IPluginsService? Plugins { get; set; }
    public static IStoreService? Store { get; set; }
    public static IUIService? UI { get; set; }
    public static ILoggerConfiguratorService? LoggerConfigurator { get; set; }

    public static IRemoteConfigHandler? RemoteConfigHandler { get; set; }

    /// <summary>A second name for <see cref="Localization"/>.</summary>
    public static ILocalizationService? Locale => Localization;
}
