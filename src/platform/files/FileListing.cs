namespace Platform.Files;

/// <summary>Lists files with their last-access times, for caches that evict the least recently used.</summary>
public static class FileListing
{
    static readonly EnumerationOptions Flat = new() { IgnoreInaccessible = true, AttributesToSkip = 0 };
    static readonly EnumerationOptions Deep = new() { IgnoreInaccessible = true, AttributesToSkip = 0, RecurseSubdirectories = true };

    /// <summary>
    /// The files in <paramref name="directory"/> (and below it when <paramref name="recursive"/>), least recently
    /// accessed first. A missing folder has no files; a file that vanishes while listing is left out.
    /// </summary>
    public static List<FileEntry> List(string directory, bool recursive = false)
    {
        var result = new List<FileEntry>();
        if (!Directory.Exists(directory)) return result;
        try
        {
            foreach (var info in new DirectoryInfo(directory).EnumerateFiles("*", recursive ? Deep : Flat))
            {
                try
                {
                    result.Add(new FileEntry(info.FullName, info.Length, info.LastAccessTimeUtc, info.LastWriteTimeUtc));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away mid-listing; what was seen is still a fair answer.
        }
        result.Sort(static (a, b) =>
        {
            int c = a.LastAccessUtc.CompareTo(b.LastAccessUtc);
            return c != 0 ? c : string.CompareOrdinal(a.Path, b.Path);
        });
        return result;
    }

    /// <summary>
    /// Records that a file was just used. Many file systems do not update access times on read (noatime,
    /// relatime), so a cache marks its hits itself. Returns false when the file is missing or cannot be touched.
    /// </summary>
    public static bool MarkAccessed(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.SetLastAccessTimeUtc(path, DateTime.UtcNow);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
