namespace Oxbel.Utility;

public enum TargetDirectory
{
    /// <summary>The path is used as given.</summary>
    Global = 0,
    DataPath = 1,
    PersistentDataPath = 2,
    /// <summary>The temporary cache directory.</summary>
    Cache = 3,
    /// <summary>Read-only files shipped with the application.</summary>
    StreamingAssets = 4,
}
