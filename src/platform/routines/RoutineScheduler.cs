using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>Keeps an engine's routines and resumes them at their points of the frame, in start order.</summary>
public sealed class RoutineScheduler
{
    /// <summary>Frame times are float sums; a wait due within this many seconds counts as due.</summary>
    internal const double TimeTolerance = 1e-5;

    readonly List<Routine> _routines = new();
    // Holds the place of a routine moved to the end by a restart, until the next compaction.
    readonly Routine _vacated = Routine.Ended();
    bool _dirty;

    internal RoutineScheduler(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
                if (!r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body);
        Launch(owner, r);
        return r;
    }

    /// <summary>Stops <paramref name="r"/> and runs <paramref name="body"/> on it, last in start order as a new routine would be.</summary>
    internal Routine Restart(Behaviour owner, Routine r, IEnumerator body)
    {
        r.Stop();
        // Stopping resumes its waiters, and one of them may have restarted it already: with this very body (one kept
        // and rewound for every run), which then runs there and must not run twice, or with another.
        if (!r.IsDone && r.Runs(body)) return r;
        if (!r.IsDone || r.IsStepping) return Start(owner, body);
        if (r.Slot >= 0)
        {
            _routines[r.Slot] = _vacated;
            r.Slot = -1;
            _dirty = true;
        }
        r.Rearm(body);
        Launch(owner, r);
        return r;
    }

    void Launch(Behaviour owner, Routine r)
    {
        owner.RoutineCount++;
        r.Slot = _routines.Count;
        _routines.Add(r);
        r.Step();
    }

    internal void MarkDirty() => _dirty = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count && owner.RoutineCount > 0; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) r.Stop();
        }
    }

    /// <summary>After Update: routines waiting a frame, seconds or a condition.</summary>
    internal void ResumeFrame()
    {
        var time = Engine.Time;
        int frame = time.FrameCount;
        double now = time.TimeAsDouble, real = time.RealtimeAsDouble;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.YieldFrame >= frame) continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.Frame:
                    r.Step();
                    break;
                case Routine.WaitKind.Seconds:
                    if (now >= r.ResumeAt - TimeTolerance) r.Step();
                    break;
                case Routine.WaitKind.RealSeconds:
                    if (real >= r.ResumeAt - TimeTolerance) r.Step();
                    break;
                case Routine.WaitKind.Until:
                    if (CheckUntil(r)) r.Step();
                    break;
            }
        }
        Compact();
    }

    bool CheckUntil(Routine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Routine condition of '{r.Owner?.Name}' failed: {e}");
            r.Stop();
            return false;
        }
    }

    /// <summary>After each physics step.</summary>
    internal void ResumeFixed()
    {
        long step = Engine.Time.FixedStepCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.FixedStep && r.YieldFixedStep < step) r.Step();
        }
        Compact();
    }

    /// <summary>After the frame has been drawn.</summary>
    internal void ResumeEndOfFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame) r.Step();
        }
        Compact();
    }

    void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                if (r.Slot == i) r.Slot = -1;
                continue;
            }
            r.Slot = kept;
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
