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
        // The first red light's sweep finds its body, handle and wait made.
        (_sweep ??= new Sweep(this)).Prepare(ParenetMugungwhaRound);
        _detecting ??= PrepareRoutine();
    }

    public void RotateHead(bool isDetectingRot, float totalTime) => RotateHead(isDetectingRot ? Facing : Quaternion.Identity, totalTime);

    public void RotateHead(Quaternion targetRot, float totalTime)
    {
        // Turned four times a light: the handle and the body are reused.
        nowRotateRoutine = RestartRoutine(nowRotateRoutine, RotateHeadRoutine(targetRot, totalTime));
    }

    /// <summary>Turns the head to <paramref name="targetRot"/> over <paramref name="totalTime"/> s. The detector's one turn body, rewound.</summary>
    public IEnumerator RotateHeadRoutine(Quaternion targetRot, float totalTime)
    {
        var turn = _turn ??= new HeadTurn(this);
        turn.Target = targetRot;
        return turn.Rewind(totalTime);
    }

    HeadTurn? _turn;

    sealed class HeadTurn(Detector d) : Ease(d)
    {
        public Quaternion Target;
        Transform? _head;
        Quaternion _start;

        protected override bool Begin()
        {
            _head = d.head?.Transform;
            if (_head is null) return false;
            _start = _head.LocalRotation;
            return true;
        }

        protected override void Apply(float u) => _head!.LocalRotation = MathX.Lerp(_start, Target, u);
    }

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

        public object? Current { get; private set; }

        public void Rewind(List<Participant> checks)
        {
            _checks = checks;
            Reset();
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }

        /// <summary>The round whose clock the sweep's waits follow, and a wait of its own on it.</summary>
        public void Prepare(MugungwhaRound? round)
        {
            _round = round;
            if (_round is not null && !ReferenceEquals(_wait?.Round, _round)) _wait = new MugungwhaRound.RoundWait(_round);
        }

        public bool MoveNext()
        {
            while (true)
            {
                switch (_step++)
                {
                    case 0:
                        Prepare(d.ParenetMugungwhaRound);
                        if (CheckAndTurn(45f)) return true;
                        break;
                    case 1:
                        if (CheckAndTurn(-45f)) return true;
                        break;
                    case 2:
                        d.CheckAndMakeLoser(_checks);
                        Current = null;
                        return true;
                    default:
                        Current = null;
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
            Current = _wait!.For(SweepSeconds);
            return true;
        }
    }

    public void CheckAndMakeLoser(List<Participant> checkParticipants)
    {
        foreach (var p in checkParticipants)
            if (p != null && p.isMoving && p.nowParticipantState == ParticipantState.GamePlaying) p.MakeParticipantState(ParticipantState.Loser);
    }
}
