using System.Collections;
using Platform.Routines;
using static Game.UI.Kit.SimpleAnim.AnimCurv_SituationEnum;

namespace Game.UI.Kit;

public sealed partial class SimpleAnim
{
    /// <summary>
    /// One show or hide: the On or Off plan (an optional glide to its start, its delay, its curves to the end), then,
    /// while shown, the After plan's runs, each a routine of its own. Written out so that one object serves every
    /// request.
    /// </summary>
    sealed class ShowRun(SimpleAnim a) : IEnumerator
    {
        enum Stage { Begin, Glided, Delayed, Curves, AfterRun, Done }

        Stage _stage = Stage.Done;
        bool _show, _smooth;
        AnimCurvPlan? _plan, _after;
        int _runs;
        object? _current;

        /// <summary>In the middle of its own step.</summary>
        public bool Busy { get; private set; }

        public object? Current => _current;

        public ShowRun Rewind(bool show, bool smooth)
        {
            _show = show;
            _smooth = smooth;
            _stage = Stage.Begin;
            _plan = _after = null;
            _current = null;
            return this;
        }

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            Busy = true;
            try
            {
                return Step();
            }
            finally
            {
                Busy = false;
            }
        }

        bool Step()
        {
            _current = null;
            switch (_stage)
            {
                case Stage.Begin:
                    a.isOn = _show;
                    a.isAnimChanging = true;
                    a.SetButtonAndEventTriggerRaycastActive(false);
                    _plan = a.GetAnimCurvPlan(_show ? On : Off);
                    if (_plan is null) return Settle();
                    _plan.MakeAllAnimCurvDeltimePerone(0f);
                    _stage = Stage.Glided;
                    if (_smooth)
                    {
                        _current = a.StartRoutine(a.MakeSmoothAnimChangingPerformance(_plan.standardValues_start, 0.15f));
                        return true;
                    }
                    goto case Stage.Glided;
                case Stage.Glided:
                    a.InitializeTrByStandardValue(_plan!.standardValues_start);
                    int delay = _show ? _plan.onDelaySec : _plan.offDelaySec;
                    _stage = Stage.Curves;
                    if (delay > 0)
                    {
                        _current = Wait.Seconds(delay);
                        return true;
                    }
                    goto case Stage.Curves;
                case Stage.Curves:
                    if (a.AdvanceCurves(_plan!, wrap: false)) return true;
                    return Settle();
                case Stage.AfterRun:
                    // One run of the After plan has ended.
                    if (!a.isOn) return End();
                    _runs++;
                    return NextAfterRun();
                default:
                    return false;
            }
        }

        /// <summary>The plan has played: buttons follow the new state, and a shown object starts its After runs.</summary>
        bool Settle()
        {
            a.isAnimChanging = false;
            a.SetButtonAndEventTriggerRaycastActive(a.isOn);
            if (a.IsOnlyOnAnim) a.isOn = false;
            _after = a.GetAnimCurvPlan(After);
            if (!a.isOn || _after is null) return End();
            _runs = 0;
            return NextAfterRun();
        }

        bool NextAfterRun()
        {
            if (!_after!.useInfiniteLoop && _runs >= _after.loopingCount) return End();
            // A routine of its own: a later show/hide request does not stop it; it ends on finding isOn false.
            _stage = Stage.AfterRun;
            _current = a.StartAfterRun(_after);
            return true;
        }

        bool End()
        {
            _stage = Stage.Done;
            _plan = _after = null;
            return false;
        }
    }

    /// <summary>One run of the After plan: its curves from the start, wrapping round, for as long as the object is shown.</summary>
    sealed class AfterRun(SimpleAnim a) : IEnumerator
    {
        AnimCurvPlan? _plan;
        bool _started;

        public object? Current => null;

        public AfterRun Rewind(AnimCurvPlan plan)
        {
            _plan = plan;
            _started = false;
            return this;
        }

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_plan is null) return false;
            if (!_started)
            {
                _started = true;
                _plan.MakeAllAnimCurvDeltimePerone(0f);
            }
            if (!a.isOn)
            {
                _plan = null;
                return false;
            }
            a.AdvanceCurves(_plan, wrap: true);
            return true;
        }
    }

    AfterRun? _afterRun;
    Routine? _afterHandle;

    /// <summary>
    /// One frame of a plan's curves; with <paramref name="wrap"/> each starts over once past its end. True while a
    /// curve has yet to reach its end.
    /// </summary>
    bool AdvanceCurves(AnimCurvPlan plan, bool wrap)
    {
        float sdt = Engine.Time.SmoothDeltaTime;
        bool running = false;
        foreach (var c in plan.animCurvInfos)
        {
            c.deltimePerone += sdt * c.playSpeedPerone;
            UpdateThisAnimCurv(c, c.deltimePerone);
            if (c.deltimePerone < 1f) running = true;
            else if (wrap) c.deltimePerone = 0f;
        }
        return running;
    }

    /// <summary>
    /// Starts an After run on this object's own body and handle; a run that still goes on (shown again before it saw
    /// the hide) keeps them, and the new one gets its own.
    /// </summary>
    Routine StartAfterRun(AnimCurvPlan after)
    {
        if (_afterHandle is { IsRunning: true }) return StartRoutine(new AfterRun(this).Rewind(after));
        _afterRun ??= new AfterRun(this);
        return _afterHandle = RestartRoutine(_afterHandle, _afterRun.Rewind(after));
    }
}
