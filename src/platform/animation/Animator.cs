using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones found by name under its object, with this object's
/// parameter values and clip overrides. Evaluated by the <see cref="AnimationSystem"/> after Update; a disabled
/// animator leaves the bones where they are. Bones are found once, on first evaluation (see <see cref="Rebind"/>);
/// a bone any of the clips drives is written every frame, at its rest pose when the playing clip leaves it alone.
/// Main thread only.
/// </summary>
public sealed partial class Animator : Behaviour
{
    AnimatorController? _controller;
    AnimatorOverrides? _overrides;
    HashSet<(string Name, int Kind)>? _warned;
    internal int SystemSlot = -1;
    bool _faulted;

    /// <summary>Setting a different controller starts it afresh: default state, default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _faulted = false;
            Sync();
        }
    }

    /// <summary>This object's clip replacements; installing a set (or changing the installed one) applies at once.</summary>
    public AnimatorOverrides? ClipOverrides
    {
        get => _overrides;
        set => _overrides = value;
    }

    /// <summary>Multiplies every state's speed and every crossfade.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When false (the default) disabling returns the machine to its default state and parameter values.</summary>
    public bool KeepStateOnDisable { get; set; }

    public bool IsInTransition => _next.State >= 0;

    /// <summary>The playing state; during a crossfade, the one being left.</summary>
    public AnimatorStateInfo CurrentStateInfo => Sync() ? InfoOf(in _cur) : default;

    /// <summary>The state a crossfade leads to, or an invalid info when none runs.</summary>
    public AnimatorStateInfo NextStateInfo => Sync() ? InfoOf(in _next) : default;

    public void SetFloat(string name, float value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Float, 0);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Float, 1);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Int, 0);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Int, 1);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Bool, 0);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Bool, 1);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Trigger, 0);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = ParameterIndex(name, AnimatorParameterType.Trigger, 0);
        if (i >= 0) _bools[i] = false;
    }

    public bool HasParameter(string name) => _controller?.FindParameter(name) is not null;

    /// <summary>
    /// Switches to a state at once, ending any crossfade. Without a time a state already playing keeps its time and
    /// another starts from its beginning.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var s = StateFor(stateName, "play");
        if (s is null) return;
        float t = float.IsNegativeInfinity(normalizedTime)
            ? (_cur.State == s.Index && _next.State < 0 ? _cur.Time : 0f)
            : float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        _cur = new Playback(s.Index, t);
        EndFade();
    }

    /// <summary>Crossfades to a state over <paramref name="seconds"/>, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, float normalizedTime = 0f)
    {
        var s = StateFor(stateName, "crossfade to");
        if (s is null) return;
        StartTransition(s.Index, seconds, float.IsFinite(normalizedTime) ? normalizedTime : 0f, false, null);
    }

    /// <summary>
    /// Seconds of the clip the named clip stands for here (after overrides); a state's name works too.
    /// Unknown names give a warning and 0.
    /// </summary>
    public float GetClipLength(string clipName)
    {
        if (Sync())
        {
            var states = _controller!.States;
            for (int i = 0; i < states.Count; i++)
                if (states[i].Motion is { } m && m.Name == clipName) return _stateClips[i].Length;
            for (int i = 0; i < _stateClips.Length; i++)
                if (_stateClips[i].Name == clipName) return _stateClips[i].Length;
            if (_controller.FindState(clipName) is { } s) return _stateClips[s.Index].Length;
        }
        if (_overrides?[clipName] is { } o) return o.Length;
        if (FirstTime(clipName, 2)) Engine.Log.Warning($"Animator on '{Name}': no clip or state '{clipName}'; its length is taken as 0.");
        return 0f;
    }

    AnimatorState? StateFor(string stateName, string what)
    {
        if (!Sync())
        {
            if (FirstTime("", 3)) Engine.Log.Warning($"Animator on '{Name}' has no controller; can't {what} '{stateName}'.");
            return null;
        }
        var s = _controller!.FindState(stateName);
        if (s is null && FirstTime(stateName, 4)) Engine.Log.Warning($"Animator on '{Name}': no state '{stateName}' to {what}.");
        return s;
    }

    int ParameterIndex(string name, AnimatorParameterType type, int access)
    {
        if (!Sync())
        {
            if (FirstTime("", 3)) Engine.Log.Warning($"Animator on '{Name}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        var p = _controller!.FindParameter(name);
        if (p is null)
        {
            if (FirstTime(name, 5)) Engine.Log.Warning($"Animator on '{Name}': parameter '{name}' does not exist.");
            return -1;
        }
        // Reading a trigger as a bool is allowed: it tells whether the trigger is pending.
        bool fits = p.Type == type || (access == 1 && type == AnimatorParameterType.Bool && p.Type == AnimatorParameterType.Trigger);
        if (!fits)
        {
            if (FirstTime(name, 6)) Engine.Log.Warning($"Animator on '{Name}': parameter '{name}' is {p.Type}, not {type}.");
            return -1;
        }
        return p.Index;
    }

    /// <summary>True the first time a problem is met, so a call repeated every frame warns once and allocates nothing after.</summary>
    bool FirstTime(string name, int kind)
    {
        _warned ??= new HashSet<(string, int)>();
        return _warned.Add((name ?? "", kind));
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Engine).Register(this);

    protected internal override void OnDisable()
    {
        Engine.GetSystem<AnimationSystem>()?.Unregister(this);
        if (!KeepStateOnDisable && _controller is not null && Sync())
        {
            ResetParameters();
            EnterDefault();
        }
    }

    internal override void OnRemoved() => Engine.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>Called by the system once per frame.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (_faulted) return;
        try
        {
            Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
        }
        catch (Exception e)
        {
            _faulted = true;
            Engine.Log.Error($"Animator on '{Name}' stopped (set a controller to restart it): {e}");
        }
    }
}
