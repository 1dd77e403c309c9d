namespace Platform.Files;

/// <summary>
/// Holds a data folder for one running instance: an exclusive OS lock on "instance.lock" in it (flock on Linux and
/// macOS, a share lock on Windows). The OS drops the lock with the process however it ends, a kill included, so the
/// file left behind holds nothing by itself; only an open, locked handle does.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream _stream;

    public string Folder { get; }

    DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The lock, or null when another process (or another handle in this one) holds the folder.</summary>
    /// <exception cref="FolderAccessException">The lock file cannot be created or opened for another reason.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is what takes the lock; it is held as long as the handle is open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FolderAccessException(path, $"The lock file '{path}' cannot be opened: {e.Message}", e);
        }
    }

    // A held flock is reported with errno EWOULDBLOCK (11 on Linux, 35 on macOS); Windows reports a sharing (32) or
    // lock (33) violation.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _stream.Dispose();
}
