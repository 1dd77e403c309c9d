namespace Platform.Files;

/// <summary>Creates a folder and proves it can be written, so a bad location fails early with a clear message.</summary>
internal static class WritableFolder
{
    /// <param name="what">What the folder is for, as the message names it ("persistent data").</param>
    public static void Ensure(string directory, string what)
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
        string probe = Path.Combine(directory, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FolderAccessException(directory, $"The {what} folder '{directory}' cannot be written: {e.Message}", e);
        }
    }
}
