using System.Numerics;
using Game.Flow;
using Game.Rounds.GlassBridge;
using Platform.Core;
using Platform.Input;

namespace App.Autoplay;

/// <summary>
/// Plays the glass bridge as a person would, through the pointer: once the "tap a pane" hint is up, tap a pane of
/// the blinking rank. A person cannot tell the strong pane; to win on purpose the QA run reads it through the
/// round's QA-only hook (<see cref="GlassBridgeRound.QaStrongFootHoldOfNextRank"/>); to lose it taps the other one.
/// </summary>
internal sealed class GlassBridgePilot(AutoplayStrategy strategy)
{
    /// <summary>Frames to let the camera settle on a new rank before tapping, as a person looks before choosing.</summary>
    const int LookFrames = 20;

    FootHoldRank? _rank;
    int _frames;
    bool _tapped;

    public void Reset()
    {
        _rank = null;
        _tapped = false;
    }

    public void Play(Engine engine, ScriptedInput input)
    {
        if (StageManager.Instance?.GetRound(StageName.GlassBridge) is not GlassBridgeRound round) return;
        if (round.nowStepName != StepName_GlassBridge.AwaitSelectFootHold) return;
        var rank = round.NowRank;
        if (rank is null) return;
        if (!ReferenceEquals(rank, _rank))
        {
            _rank = rank;
            _frames = 0;
            _tapped = false;
        }
        // One tap per rank: a missed tap is tried again a moment later.
        if (++_frames < LookFrames || (_tapped && _frames < LookFrames * 3)) return;
        var strong = round.QaStrongFootHoldOfNextRank();
        FootHold? target = strategy == AutoplayStrategy.Win ? strong : rank.WeakFootHold ?? strong;
        var cam = GameManager.Instance?.mainCamera;
        if (target is null || cam is null) return;
        // The far half of the pane: the near half may be hidden behind the contestant's own head.
        var p = cam.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, 0f, 0.5f));
        if (p.Z <= 0f) return;
        input.Tap(new Vector2(p.X, p.Y));
        _tapped = true;
        _frames = LookFrames;
    }
}
