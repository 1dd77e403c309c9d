using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>Keeps an engine's routines and resumes them at their points of the frame, in start order.</summary>
public sealed class RoutineScheduler
{
    /// <summary>Frame times are float sums; a wait due within this many seconds counts as due.</summary>
    internal const double TimeTolerance = 1e-5;

    readonly List<Routine> _routines = new();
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
        owner.RoutineCount++;
        _routines.Add(r);
        r.Step();
        return r;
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
        _routines.RemoveAll(static r => r.IsDone);
    }
}
