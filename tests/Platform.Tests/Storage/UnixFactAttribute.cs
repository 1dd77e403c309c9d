namespace Platform.Tests.Storage;

/// <summary>A fact about Unix file systems (symbolic links made by anyone); skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix symbolic links";
    }
}
