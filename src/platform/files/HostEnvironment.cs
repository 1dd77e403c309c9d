namespace Platform.Files;

/// <summary>
/// What the default application folders depend on: the OS, the user's home folder and environment variables.
/// Tests pass their own so nothing process-wide has to change.
/// </summary>
public sealed class HostEnvironment
{
    readonly Func<string, string?> _variable;

    public HostOs Os { get; }
    public string Home { get; }

    public HostEnvironment(HostOs os, string home, Func<string, string?> variable)
    {
        Os = os;
        Home = home;
        _variable = variable;
    }

    public HostEnvironment(HostOs os, string home, IReadOnlyDictionary<string, string> variables)
        : this(os, home, name => variables.TryGetValue(name, out var v) ? v : null)
    {
    }

    /// <summary>The variable's value, or null when it is unset or empty (an empty one counts as unset).</summary>
    public string? Variable(string name) => _variable(name) is { Length: > 0 } v ? v : null;

    /// <summary>This process's OS, home folder and live environment.</summary>
    public static HostEnvironment Current { get; } = new(CurrentOs(), CurrentHome(), Environment.GetEnvironmentVariable);

    static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    static string CurrentHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A service account can have no home; the temporary folder still lets the app run.
        return home.Length > 0 ? home : Path.GetTempPath();
    }
}
