using System.Numerics;
using Game.Flow;
using Game.Rounds.FinalBattle;
using Game.UI;
using Platform.Core;

namespace App.Autoplay;

/// <summary>
/// Final battle: watch the needle on the power gauge as a person does; to win, tap just as it reaches the middle;
/// to lose, tap with it at an end.
/// </summary>
public sealed class TarrowBattlePilot : RoundPilot
{
    /// <summary>How near the middle (in gauge widths) the needle must be about to come when the finger lands.</summary>
    const float MiddleWindow = 0.03f;

    /// <summary>How near an end the needle must be for the losing tap.</summary>
    const float EndWindow = 0.04f;

    float _last = float.NaN;
    bool _tapped;

    public override SceneName InGameScene => SceneName.InGame_TarrowBattle;

    public override void Begin()
    {
        _last = float.NaN;
        _tapped = false;
    }

    public override void Fly(Engine engine, PilotHand hand, AutoplayStrategy strategy, Vector2 at)
    {
        if (StageManager.Instance?.NowRound is not TarrowBattleRound round) return;
        var gauge = UIManager.Instance?.GetPanel<ManualPanel_TarrowBattle>()?.powerGuageBar;
        if (round.nowStepName != StepName_TarrowBattle.StopGuage || gauge is null)
        {
            Begin();
            return;
        }
        if (_tapped) return;
        // Where the needle stands on the bar, 0 … 1; the tap lands in the next frame, so aim one frame ahead.
        float now = gauge.targetPerone;
        float next = float.IsNaN(_last) ? now : now + (now - _last);
        _last = now;
        bool tap = strategy == AutoplayStrategy.Win
            ? MathF.Abs(next - 0.5f) < MiddleWindow
            : next < EndWindow || next > 1f - EndWindow;
        if (!tap) return;
        hand.Tap(at);
        _tapped = true;
    }
}
