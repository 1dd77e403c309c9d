using System.Text;
using Oxbel.FilteredLogger;

namespace Oxbel.Utility;

/// <summary>File access relative to a <see cref="TargetDirectory"/>. Streaming assets are read-only.</summary>
public static class FileUtility
{
    static readonly UTF8Encoding Utf8 = new(false);

    public static string GetGlobalPathToFile(string path, TargetDirectory targetDirectory) => targetDirectory switch
    {
        TargetDirectory.Global => path,
        TargetDirectory.DataPath => Path.Combine(Application.DataPath, path),
        TargetDirectory.PersistentDataPath => Path.Combine(Application.PersistentDataPath, path),
        TargetDirectory.Cache => Path.Combine(Application.TemporaryCachePath, path),
        // On the desktop the shipped files are plain files beside the executable, not entries of a package.
        TargetDirectory.StreamingAssets => Path.Combine(Application.StreamingAssetsPath, path),
        _ => throw new ArgumentOutOfRangeException(nameof(targetDirectory)),
    };

    public static bool FileExists(string path, TargetDirectory dir) => File.Exists(GetGlobalPathToFile(path, dir));

    /// <summary>UTF-8 text; empty when the file does not exist.</summary>
    public static string ReadTextFile(string path, TargetDirectory dir)
    {
        var full = GetGlobalPathToFile(path, dir);
        return File.Exists(full) ? File.ReadAllText(full, Encoding.UTF8) : "";
    }

    public static byte[] ReadBinaryFile(string path, TargetDirectory dir)
    {
        var full = GetGlobalPathToFile(path, dir);
        return File.Exists(full) ? File.ReadAllBytes(full) : [];
    }

    public static void WriteTextFile(string path, string data, TargetDirectory dir) =>
        WriteBinaryFile(path, Utf8.GetBytes(data ?? ""), dir);

    public static void WriteBinaryFile(string path, byte[] data, TargetDirectory dir)
    {
        if (RefuseStreamingAssets(dir)) return;
        var full = GetGlobalPathToFile(path, dir);
        EnsureParent(full);
        File.WriteAllBytes(full, data);
    }

    /// <summary>Writes on the thread pool; <paramref name="completed"/> gets the outcome on the main thread.</summary>
    public static void WriteTextFileAsync(string path, string data, TargetDirectory dir, Action<bool>? completed) =>
        WriteBinaryFileAsync(path, Utf8.GetBytes(data ?? ""), dir, completed);

    public static void WriteBinaryFileAsync(string path, byte[] data, TargetDirectory dir, Action<bool>? completed)
    {
        Task.Run(() =>
        {
            bool ok;
            try
            {
                WriteBinaryFile(path, data, dir);
                ok = dir != TargetDirectory.StreamingAssets;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.ErrorFormat("Could not write file {0}:\n{1}", path, e.Message);
                ok = false;
            }
            if (completed is not null) ThreadUtility.ExecuteOnMainThread(() => completed(ok));
        });
    }

    public static void DeleteFile(string path, TargetDirectory dir)
    {
        if (RefuseStreamingAssets(dir)) return;
        var full = GetGlobalPathToFile(path, dir);
        if (File.Exists(full)) File.Delete(full);
    }

    public static void MoveFile(string oldPath, string newPath, TargetDirectory dir)
    {
        if (RefuseStreamingAssets(dir)) return;
        var from = GetGlobalPathToFile(oldPath, dir);
        var to = GetGlobalPathToFile(newPath, dir);
        EnsureParent(to);
        if (File.Exists(to) || Directory.Exists(to))
        {
            Log.Error("Cannot move file to the occupied path.");
            return;
        }
        File.Move(from, to);
    }

    public static void CreateDirectory(string path, TargetDirectory dir)
    {
        if (RefuseStreamingAssets(dir)) return;
        Directory.CreateDirectory(GetGlobalPathToFile(path, dir));
    }

    public static bool DirectoryExists(string path, TargetDirectory dir) => Directory.Exists(GetGlobalPathToFile(path, dir));

    public static void DeleteDirectory(string path, TargetDirectory dir)
    {
        if (RefuseStreamingAssets(dir)) return;
        var full = GetGlobalPathToFile(path, dir);
        if (Directory.Exists(full)) Directory.Delete(full, true);
    }

    /// <summary>Joins with "/", adding a separator only where a part does not already end with one.</summary>
    public static string CombinePath(params string[] parts)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0 && sb.Length > 0 && sb[^1] != '/' && sb[^1] != '\\') sb.Append('/');
            sb.Append(parts[i]);
        }
        return sb.ToString();
    }

    public static string FixPathFileProtocol(string path) => path.Contains("://", StringComparison.Ordinal) ? path : "file://" + path;

    static bool RefuseStreamingAssets(TargetDirectory dir)
    {
        if (dir != TargetDirectory.StreamingAssets) return false;
        Log.Error("You can't modify Streaming Assets in runtime!");
        return true;
    }

    static void EnsureParent(string fullPath)
    {
        var parent = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
    }
}
