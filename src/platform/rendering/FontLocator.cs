using System.Diagnostics;

namespace Platform.Rendering;

public enum FontWeight
{
    Regular,
    Bold,
}

/// <summary>Finds a TrueType font among the system's fonts (fontconfig, then the usual folders of each OS).</summary>
public static class FontLocator
{
    static readonly string[] BoldNames = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "Helvetica-Bold.ttf", "Verdana Bold.ttf", "verdanab.ttf", "segoeuib.ttf" };
    static readonly string[] RegularNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttf", "Verdana.ttf", "verdana.ttf", "segoeui.ttf" };

    static readonly Dictionary<FontWeight, string?> Cache = new();

    /// <summary>A font file path, or null when the system has none we can read.</summary>
    public static string? Find(FontWeight weight)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(weight, out var cached)) return cached;
            var found = FromFontconfig(weight) ?? FromFolders(weight);
            Cache[weight] = found;
            return found;
        }
    }

    static string? FromFontconfig(FontWeight weight)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", weight == FontWeight.Bold ? "sans-serif:bold" : "sans-serif" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return IsTrueType(path) ? path : null;
        }
        catch (Exception)
        {
            // No fontconfig on this system: the folder search below covers it.
            return null;
        }
    }

    static string? FromFolders(FontWeight weight)
    {
        var names = weight == FontWeight.Bold ? BoldNames : RegularNames;
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in names)
            {
                try
                {
                    foreach (var f in Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories))
                        if (IsTrueType(f)) return f;
                }
                catch (Exception)
                {
                    // Unreadable folder: try the next.
                }
            }
        }
        return null;
    }

    static IEnumerable<string> FontFolders()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library/Fonts");
            yield break;
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts");
    }

    static bool IsTrueType(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
