namespace Platform.Files;

/// <summary>The family of desktop OS whose folder conventions apply.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}
