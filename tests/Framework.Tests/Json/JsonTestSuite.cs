namespace Framework.Tests.Json;

/// <summary>The parsing cases of JSONTestSuite in ../shared/testdata, beside the repository (found from the repository root).</summary>
public static class JsonTestSuite
{
    public static readonly string? Folder = Find();

    static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Game456.slnx"))) continue;
            var folder = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "testdata", "JSONTestSuite", "test_parsing"));
            return Directory.Exists(folder) ? folder : null;
        }
        return null;
    }

    /// <summary>Every file that must be accepted (y_) or rejected (n_); the implementation-defined i_ ones are left out.</summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        if (Folder is null) return data;
        foreach (var file in Directory.GetFiles(Folder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal))
            if (file!.StartsWith("y_", StringComparison.Ordinal) || file.StartsWith("n_", StringComparison.Ordinal)) data.Add(file);
        return data;
    }
}

/// <summary>Skipped, with the reason, when the suite's folder is not beside the repository.</summary>
public sealed class JsonSuiteTheoryAttribute : TheoryAttribute
{
    public JsonSuiteTheoryAttribute()
    {
        if (JsonTestSuite.Folder is null) Skip = "JSONTestSuite is not at ../shared/testdata/JSONTestSuite beside the repository";
    }
}
