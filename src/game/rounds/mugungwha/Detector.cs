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
        // The first red light's sweep finds its body, handle and wait made. The round is still being set up, so the
        // stage manager does not know it yet: it is the doll's parent.
        (_sweep ??= new Sweep(this)).Prepare(ParenetMugungwhaRound ?? GetComponentInParent<MugungwhaRound>());
        _detecting ??= PrepareRoutine();
    }

    public void RotateHead(bool isDetectingRot, float totalTime) => RotateHead(isDetectingRot ? Facing : Quaternion.Identity, totalTime);

    public void RotateHead(Quaternion targetRot, float totalTime)
    {
        // Turned four times a light: the handle and the body are reused.
        nowRotateRoutine = RestartRoutine(nowRotateRoutine, RotateHeadRoutine(targetRot, totalTime));
    }

    /// <summary>Turns the head to <paramref name="targetRot"/> over <paramref name="totalTime"/> s. The detector's one turn tween, rewound.</summary>
    public IEnumerator RotateHeadRoutine(Quaternion targetRot, float totalTime) => HeadTurn.Rewind(targetRot, totalTime);

    Tween<Quaternion>? _turn;

    Tween<Quaternion> HeadTurn => _turn ??= new Tween<Quaternion>(this,
        () => head is not null ? head.Transform.LocalRotation : Quaternion.Identity,
        q =>
        {
            if (head is not null) head.Transform.LocalRotation = q;
        },
        MathX.Lerp);

    /// <summary>Runs the sweep of <see cref="DetectingRoutine"/> on the detector's own handle: one a light.</summary>
    public Routine StartDetecting(List<Participant> checkParticipants) =>
        _detecting = RestartRoutine(_detecting, DetectingRoutine(checkParticipants));

    Routine? _detecting;

    /// <summary>
    /// Samples movement at three instants: now, after a sweep to one side, and after a sweep to the other. The
    /// detector's one sweep body, rewound: it serves one sweep at a time.
    /// </summary>
    public IEnumerator DetectingRoutine(List<Participant> checkParticipants)
    {
        var sweep = _sweep ??= new Sweep(this);
        sweep.Rewind(checkParticipants);
        return sweep;
    }

    Sweep? _sweep;

    sealed class Sweep(Detector d) : IEnumerator
    {
        List<Participant> _checks = new();
        MugungwhaRound? _round;
        MugungwhaRound.RoundWait? _wait;
        int _step;
        bool _waiting;

        public object? Current => null;

        public void Rewind(List<Participant> checks)
        {
            _checks = checks;
            Reset();
        }

        public void Reset()
        {
            _step = 0;
            _waiting = false;
        }

        /// <summary>The round whose clock the sweep's waits follow, and a wait of its own on it.</summary>
        public void Prepare(MugungwhaRound? round)
        {
            _round = round;
            if (_round is not null && !ReferenceEquals(_wait?.Round, _round)) _wait = new MugungwhaRound.RoundWait(_round);
        }

        public bool MoveNext()
        {
            // The waits are stepped here rather than nested below the sweep: its handle never needs room for one.
            if (_waiting && _wait!.MoveNext()) return true;
            _waiting = false;
            while (true)
            {
                switch (_step++)
                {
                    case 0:
                        Prepare(d.ParenetMugungwhaRound ?? _round);
                        if (CheckAndTurn(45f)) return true;
                        break;
                    case 1:
                        if (CheckAndTurn(-45f)) return true;
                        break;
                    case 2:
                        d.CheckAndMakeLoser(_checks);
                        return true;
                    default:
                        return false;
                }
            }
        }

        /// <summary>An instant's check, then the sweep to <paramref name="degrees"/>; true while its wait is to run.</summary>
        bool CheckAndTurn(float degrees)
        {
            d.CheckAndMakeLoser(_checks);
            d.RotateHead(Facing * MathX.AngleAxis(degrees, Vector3.UnitY), SweepSeconds);
            if (_round is null) return false;
            _waiting = _wait!.For(SweepSeconds).MoveNext();
            return _waiting;
        }
    }

    public void CheckAndMakeLoser(List<Participant> checkParticipants)
    {
        foreach (var p in checkParticipants)
            if (p != null && p.isMoving && p.nowParticipantState == ParticipantState.GamePlaying) p.MakeParticipantState(ParticipantState.Loser);
    }
}
