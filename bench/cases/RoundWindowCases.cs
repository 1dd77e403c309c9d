using Game.Rounds.FinalBattle;
using Game.Rounds.GlassBridge;
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Raylib;

namespace Bench.Cases;

/// <summary>
/// A round in play in a hidden window at the default size, shadows on, the real clock: frames per second and what
/// the renderer drew. Needs a display (run under xvfb-run).
/// </summary>
public abstract class RoundInWindow : IBenchCase
{
    Engine? _engine;
    RaylibWindow? _window;
    protected readonly ScriptedInput Input = new();
    readonly System.Diagnostics.Stopwatch _clock = new();
    int _calls, _measured;

    public abstract string Name { get; }
    protected abstract string UniqueKey { get; }

    /// <summary>What the player does before each frame.</summary>
    protected abstract void Play();

    /// <summary>Once the round is open, before the warm-up: a round with a lead-in plays it here.</summary>
    protected virtual void Started(RaylibWindow window) { }

    public int WarmupFrames => _window is null ? 0 : 120;
    public int MeasuredFrames => _window is null ? 1 : 600;
    public bool Skipped => _window is null;

    public void Setup()
    {
        if (!RaylibWindow.HasDisplay(out var reason))
        {
            Console.WriteLine($"{Name}: skipped, {reason}");
            return;
        }
        _engine = RoundBench.NewGame(UniqueKey);
        _window = RaylibWindow.Open(_engine, new WindowOptions { Hidden = true, Title = "bench", FrameRate = 0 }, out var error);
        if (_window is null)
        {
            Console.WriteLine($"{Name}: skipped, {error}");
            return;
        }
        _engine.Input.Source = Input;
        RoundBench.StartRound(Input, _window.Frame);
        Started(_window);
    }

    public void Frame()
    {
        if (_window is null) return;
        if (++_calls == WarmupFrames + 1) _clock.Restart();
        if (_calls > WarmupFrames) _measured++;
        Play();
        _window.Frame();
    }

    public void Teardown()
    {
        if (_window is null || _engine is null) return;
        _clock.Stop();
        var s = _window.Renderer.Stats;
        double fps = _measured / System.Math.Max(_clock.Elapsed.TotalSeconds, 1e-9);
        Console.WriteLine($"{Name}: {fps:0.0} fps over {_measured} frames at {_engine.Screen.Width}x{_engine.Screen.Height}; " +
            $"{s.Visible} visible, {s.DrawCalls} draws, {s.ShadowDrawCalls} shadow draws, {s.Transparent} transparent, {s.Particles} particles");
        _window.Dispose();
        _window = null;
        _engine.Dispose();
    }
}

/// <summary>The glass bridge crossed pane by pane in the rain, in a window.</summary>
public sealed class GlassBridgeInWindow : RoundInWindow
{
    FootHoldRank? _rank;
    int _waited;

    public override string Name => "round: glass bridge in play, window";
    protected override string UniqueKey => GlassBridgeStage.UniqueKey;
    protected override void Play() => GlassBridgeInPlay.Choose(Input, ref _rank, ref _waited, 40);
}

/// <summary>The final battle's exchanges, in a window.</summary>
public sealed class TarrowBattleInWindow : RoundInWindow
{
    float _last = float.NaN;

    public override string Name => "round: final battle in play, window";
    protected override string UniqueKey => TarrowBattleStage.UniqueKey;
    protected override void Play()
    {
        // Health enough for the exchanges to last the measurement.
        if (Game.Flow.StageManager.Instance?.NowRound is TarrowBattleRound { playerHp: < 1e6f } r) r.playerHp = r.rivalHp = 1e7f;
        TarrowBattleInPlay.Strike(Input, ref _last);
    }
}

/// <summary>The marbles round in play, guessing as the headless case does, in a window.</summary>
public sealed class OddOrEvenInWindow : RoundInWindow
{
    OddOrEvenInPlay.Guesser? _guesser;

    public override string Name => "round: odd or even in play, window";
    protected override string UniqueKey => Game.Rounds.OddOrEven.OddOrEvenStage.UniqueKey;
    protected override void Started(RaylibWindow window) => _guesser = new OddOrEvenInPlay.Guesser(Input);
    protected override void Play() => _guesser?.BeforeFrame();
}

/// <summary>The tug of war pulled from its first step, after the countdown, in a window.</summary>
public sealed class TugOfWarInWindow : RoundInWindow
{
    TugOfWarInPlay.Puller? _puller;

    public override string Name => "round: tug of war in play, window";
    protected override string UniqueKey => Game.Rounds.TugOfWar.TugOfWarStage.UniqueKey;

    protected override void Started(RaylibWindow window)
    {
        for (int i = 0; i < 2000 && Game.Flow.StageManager.Instance?.NowRound is Game.Rounds.TugOfWar.TugOfWarRound { IsPulling: false }; i++) window.Frame();
        _puller = new TugOfWarInPlay.Puller(Input);
    }

    protected override void Play() => _puller?.BeforeFrame();
}
