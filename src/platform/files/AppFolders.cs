using Platform.Core;

namespace Platform.Files;

/// <summary>
/// The application's folders for game code: those installed on the engine running on this thread
/// (<see cref="AppPaths.Of"/>). With no engine on the thread, the defaults for an unnamed product.
/// </summary>
public static class AppFolders
{
    static readonly Lazy<AppPaths> Detached = new(static () => new AppPaths(AppPaths.DefaultCompany, AppPaths.DefaultProductName()));

    public static AppPaths Paths => Engine.Current is { } engine ? AppPaths.Of(engine) : Detached.Value;

    public static string PersistentDataPath => Paths.PersistentDataPath;
    public static string TemporaryCachePath => Paths.TemporaryCachePath;
    public static string DataPath => Paths.DataPath;
    public static string StreamingAssetsPath => Paths.StreamingAssetsPath;
    public static string CompanyName => Paths.CompanyName;
    public static string ProductName => Paths.ProductName;
}
