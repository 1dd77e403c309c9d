using Game.Flow;
using Game.Rounds.TugOfWar;
using Game.Scene;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Bench.Cases;

/// <summary>
/// The tug of war in play, headless, past the countdown: the player taps whenever the rope has gone toward the
/// other side, so it swings about the middle for the whole measurement (steps, slides, the gauge, the flag).
/// </summary>
public sealed class TugOfWarInPlay : IBenchCase
{
    Engine _engine = null!;
    readonly ScriptedInput _input = new();
    Puller _puller = null!;

    public string Name => "round: tug of war in play, headless";
    public int WarmupFrames => 300;
    public int MeasuredFrames => 900;

    public void Setup()
    {
        var warm = TugOfWarGame(new ScriptedInput(), out var warmPuller);
        for (int i = 0; i < 900; i++)
        {
            warmPuller.BeforeFrame();
            warm.Step(1f / 60f);
        }
        warm.Dispose();
        _engine = TugOfWarGame(_input, out _puller);
        // Through the countdown.
        for (int i = 0; i < 600 && StageManager.Instance?.NowRound is TugOfWarRound { IsPulling: false }; i++) _engine.Step(1f / 60f);
    }

    internal static Engine TugOfWarGame(ScriptedInput input, out Puller puller)
    {
        var engine = new Engine();
        engine.Random.Seed(456);
        var store = engine.AddSystem(KeyValueStore.InMemory());
        store.SetString(DataManager.RecentStageUniqueStrKey, TugOfWarStage.UniqueKey);
        Platform.Physics.PhysicsSystem.Prewarm();
        GameScene.Build(engine);
        engine.Input.Source = input;
        RedLightInPlay.StartRound(input, () => engine.Step(1f / 60f));
        puller = new Puller(input);
        return engine;
    }

    public void Frame()
    {
        _puller.BeforeFrame();
        _engine.Step(1f / 60f);
    }

    public void Teardown() => _engine.Dispose();

    /// <summary>Taps (at most six a second) while the player's team is on the far side of the middle.</summary>
    internal sealed class Puller(ScriptedInput input)
    {
        int _frames;

        public void BeforeFrame()
        {
            if (StageManager.Instance?.NowRound is not TugOfWarRound { IsPulling: true } round || round.player_Team is null) return;
            if (++_frames % 10 != 0) return;
            if (round.player_Team.Transform.Position.Z > -0.5f) input.Tap(new System.Numerics.Vector2(270f, 600f));
        }
    }
}

/// <summary>The tug of war in play in a hidden window, shadows on, the real clock. Needs a display.</summary>
public sealed class TugOfWarInWindow : IBenchCase
{
    Engine? _engine;
    Platform.Rendering.Raylib.RaylibWindow? _window;
    readonly ScriptedInput _input = new();
    TugOfWarInPlay.Puller? _puller;
    readonly System.Diagnostics.Stopwatch _clock = new();
    int _calls, _measured;

    public string Name => "round: tug of war in play, window";
    public int WarmupFrames => _window is null ? 0 : 120;
    public int MeasuredFrames => _window is null ? 1 : 600;
    public bool Skipped => _window is null;

    public void Setup()
    {
        if (!Platform.Rendering.Raylib.RaylibWindow.HasDisplay(out var reason))
        {
            Console.WriteLine($"{Name}: skipped, {reason}");
            return;
        }
        var engine = new Engine();
        engine.Random.Seed(456);
        engine.AddSystem(KeyValueStore.InMemory()).SetString(DataManager.RecentStageUniqueStrKey, TugOfWarStage.UniqueKey);
        Platform.Physics.PhysicsSystem.Prewarm();
        GameScene.Build(engine);
        _engine = engine;
        _window = Platform.Rendering.Raylib.RaylibWindow.Open(engine, new Platform.Rendering.Raylib.WindowOptions { Hidden = true, Title = "bench", FrameRate = 0 }, out var error);
        if (_window is null)
        {
            Console.WriteLine($"{Name}: skipped, {error}");
            return;
        }
        engine.Input.Source = _input;
        RedLightInPlay.StartRound(_input, _window.Frame);
        for (int i = 0; i < 2000 && StageManager.Instance?.NowRound is TugOfWarRound { IsPulling: false }; i++) _window.Frame();
        _puller = new TugOfWarInPlay.Puller(_input);
    }

    public void Frame()
    {
        if (_window is null) return;
        if (++_calls == WarmupFrames + 1) _clock.Restart();
        _puller?.BeforeFrame();
        _window.Frame();
        if (_calls > WarmupFrames) _measured++;
    }

    public void Teardown()
    {
        if (_window is null || _engine is null) return;
        _clock.Stop();
        double fps = _measured / System.Math.Max(_clock.Elapsed.TotalSeconds, 1e-9);
        var s = _window.Renderer.Stats;
        Console.WriteLine($"{Name}: {fps:0.0} fps over {_measured} frames at {_engine.Screen.Width}x{_engine.Screen.Height}; " +
            $"{s.Visible} visible, {s.DrawCalls} draws, {s.ShadowDrawCalls} shadow draws");
        _window.Dispose();
        _window = null;
        _engine.Dispose();
    }
}
