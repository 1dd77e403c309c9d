using Platform.Math;

namespace Platform.Animation;

public sealed partial class Animator
{
    /// <summary>A state being played and its normalized time (this frame's and the previous one's).</summary>
    struct Playback(int state, float time)
    {
        public int State = state;
        public float Time = time;
        public float Prev = time;

        public static Playback None => new(-1, 0f);
    }

    const float MinLength = 1e-4f;

    float[] _floats = [];
    int[] _ints = [];
    bool[] _bools = [];

    Playback _cur = Playback.None;
    Playback _next = Playback.None;
    float _fadeElapsed, _fadeDuration;
    bool _fadeInterruptible;
    /// <summary>The crossfade starts from a pose frozen when another crossfade was cut short.</summary>
    bool _fromFrozen;
    AnimatorStateTransition? _activeTransition;

    /// <summary>
    /// Advances the machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), runs at most one
    /// transition and writes the pose. The system calls it each frame; call it directly to pose at once.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (!Sync() || _cur.State < 0) return;
        EnsureBound();
        float dt = deltaTime * Speed;
        if (!float.IsFinite(dt)) dt = 0f;
        if (!_fromFrozen) Advance(ref _cur, dt);
        if (_next.State >= 0)
        {
            Advance(ref _next, dt);
            _fadeElapsed += MathF.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                _cur = _next;
                EndFade();
            }
        }
        CheckTransitions();
        WritePose();
    }

    void Advance(ref Playback p, float dt)
    {
        p.Prev = p.Time;
        float step = dt * StateSpeed(p.State) / MathF.Max(_stateClips[p.State].Length, MinLength);
        // A NaN speed parameter must not poison the state's time for good.
        if (float.IsFinite(step)) p.Time += step;
    }

    float StateSpeed(int state)
    {
        var s = _controller!.States[state];
        return s.SpeedParameterIndex >= 0 ? s.Speed * _floats[s.SpeedParameterIndex] : s.Speed;
    }

    bool LoopOf(int state) => _controller!.States[state].Loop ?? _stateClips[state].Loop;

    void CheckTransitions()
    {
        if (_next.State >= 0 && !_fadeInterruptible) return;
        var c = _controller!;
        var from = _next.State >= 0 ? _next : _cur;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t, _activeTransition)) continue;
            if (!t.CanTransitionToSelf && t.Destination.Index == from.State) continue;
            if (Holds(t, in from))
            {
                Fire(t);
                return;
            }
        }
        var own = c.States[from.State].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (ReferenceEquals(t, _activeTransition)) continue;
            if (Holds(t, in from))
            {
                Fire(t);
                return;
            }
        }
    }

    bool Holds(AnimatorStateTransition t, in Playback from)
    {
        if (t.NeverFires) return false;
        if (t.HasExitTime && !ExitReached(in from, t.ExitTime, LoopOf(from.State))) return false;
        var index = t.ParamIndex;
        for (int i = 0; i < index.Length; i++)
        {
            int p = index[i];
            var mode = t.Modes[i];
            bool ok;
            switch (t.ParamType[i])
            {
                case AnimatorParameterType.Float:
                    ok = Compare(mode, _floats[p], t.Thresholds[i]);
                    break;
                case AnimatorParameterType.Int:
                    ok = Compare(mode, _ints[p], t.Thresholds[i]);
                    break;
                default:
                    ok = mode == AnimatorConditionMode.If ? _bools[p] : !_bools[p];
                    break;
            }
            if (!ok) return false;
        }
        return true;
    }

    static bool Compare(AnimatorConditionMode mode, float value, float threshold) => mode switch
    {
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        AnimatorConditionMode.NotEqual => value != threshold,
        _ => false,
    };

    /// <summary>Below 1 on a looping state: this frame passed the exit point of a cycle. Otherwise: reached it.</summary>
    static bool ExitReached(in Playback p, float exitTime, bool loop)
    {
        if (loop && exitTime < 1f) return MathF.Floor(p.Time - exitTime) > MathF.Floor(p.Prev - exitTime);
        return p.Time >= exitTime;
    }

    void Fire(AnimatorStateTransition t)
    {
        var index = t.ParamIndex;
        for (int i = 0; i < index.Length; i++)
            if (t.ParamType[i] == AnimatorParameterType.Trigger && t.Modes[i] == AnimatorConditionMode.If) _bools[index[i]] = false;
        StartTransition(t.Destination.Index, t.Duration, t.Offset, t.Interruptible, t);
    }

    void StartTransition(int state, float duration, float offset, bool interruptible, AnimatorStateTransition? transition)
    {
        var entry = new Playback(state, float.IsFinite(offset) ? offset : 0f);
        if (!(duration > 0f))
        {
            _cur = entry;
            EndFade();
            return;
        }
        if (_next.State >= 0)
        {
            // Cutting a crossfade short: fade on from what is on screen now.
            if (_hasOutput)
            {
                _frozen.CopyFrom(_a);
                _fromFrozen = true;
            }
            _cur = _next;
        }
        _next = entry;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeInterruptible = interruptible;
        _activeTransition = transition;
    }

    void EndFade()
    {
        _next = Playback.None;
        _fromFrozen = false;
        _fadeInterruptible = false;
        _activeTransition = null;
        _fadeElapsed = _fadeDuration = 0f;
    }

    void EnterDefault()
    {
        var d = _controller?.DefaultState;
        _cur = d is null ? Playback.None : new Playback(d.Index, 0f);
        EndFade();
    }

    void ResetParameters()
    {
        var ps = _controller!.Parameters;
        for (int i = 0; i < ps.Count; i++) ResetParameter(ps[i]);
    }

    void ResetParameter(AnimatorControllerParameter p)
    {
        _floats[p.Index] = p.DefaultFloat;
        _ints[p.Index] = p.DefaultInt;
        _bools[p.Index] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
    }

    AnimatorStateInfo InfoOf(in Playback p)
    {
        if (p.State < 0) return default;
        var s = _controller!.States[p.State];
        return new AnimatorStateInfo(s.Name, p.Time, _stateClips[p.State].Length, StateSpeed(p.State), LoopOf(p.State));
    }

    /// <summary>How far the crossfade has got, 0..1 (0 when none runs).</summary>
    public float TransitionProgress => _next.State >= 0 && _fadeDuration > 0f ? MathX.Clamp01(_fadeElapsed / _fadeDuration) : 0f;
}
