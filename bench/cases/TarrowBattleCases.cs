using Game.Flow;
using Game.Rounds.FinalBattle;
using Platform.Core;
using Platform.Input;

namespace Bench.Cases;

/// <summary>
/// The final battle in play, headless: the needle swings, the player taps as it crosses the middle, the two trade
/// blows with blood and a camera shake. Both fighters are given health enough to go on past the measurement.
/// </summary>
public sealed class TarrowBattleInPlay : IBenchCase
{
    Engine _engine = null!;
    readonly ScriptedInput _input = new();
    float _last = float.NaN;

    public string Name => "round: final battle in play, headless";
    public int WarmupFrames => 300;
    public int MeasuredFrames => 600;

    public void Setup()
    {
        _engine = RoundBench.NewGame(TarrowBattleStage.UniqueKey);
        _engine.Input.Source = _input;
        RoundBench.StartRound(_input, () => _engine.Step(1f / 60f));
        if (StageManager.Instance?.NowRound is TarrowBattleRound r) r.playerHp = r.rivalHp = 1e7f;
    }

    /// <summary>A tap when the needle is about to cross the middle.</summary>
    internal static void Strike(ScriptedInput input, ref float last)
    {
        if (StageManager.Instance?.NowRound is not TarrowBattleRound r || r.nowStepName != StepName_TarrowBattle.StopGuage)
        {
            last = float.NaN;
            return;
        }
        float now = r.stopSinePerone;
        bool crossing = !float.IsNaN(last) && (last < 0f) != (now + (now - last) < 0f);
        last = now;
        if (crossing) input.Tap(new System.Numerics.Vector2(270f, 500f));
    }

    public void Frame()
    {
        Strike(_input, ref _last);
        _engine.Step(1f / 60f);
    }

    public void Teardown() => _engine.Dispose();
}

/// <summary>The final battle with the needle swinging and nobody tapping: the round's steady state between blows.</summary>
public sealed class TarrowBattleGauge : IBenchCase
{
    Engine _engine = null!;
    readonly ScriptedInput _input = new();

    public string Name => "round: final battle, needle swinging, headless";
    public int WarmupFrames => 300;
    public int MeasuredFrames => 600;

    public void Setup()
    {
        _engine = RoundBench.NewGame(TarrowBattleStage.UniqueKey);
        _engine.Input.Source = _input;
        RoundBench.StartRound(_input, () => _engine.Step(1f / 60f));
    }

    public void Frame() => _engine.Step(1f / 60f);

    public void Teardown() => _engine.Dispose();
}
