using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>A running routine: an iterator resumed once per frame (or per physics step, or at the end of a frame).</summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, Seconds, RealSeconds, FixedStep, EndOfFrame, Routine, Until }

    /// <summary>A handle that has already ended (a routine refused on an inactive object).</summary>
    public static Routine Finished { get; } = Ended();

    internal static Routine Ended(RoutineScheduler? scheduler = null, Behaviour? owner = null) => new(scheduler, owner, null) { IsDone = true };

    /// <summary>
    /// An ended handle made at set-up to be restarted in play, with room already for the routines that will wait on
    /// it.
    /// </summary>
    internal static Routine Prepared(RoutineScheduler scheduler, Behaviour owner) =>
        new(scheduler, owner, null) { IsDone = true, _waiters = new List<Routine>(2) };

    readonly RoutineScheduler? _scheduler;
    // The body, and the routines it nests below it: most never nest, so that array comes only when one does.
    IEnumerator? _body;
    IEnumerator?[]? _nested;
    int _depth;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldFixedStep;
    internal Routine? Awaited;
    internal Func<bool>? Until;
    List<Routine>? _waiters;
    bool _stepping;
    /// <summary>Where the scheduler keeps it, or -1 once let go.</summary>
    internal int Slot = -1;

    internal Routine(RoutineScheduler? scheduler, Behaviour? owner, IEnumerator? body)
    {
        _scheduler = scheduler;
        Owner = owner;
        if (body is not null) Push(body);
    }

    public Behaviour? Owner { get; }

    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;

    /// <summary>In the middle of its own step: it can't be given a new body now.</summary>
    internal bool IsStepping => _stepping;

    /// <summary>Whether <paramref name="body"/> is its body or one it nests below it.</summary>
    internal bool Runs(IEnumerator body)
    {
        if (_depth == 0) return false;
        if (ReferenceEquals(_body, body)) return true;
        for (int i = 0; i < _depth - 1; i++)
            if (ReferenceEquals(_nested![i], body)) return true;
        return false;
    }

    /// <summary>A finished handle takes a new body, as if just made for it.</summary>
    internal void Rearm(IEnumerator body)
    {
        IsDone = false;
        Kind = WaitKind.None;
        ResumeAt = 0;
        YieldFrame = 0;
        YieldFixedStep = 0;
        Push(body);
    }

    /// <summary>Ends this routine. A routine it waits on keeps running; routines waiting on this one resume.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    void Finish()
    {
        IsDone = true;
        _body = null;
        if (_nested is not null) Array.Clear(_nested);
        _depth = 0;
        if (Awaited is not null)
        {
            Awaited.RemoveWaiter(this);
            Awaited = null;
        }
        Until = null;
        if (Owner is not null) Owner.RoutineCount--;
        _scheduler?.MarkDirty();
        var waiters = _waiters;
        if (waiters is null || waiters.Count == 0) return;
        // Taken out while they run: one of them may restart this handle and be waited on anew.
        _waiters = null;
        foreach (var w in waiters)
        {
            if (w.IsDone || !ReferenceEquals(w.Awaited, this)) continue;
            w.Awaited = null;
            w.Step();
        }
        // A handle is often restarted and waited on again: it keeps the list.
        waiters.Clear();
        _waiters ??= waiters;
    }

    void AddWaiter(Routine r) => (_waiters ??= new List<Routine>(2)).Add(r);

    void RemoveWaiter(Routine r) => _waiters?.Remove(r);

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step()
    {
        if (IsDone || _stepping || _scheduler is null) return;
        _stepping = true;
        try
        {
            while (!IsDone)
            {
                var top = _depth == 1 ? _body! : _nested![_depth - 2]!;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    _scheduler.Engine.Log.Error($"Routine of {Owner?.GetType().Name ?? "?"} on '{Owner?.Name}' failed: {e}");
                    Finish();
                    return;
                }
                if (IsDone) return;
                if (!moved)
                {
                    Pop();
                    if (_depth == 0)
                    {
                        Finish();
                        return;
                    }
                    continue;
                }
                if (Park(top.Current)) return;
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    void Push(IEnumerator e)
    {
        if (_depth == 0) _body = e;
        else
        {
            _nested ??= new IEnumerator?[4];
            if (_depth - 1 == _nested.Length) Array.Resize(ref _nested, _nested.Length * 2);
            _nested[_depth - 1] = e;
        }
        _depth++;
    }

    void Pop()
    {
        _depth--;
        if (_depth == 0) _body = null;
        else _nested![_depth - 1] = null;
    }

    /// <summary>Records what the routine waits for; false when it should go on at once.</summary>
    bool Park(object? yielded)
    {
        var time = _scheduler!.Engine.Time;
        YieldFrame = time.FrameCount;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frame;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.Seconds;
                ResumeAt = time.TimeAsDouble + s.Seconds;
                return true;
            case WaitRealSeconds s:
                Kind = WaitKind.RealSeconds;
                ResumeAt = time.RealtimeAsDouble + s.Seconds;
                return true;
            case Routine r:
                if (r.IsDone || ReferenceEquals(r, this)) return false;
                Kind = WaitKind.Routine;
                Awaited = r;
                r.AddWaiter(this);
                return true;
            case IEnumerator nested:
                Push(nested);
                return false;
            case WaitUntil u:
                if (u.Condition()) return false;
                Kind = WaitKind.Until;
                Until = u.Condition;
                return true;
            default:
                if (ReferenceEquals(yielded, Wait.FixedStep))
                {
                    Kind = WaitKind.FixedStep;
                    YieldFixedStep = time.FixedStepCount;
                    return true;
                }
                if (ReferenceEquals(yielded, Wait.EndOfFrame))
                {
                    Kind = WaitKind.EndOfFrame;
                    return true;
                }
                // Anything else waits a frame, as a phone engine does with unknown yields.
                Kind = WaitKind.Frame;
                return true;
        }
    }
}
