using System.Diagnostics;
using Platform.Core;
using Platform.Timing;

namespace App;

/// <summary>Sets the engine up as the command line says, runs it headless or in the window, prints the summary.</summary>
public sealed class AppHost
{
    readonly AppOptions _options;
    readonly TextWriter _out;
    readonly TextWriter _err;

    public AppHost(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        _options = options;
        _out = stdout;
        _err = stderr;
    }

    public int Run()
    {
        if (!_options.Headless && !DisplayCheck.HasDisplay())
        {
            _err.WriteLine("error: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under a desktop or Xvfb");
            return 1;
        }
        string dataDir;
        try
        {
            dataDir = PrepareDataDir(_options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _err.WriteLine($"error: the data directory '{_options.DataDir}' cannot be used: {e.Message}");
            return 1;
        }

        var log = new EngineLog();
        log.AddSink(new TextWriterLogSink(_out));
        using var fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "engine.log"));
        log.AddSink(fileLog);

        using var engine = new Engine(log);
        if (_options.Seed is int seed) engine.Random.Seed(seed);
        log.Info($"data directory: {dataDir}");

        var summary = new RunSummary();
        long allocBefore = GC.GetTotalAllocatedBytes(true);
        int gen0Before = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        int exit = _options.Headless ? RunHeadless(engine) : RunWindow(engine);
        wall.Stop();
        summary.Frames = engine.Time.FrameCount;
        summary.Seconds = engine.Time.TimeAsDouble;
        summary.WallSeconds = wall.Elapsed.TotalSeconds;
        summary.AllocatedBytes = GC.GetTotalAllocatedBytes(true) - allocBefore;
        summary.Gen0Collections = GC.CollectionCount(0) - gen0Before;
        _out.WriteLine(summary.ToLine());
        _out.Flush();
        return exit;
    }

    static string PrepareDataDir(string? dir)
    {
        dir = Path.GetFullPath(dir ?? DefaultDataDir());
        Directory.CreateDirectory(dir);
        // Creating the folder is not enough: a read-only one only shows itself on the first write.
        string probe = Path.Combine(dir, ".write-probe");
        File.WriteAllText(probe, "ok");
        File.Delete(probe);
        return dir;
    }

    static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "game456");
        return Path.Combine(root, "Game456");
    }

    bool ShouldStop(Engine engine) =>
        engine.QuitRequested ||
        (_options.Frames is int n && engine.Time.FrameCount >= n) ||
        (_options.Seconds is double s && engine.Time.TimeAsDouble >= s - 1e-9);

    int RunHeadless(Engine engine)
    {
        engine.Headless = true;
        var clock = new FixedStepClock(_options.FrameStep);
        while (!ShouldStop(engine)) engine.Step(clock.NextFrameDelta(engine.Time.TargetFrameRate));
        return 0;
    }

    int RunWindow(Engine engine)
    {
        _err.WriteLine("error: the window host is not available in this build");
        return 1;
    }
}
