using System.Collections;
using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;
using Platform.Routines;

namespace Game.Rounds.Mugungwha;

/// <summary>The giant doll: turns its head between looking away (identity) and facing the field, and finds movers.</summary>
public sealed class Detector : Behaviour
{
    public const float SweepSeconds = 0.8f;

    public RedLight? redLight;
    public MeshRenderer? head;
    public MeshRenderer? body;
    public Routine? nowRotateRoutine;

    /// <summary>The head's local rotation while it faces the contestants.</summary>
    public static Quaternion Facing => MathX.AngleAxis(180f, Vector3.UnitY);

    public MugungwhaRound? ParenetMugungwhaRound =>
        StageManager.Instance?.GetStagePlan(StageName.Mugungwha)?.inst_stagePrefab?.GetComponent<MugungwhaRound>();

    public void InitializeDetector()
    {
        RotateHead(true, 0f);
        redLight?.InitializeRedLight();
    }

    public void RotateHead(bool isDetectingRot, float totalTime) => RotateHead(isDetectingRot ? Facing : Quaternion.Identity, totalTime);

    public void RotateHead(Quaternion targetRot, float totalTime)
    {
        StopRoutine(nowRotateRoutine);
        nowRotateRoutine = StartRoutine(RotateHeadRoutine(targetRot, totalTime));
    }

    public IEnumerator RotateHeadRoutine(Quaternion targetRot, float totalTime)
    {
        if (head is null) yield break;
        var t = head.Transform;
        var start = t.LocalRotation;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Engine.Time.DeltaTime;
            float u = totalTime <= 0f ? float.PositiveInfinity : elapsed / totalTime;
            t.LocalRotation = MathX.Lerp(start, targetRot, u);
            if (u > 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Samples movement at three instants: now, after a sweep to one side, and after a sweep to the other.</summary>
    public IEnumerator DetectingRoutine(List<Participant> checkParticipants)
    {
        var round = ParenetMugungwhaRound;
        CheckAndMakeLoser(checkParticipants);
        RotateHead(Facing * MathX.AngleAxis(45f, Vector3.UnitY), SweepSeconds);
        if (round is not null) yield return round.WaitForSeconds_IfPlayerIsNotRoundBreakCondition(SweepSeconds);
        CheckAndMakeLoser(checkParticipants);
        RotateHead(Facing * MathX.AngleAxis(-45f, Vector3.UnitY), SweepSeconds);
        if (round is not null) yield return round.WaitForSeconds_IfPlayerIsNotRoundBreakCondition(SweepSeconds);
        CheckAndMakeLoser(checkParticipants);
        yield return null;
    }

    public void CheckAndMakeLoser(List<Participant> checkParticipants)
    {
        foreach (var p in checkParticipants)
            if (p != null && p.isMoving && p.nowParticipantState == ParticipantState.GamePlaying) p.MakeParticipantState(ParticipantState.Loser);
    }
}
