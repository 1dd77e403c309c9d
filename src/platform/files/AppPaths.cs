using System.Reflection;
using Platform.Core;

namespace Platform.Files;

/// <summary>
/// The application's folders: persistent data (saves, the key-value store), a cache the OS or user may clear,
/// the app's own read-only folder and its streaming assets. By default they follow the OS's per-user
/// conventions under a company/product subfolder; an override folder (the host's --data-dir) holds both the
/// persistent data and, in its "cache" subfolder, the cache.
/// Nothing is created until <see cref="EnsureCreated"/>.
/// </summary>
public sealed partial class AppPaths : IEngineSystem
{
    public const string DefaultCompany = "DefaultCompany";
    public const string CacheSubfolder = "cache";
    public const string StreamingAssetsFolder = "StreamingAssets";

    public string CompanyName { get; }
    public string ProductName { get; }
    public string PersistentDataPath { get; }
    public string TemporaryCachePath { get; }

    /// <summary>The app's own read-only folder (where its assemblies are).</summary>
    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    /// <summary>True when an override folder was given.</summary>
    public bool IsOverridden { get; }

    /// <exception cref="FolderAccessException">The override folder is not a valid path.</exception>
    /// <param name="dataDirOverride">Folder to use for persistent data instead of the OS default; may be relative.</param>
    /// <param name="host">OS, home and environment to resolve the defaults with; this process's by default.</param>
    /// <param name="dataPath">The app's own folder; <see cref="AppContext.BaseDirectory"/> by default.</param>
    public AppPaths(string company, string product, string? dataDirOverride = null, HostEnvironment? host = null, string? dataPath = null)
    {
        CompanyName = FolderName(company, DefaultCompany);
        ProductName = FolderName(product, DefaultProductName());
        host ??= HostEnvironment.Current;

        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            IsOverridden = true;
            PersistentDataPath = FullPath(dataDirOverride);
            TemporaryCachePath = Path.Combine(PersistentDataPath, CacheSubfolder);
        }
        else
        {
            (PersistentDataPath, TemporaryCachePath) = UserFolders(host, CompanyName, ProductName);
        }

        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath ?? AppContext.BaseDirectory));
        StreamingAssetsPath = Path.Combine(DataPath, StreamingAssetsFolder);
    }

    /// <summary>
    /// The folders installed on <paramref name="engine"/>. With none installed, installs the defaults for an
    /// unnamed product and logs a warning, so game code still gets usable paths.
    /// </summary>
    public static AppPaths Of(Engine engine)
    {
        var paths = engine.GetSystem<AppPaths>();
        if (paths is not null) return paths;
        paths = engine.AddSystem(new AppPaths(DefaultCompany, DefaultProductName()));
        engine.Log.Warning($"No application folders were installed; using the defaults under '{paths.PersistentDataPath}'.");
        return paths;
    }

    /// <summary>
    /// Creates the persistent data and cache folders and checks that both can be written.
    /// </summary>
    /// <exception cref="FolderAccessException">A folder cannot be created or written.</exception>
    public void EnsureCreated()
    {
        WritableFolder.Ensure(PersistentDataPath, "persistent data");
        WritableFolder.Ensure(TemporaryCachePath, "cache");
    }

    static string FullPath(string dir)
    {
        try
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FolderAccessException(dir, $"The data folder '{dir}' is not a valid path: {e.Message}", e);
        }
    }

    public override string ToString() => $"data '{PersistentDataPath}', cache '{TemporaryCachePath}', app '{DataPath}'";

    internal static string DefaultProductName() => Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>A name made safe as one path segment on every OS; blank names get the fallback.</summary>
    static string FolderName(string? name, string fallback)
    {
        if (string.IsNullOrWhiteSpace(name)) return fallback;
        char[] chars = name.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(InvalidNameChars, chars[i]) >= 0 || char.IsControl(chars[i])) chars[i] = '_';
        var result = new string(chars);
        // "." and ".." would climb out of the company folder.
        return result.Trim('.').Length == 0 ? fallback : result;
    }

    // The union of Windows' and Unix's forbidden characters, so a name works when the folder is copied across.
    static readonly char[] InvalidNameChars = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];
}
