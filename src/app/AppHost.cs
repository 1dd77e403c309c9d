using System.Diagnostics;
using App.Autoplay;
using Game.Flow;
using Game.Scene;
using Platform.Core;
using Platform.Files;
using Platform.Rendering.Raylib;
using Platform.Rendering;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace App;

/// <summary>Sets the engine up as the command line says, runs it headless or in the window, prints the summary.</summary>
public sealed class AppHost
{
    readonly AppOptions _options;
    readonly TextWriter _out;
    readonly TextWriter _err;
    Autoplayer? _pilot;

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
        var log = new EngineLog();
        AppPaths paths;
        KeyValueStore store;
        FileLogSink fileLog;
        try
        {
            paths = new AppPaths(CompanyName, ProductName, _options.DataDir);
            paths.EnsureCreated();
            fileLog = new FileLogSink(Path.Combine(paths.PersistentDataPath, "logs", "engine.log"));
            log.AddSink(new TextWriterLogSink(_out));
            log.AddSink(fileLog);
            store = KeyValueStore.OpenIn(paths, log);
        }
        catch (Exception e) when (e is FolderAccessException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _err.WriteLine($"error: the data directory '{_options.DataDir ?? "(default)"}' cannot be used: {e.Message}");
            return 1;
        }

        using var logFile = fileLog;
        using var engine = new Engine(log);
        engine.AddSystem(paths);
        engine.AddSystem(store);
        if (_options.Seed is int seed) engine.Random.Seed(seed);
        log.Info($"data directory: {paths.PersistentDataPath}");
        if (_options.RenderCheck) RenderCheck.Build(engine);
        else
        {
            // The first limp body of a session would otherwise hit the physics JIT spike mid-round.
            Platform.Physics.PhysicsSystem.Prewarm();
            GameScene.Build(engine);
        }
        _pilot = _options.Autoplay is { } strategy ? new Autoplayer(strategy, _options.Rounds) : null;
        _pilot?.Attach(engine);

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
        AddGameSections(summary, engine, store);
        AddRounds(summary, _pilot);
        _out.WriteLine(summary.ToLine());
        _out.Flush();
        return exit;
    }

    public const string CompanyName = "Studio456";
    public const string ProductName = "Game456";

    /// <summary>The logical scenes entered, in order, and the saved progress keys (null where absent).</summary>
    static void AddGameSections(RunSummary summary, Engine engine, KeyValueStore store)
    {
        var gm = engine.Scene.FindObjectOfType<GameManager>(includeInactive: true);
        var scenes = new List<string>();
        if (gm is not null)
            foreach (var s in gm.enteredScenes) scenes.Add(s.ToString());
        summary.Extra.Add(("scenes", w =>
        {
            w.WriteStartArray();
            foreach (var s in scenes) w.WriteStringValue(s);
            w.WriteEndArray();
        }));
        var persisted = new List<(string Key, bool Has, string? Text, int Number)>();
        foreach (var key in DataManager.PersistedKeys)
        {
            bool has = store.HasKey(key);
            if (key == DataManager.RecentStageUniqueStrKey) persisted.Add((key, has, has ? store.GetString(key, "") : null, 0));
            else persisted.Add((key, has, null, has ? store.GetInt(key, 0) : 0));
        }
        summary.Extra.Add(("persisted", w =>
        {
            w.WriteStartObject();
            foreach (var (key, has, text, number) in persisted)
            {
                if (!has) w.WriteNull(key);
                else if (key == DataManager.RecentStageUniqueStrKey) w.WriteString(key, text);
                else w.WriteNumber(key, number);
            }
            w.WriteEndObject();
        }));
    }

    static void AddRounds(RunSummary summary, Autoplayer? pilot)
    {
        var rounds = pilot?.Results ?? Array.Empty<Autoplayer.RoundResult>();
        summary.Extra.Add(("rounds", w =>
        {
            w.WriteStartArray();
            foreach (var r in rounds)
            {
                w.WriteStartObject();
                w.WriteString("stage", r.Stage.ToString());
                w.WriteString("result", r.Result);
                w.WriteNumber("seconds", r.Seconds);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    int _sceneShotState;
    int _sceneShotFrame;

    /// <summary>Saves one frame once the asked scene has been up for 1.2 s, then ends the run a few frames later.</summary>
    void CaptureSceneShot(Engine engine)
    {
        if (_options.ScreenshotScene is not { } target || _sceneShotState == 2) return;
        var plan = GameManager.Instance?.nowScenePlan;
        var renderer = engine.GetSystem<RaylibRenderer>();
        if (renderer is null || plan is null) return;
        if (_sceneShotState == 0 && plan.sceneName == target && plan.accumTime >= 1.2f)
        {
            renderer.CaptureFrame(Path.GetFullPath(_options.ScreenshotFile!));
            _sceneShotState = 1;
            _sceneShotFrame = engine.Time.FrameCount;
        }
        else if (_sceneShotState == 1 && engine.Time.FrameCount > _sceneShotFrame + 2 && renderer.LastCaptureSucceeded) _sceneShotState = 2;
    }

    bool ShouldStop(Engine engine) =>
        engine.QuitRequested || _sceneShotState == 2 || (_pilot?.Done ?? false) ||
        (_options.Frames is int n && engine.Time.FrameCount >= n) ||
        (_options.Seconds is double s && engine.Time.TimeAsDouble >= s - 1e-9);

    int RunHeadless(Engine engine)
    {
        engine.Headless = true;
        var clock = new FixedStepClock(_options.FrameStep);
        while (!ShouldStop(engine))
        {
            engine.Step(clock.NextFrameDelta(engine.Time.TargetFrameRate));
            _pilot?.AfterFrame(engine);
        }
        return 0;
    }

    int RunWindow(Engine engine)
    {
        RaylibUi.Install();
        var options = new WindowOptions
        {
            Title = "Game 456",
            Hidden = _options.HiddenWindow,
            MaxFrames = _options.Frames,
            MaxSeconds = _options.Seconds,
            ShouldStop = ShouldStop,
            OnFrame = e =>
            {
                _pilot?.AfterFrame(e);
                CaptureSceneShot(e);
            },
            ScreenshotPath = _options.ScreenshotFile is null || _options.ScreenshotScene is not null ? null : Path.GetFullPath(_options.ScreenshotFile),
            ScreenshotFrame = _options.ScreenshotFrame,
        };
        var result = RaylibWindow.Run(engine, options);
        if (!result.Ok)
        {
            _err.WriteLine("error: " + result.Error);
            return 1;
        }
        if (_options.ScreenshotScene is not null)
        {
            if (_sceneShotState == 2) return 0;
            _err.WriteLine($"error: the screenshot of {_options.ScreenshotScene} was not saved (the run ended before it showed)");
            return 1;
        }
        if (_options.ScreenshotFile is not null && !result.ScreenshotSaved)
        {
            _err.WriteLine($"error: the screenshot '{_options.ScreenshotFile}' was not saved (the run ended before frame {_options.ScreenshotFrame}?)");
            return 1;
        }
        return 0;
    }
}
