using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Tests.Storage;

/// <summary>
/// Finds the StoreProbe child program: beside the tests when the test project references it, otherwise built
/// once into a folder of its own under the temporary folder.
/// </summary>
public sealed class StoreProbeBuild
{
    public string ProbeDll { get; }

    public StoreProbeBuild()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");
        ProbeDll = File.Exists(beside) ? beside : Build();
    }

    static string Build()
    {
        string project = Path.Combine(RepositoryRoot(), "tests", "StoreProbe", "StoreProbe.csproj");
        string artifacts = Path.Combine(Path.GetTempPath(), "store-probe-build-" + StableHash(project));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", project, "--artifacts-path", artifacts, "-nologo", "-v:q", "-nodeReuse:false" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The test host's MSBuild settings would steer the inner build to the outer one's tools.
        foreach (string name in new[] { "MSBUILD_EXE_PATH", "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBuildLoadMicrosoftTargetsReadOnly" })
            start.Environment.Remove(name);
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEndAsync();
        string errors = build.StandardError.ReadToEnd();
        if (!build.WaitForExit(TimeSpan.FromMinutes(3))) build.Kill(entireProcessTree: true);
        string dll = Path.Combine(artifacts, "bin", "StoreProbe", "debug", "StoreProbe.dll");
        if (build.ExitCode != 0 || !File.Exists(dll))
            throw new InvalidOperationException($"Building StoreProbe failed ({build.ExitCode}):\n{output.Result}\n{errors}");
        return dll;
    }

    // string.GetHashCode changes per process; the folder must stay the same so later builds are incremental.
    static string StableHash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12];

    static string RepositoryRoot([CallerFilePath] string thisFile = "")
    {
        // Tests usually run from an artifacts folder outside the tree; the compiler knows where this file lives.
        foreach (string start in new[] { Path.GetDirectoryName(thisFile) ?? "", AppContext.BaseDirectory })
            for (var dir = start.Length > 0 ? new DirectoryInfo(start) : null; dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game456.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Cannot find the repository (Game456.slnx) to build StoreProbe.");
    }
}
