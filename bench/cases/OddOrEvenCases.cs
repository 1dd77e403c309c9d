using System.Numerics;
using Game.Flow;
using Game.Rounds.OddOrEven;
using Game.Scene;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.UI;

namespace Bench.Cases;

/// <summary>
/// The marbles round in play, headless: the player guesses whenever the buttons are up, and the count is put back
/// to nothing before each guess so the round goes on for the whole measurement (guess, open fist, answer, again).
/// </summary>
public sealed class OddOrEvenInPlay : IBenchCase
{
    Engine _engine = null!;
    readonly ScriptedInput _input = new();
    Guesser _guesser = null!;

    public string Name => "round: odd or even in play, headless";
    public int WarmupFrames => 400;
    public int MeasuredFrames => 900;

    public void Setup()
    {
        // A throwaway round first: what a guess and an answer run is compiled before anything is measured.
        var warm = OddOrEvenGame(new ScriptedInput(), out var warmGuesser);
        for (int i = 0; i < 900; i++)
        {
            warmGuesser.BeforeFrame();
            warm.Step(1f / 60f);
        }
        warm.Dispose();
        _engine = OddOrEvenGame(_input, out _guesser);
    }

    /// <summary>The full game on a fresh engine with the saved progress at the marbles round, tapped open.</summary>
    internal static Engine OddOrEvenGame(ScriptedInput input, out Guesser guesser)
    {
        var engine = new Engine();
        engine.Random.Seed(456);
        var store = engine.AddSystem(KeyValueStore.InMemory());
        store.SetString(DataManager.RecentStageUniqueStrKey, OddOrEvenStage.UniqueKey);
        Platform.Physics.PhysicsSystem.Prewarm();
        GameScene.Build(engine);
        engine.Input.Source = input;
        RedLightInPlay.StartRound(input, () => engine.Step(1f / 60f));
        guesser = new Guesser(input);
        return engine;
    }

    public void Frame()
    {
        _guesser.BeforeFrame();
        _engine.Step(1f / 60f);
    }

    public void Teardown() => _engine.Dispose();

    /// <summary>Presses odd and even in turn once a button has settled, a few frames after it came up.</summary>
    internal sealed class Guesser(ScriptedInput input)
    {
        Button? _odd, _even;
        int _upFrames;
        bool _odds;

        public void BeforeFrame()
        {
            if (StageManager.Instance?.NowRound is not OddOrEvenRound round) return;
            if (_odd is null || _even is null)
            {
                var panel = UIManager.Instance?.GetPanel<ManualPanel_OddOrEven>();
                if (panel is null) return;
                foreach (var b in panel.GetComponentsInChildren<Button>(true))
                    if (b.Name == "OddButton") _odd = b;
                    else if (b.Name == "EvenButton") _even = b;
                if (_odd is null || _even is null) return;
            }
            if (round.nowStepName != StepName_OddOrEven.SelectOddOrEven)
            {
                _upFrames = 0;
                return;
            }
            if (++_upFrames != 30) return;
            var target = (_odds = !_odds) ? _odd : _even;
            if (target.Transform is not RectTransform rt) return;
            var r = rt.GetScreenRect();
            round.nowPlayerMarbleCount = 0;
            input.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        }
    }
}

/// <summary>The marbles round in play in a hidden window, shadows on, the real clock. Needs a display.</summary>
public sealed class OddOrEvenInWindow : IBenchCase
{
    Engine? _engine;
    Platform.Rendering.Raylib.RaylibWindow? _window;
    readonly ScriptedInput _input = new();
    OddOrEvenInPlay.Guesser? _guesser;
    readonly System.Diagnostics.Stopwatch _clock = new();
    int _calls, _measured;

    public string Name => "round: odd or even in play, window";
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
        engine.AddSystem(KeyValueStore.InMemory()).SetString(DataManager.RecentStageUniqueStrKey, OddOrEvenStage.UniqueKey);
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
        _guesser = new OddOrEvenInPlay.Guesser(_input);
    }

    public void Frame()
    {
        if (_window is null) return;
        if (++_calls == WarmupFrames + 1) _clock.Restart();
        _guesser?.BeforeFrame();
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
