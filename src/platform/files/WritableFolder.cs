namespace Platform.Files;

/// <summary>Creates a folder and proves it can be written, so a bad location fails early with a clear message.</summary>
internal static class WritableFolder
{
    public const string ProbePrefix = ".write-probe-";

    /// <param name="what">What the folder is for, as the message names it ("persistent data").</param>
    public static void Ensure(string directory, string what) => Ensure(directory, what, static path => File.WriteAllBytes(path, [1]));

    /// <param name="writeProbe">Writes the probe file; tests hand in one that fails as a full disk does.</param>
    internal static void Ensure(string directory, string what, Action<string> writeProbe)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new FolderAccessException(directory, $"The {what} folder '{directory}' cannot be created: {e.Message}", e);
        }

        // Directory permissions alone do not tell (read-only mounts, ACLs); writing a file does.
        string probe = Path.Combine(directory, $"{ProbePrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            writeProbe(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // On a full disk the file is made and only its byte fails: it must not stay behind.
            TryDelete(probe);
            throw new FolderAccessException(directory, $"The {what} folder '{directory}' cannot be written: {e.Message}", e);
        }
        TryDelete(probe);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Deleting frees space and needs none; what still fails here leaves a one-byte file at worst.
        }
    }
}
