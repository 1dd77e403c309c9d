namespace Platform.Files;

/// <summary>
/// A folder or file the application needs cannot be created, opened or written. The host reports the message as
/// an error line and exits with status 1.
/// </summary>
public sealed class FolderAccessException : IOException
{
    /// <summary>The folder or file that could not be used.</summary>
    public string Path { get; }

    public FolderAccessException(string path, string message, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
    }
}
