using Platform.Core;
using Platform.Files;
using Platform.Tests.Storage;

namespace Platform.Tests.Files;

public sealed class AppPathsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    static HostEnvironment Host(HostOs os, string home, params (string Name, string Value)[] vars) =>
        new(os, home, vars.ToDictionary(v => v.Name, v => v.Value));

    public static TheoryData<string, HostEnvironment, string, string> Defaults()
    {
        string lin = "/home/ana", win = @"C:\Users\ana", local = @"C:\Users\ana\AppData\Local", mac = "/Users/ana";
        return new()
        {
            // case, host -> persistent data, cache
            { "linux without XDG", Host(HostOs.Linux, lin),
                Path.Combine(lin, ".local", "share", "Acme", "Run"), Path.Combine(lin, ".cache", "Acme", "Run") },
            { "linux with XDG", Host(HostOs.Linux, lin, ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CACHE_HOME", "/xdg/cache")),
                Path.Combine("/xdg/data", "Acme", "Run"), Path.Combine("/xdg/cache", "Acme", "Run") },
            { "linux ignores relative XDG", Host(HostOs.Linux, lin, ("XDG_DATA_HOME", "rel/data"), ("XDG_CACHE_HOME", "rel/cache")),
                Path.Combine(lin, ".local", "share", "Acme", "Run"), Path.Combine(lin, ".cache", "Acme", "Run") },
            { "linux treats empty XDG as unset", Host(HostOs.Linux, lin, ("XDG_DATA_HOME", ""), ("XDG_CACHE_HOME", "")),
                Path.Combine(lin, ".local", "share", "Acme", "Run"), Path.Combine(lin, ".cache", "Acme", "Run") },
            { "windows", Host(HostOs.Windows, win, ("LOCALAPPDATA", local)),
                Path.Combine(local, "Acme", "Run"), Path.Combine(local, "Acme", "Run", "Cache") },
            { "windows without LOCALAPPDATA", Host(HostOs.Windows, win),
                Path.Combine(win, "AppData", "Local", "Acme", "Run"), Path.Combine(win, "AppData", "Local", "Acme", "Run", "Cache") },
            { "macos ignores XDG", Host(HostOs.MacOS, mac, ("XDG_DATA_HOME", "/xdg/data")),
                Path.Combine(mac, "Library", "Application Support", "Acme", "Run"), Path.Combine(mac, "Library", "Caches", "Acme", "Run") },
        };
    }

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Default_folders_follow_the_os_conventions_under_company_and_product(string name, HostEnvironment host, string data, string cache)
    {
        var paths = new AppPaths("Acme", "Run", host: host);
        Assert.False(paths.IsOverridden, name);
        Assert.Equal(data, paths.PersistentDataPath);
        Assert.Equal(cache, paths.TemporaryCachePath);
        Assert.NotEqual(paths.PersistentDataPath, paths.TemporaryCachePath);
    }

    public static TheoryData<string, string> Overrides => new()
    {
        // override as given -> persistent data folder
        { "/srv/game-data", "/srv/game-data" },
        { "/srv/game-data/", "/srv/game-data" },
        { "relative/data", Path.Combine(Directory.GetCurrentDirectory(), "relative", "data") },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void An_override_folder_holds_the_data_and_the_cache_below_it_whatever_the_environment(string dir, string data)
    {
        var host = Host(HostOs.Linux, "/home/ana", ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CACHE_HOME", "/xdg/cache"));
        var paths = new AppPaths("Acme", "Run", dir, host);
        Assert.True(paths.IsOverridden);
        Assert.Equal(data, paths.PersistentDataPath);
        Assert.Equal(Path.Combine(data, "cache"), paths.TemporaryCachePath);
    }

    [Fact]
    public void An_override_that_is_not_a_path_is_a_clear_folder_error()
    {
        var e = Assert.Throws<FolderAccessException>(() => new AppPaths("Acme", "Run", "bad\0dir"));
        Assert.Contains("not a valid path", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_override_means_the_defaults(string dir)
    {
        var paths = new AppPaths("Acme", "Run", dir, Host(HostOs.Linux, "/home/ana"));
        Assert.False(paths.IsOverridden);
        Assert.Equal(Path.Combine("/home/ana", ".local", "share", "Acme", "Run"), paths.PersistentDataPath);
    }

    public static TheoryData<string, string> Names => new()
    {
        // company as given -> folder name
        { "Acme", "Acme" },
        { "  Acme Games  ", "Acme Games" },
        { "Acme/Labs", "Acme_Labs" },
        { @"a:b\c*d?e""f<g>h|i", "a_b_c_d_e_f_g_h_i" },
        { "", AppPaths.DefaultCompany },
        { "..", AppPaths.DefaultCompany },
        { ".", AppPaths.DefaultCompany },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Company_and_product_become_single_safe_folder_names(string given, string folder)
    {
        var paths = new AppPaths(given, "Run", host: Host(HostOs.Linux, "/home/ana"));
        Assert.Equal(folder, paths.CompanyName);
        Assert.Equal(Path.Combine("/home/ana", ".local", "share", folder, "Run"), paths.PersistentDataPath);
    }

    [Fact]
    public void The_app_folder_defaults_to_the_base_directory_and_holds_streaming_assets()
    {
        var paths = new AppPaths("Acme", "Run");
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), paths.DataPath);
        Assert.Equal(Path.Combine(paths.DataPath, "StreamingAssets"), paths.StreamingAssetsPath);

        var given = new AppPaths("Acme", "Run", dataPath: _dir.Path + "/");
        Assert.Equal(_dir.Path, given.DataPath);
        Assert.Equal(Path.Combine(_dir.Path, "StreamingAssets"), given.StreamingAssetsPath);
    }

    [Fact]
    public void EnsureCreated_creates_both_folders_and_can_run_again()
    {
        var paths = new AppPaths("Acme", "Run", _dir.File("deep/data"));
        paths.EnsureCreated();
        paths.EnsureCreated();
        Assert.True(Directory.Exists(paths.PersistentDataPath));
        Assert.True(Directory.Exists(paths.TemporaryCachePath));
        Assert.Empty(Directory.GetFiles(paths.PersistentDataPath));
    }

    public static TheoryData<string, string> Unusable()
    {
        var data = new TheoryData<string, string>
        {
            // case -> words the message must hold
            { "data folder under a file", "persistent data folder" },
            { "cache folder is a file", "cache folder" },
        };
        // Not even root may create files in /proc.
        if (OperatingSystem.IsLinux()) data.Add("data folder not writable", "cannot be written");
        return data;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void EnsureCreated_reports_a_folder_that_cannot_be_created_or_written(string kind, string words)
    {
        File.WriteAllText(_dir.File("file"), "x");
        string dir = kind switch
        {
            "data folder under a file" => _dir.File("file/data"),
            "cache folder is a file" => _dir.File("data"),
            _ => "/proc",
        };
        if (kind == "cache folder is a file")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "cache"), "x");
        }
        var e = Assert.Throws<FolderAccessException>(() => new AppPaths("Acme", "Run", dir).EnsureCreated());
        Assert.Contains(words, e.Message);
        Assert.StartsWith(Path.GetFullPath(dir), e.Path);
    }

    [Fact]
    public void The_engine_and_the_facade_give_the_installed_folders()
    {
        using var engine = new Engine();
        var paths = engine.AddSystem(new AppPaths("Acme", "Run", _dir.Path));
        Assert.Same(paths, AppPaths.Of(engine));
        Assert.Equal(_dir.Path, AppFolders.PersistentDataPath);
        Assert.Equal(Path.Combine(_dir.Path, "cache"), AppFolders.TemporaryCachePath);
        Assert.Equal(paths.StreamingAssetsPath, AppFolders.StreamingAssetsPath);
        Assert.Equal("Run", AppFolders.ProductName);
    }

    [Fact]
    public void With_none_installed_the_engine_gets_the_defaults_and_one_warning()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        using var engine = new Engine(log);
        var first = AppPaths.Of(engine);
        Assert.Same(first, AppPaths.Of(engine));
        Assert.Same(first, AppFolders.Paths);
        Assert.Equal(AppPaths.DefaultCompany, first.CompanyName);
        Assert.Equal(1, sink.Count("No application folders were installed"));
    }
}
