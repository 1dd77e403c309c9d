using Game.Flow;
using Game.Rounds.FinalBattle;
using Game.UI;
using Platform.Core;
using Platform.Input;

namespace App.Autoplay;

/// <summary>
/// Plays the final battle through the pointer, watching the needle on the power gauge as a person does: to win it
/// taps just as the needle reaches the middle; to lose it taps with the needle at an end.
/// </summary>
internal sealed class TarrowBattlePilot(AutoplayStrategy strategy)
{
    /// <summary>How close to the middle (in gauge widths) the needle must be about to come when the finger lands.</summary>
    const float MiddleWindow = 0.03f;

    /// <summary>How near an end the needle must be for the losing tap.</summary>
    const float EndWindow = 0.04f;

    float _last = float.NaN;
    bool _tapped;

    public void Reset()
    {
        _last = float.NaN;
        _tapped = false;
    }

    public void Play(Engine engine, ScriptedInput input)
    {
        if (StageManager.Instance?.GetRound(StageName.TarrowBattle) is not TarrowBattleRound round) return;
        var gauge = UIManager.Instance?.manualPanel_TarrowBattle?.powerGuageBar;
        if (round.nowStepName != StepName_TarrowBattle.StopGuage || gauge is null)
        {
            Reset();
            return;
        }
        if (_tapped) return;
        // Where the needle stands on the bar, 0 … 1; the tap lands in the next frame, so aim one frame ahead.
        float now = gauge.targetPerone;
        float next = float.IsNaN(_last) ? now : now + (now - _last);
        _last = now;
        bool tap = strategy == AutoplayStrategy.Win
            ? System.MathF.Abs(next - 0.5f) < MiddleWindow
            : next < EndWindow || next > 1f - EndWindow;
        if (!tap) return;
        input.Tap(new System.Numerics.Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f));
        _tapped = true;
    }
}
