namespace Platform.Files;

/// <summary>One file as <see cref="FileListing.List"/> saw it.</summary>
public readonly record struct FileEntry(string Path, long Length, DateTime LastAccessUtc, DateTime LastWriteUtc);
