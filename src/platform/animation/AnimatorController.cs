using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// An authored state machine shared by many animators: parameters, states, transitions from states and from any
/// state, and a default state (the first added unless set). Animators keep their own parameter values and time.
/// <code>
/// var c = new AnimatorController("Contestant");
/// c.AddInt("ParamAnim");
/// c.AddTrigger("ChangeTrigger");
/// var idle = c.AddState("Idle", AnimationClip.Placeholder("Idle", loop: true));
/// c.AddAnyStateTransition(idle).WhenEquals("ParamAnim", 0).WhenTrigger("ChangeTrigger");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly Dictionary<string, AnimatorControllerParameter> _parametersByName = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    readonly List<AnimatorStateTransition> _anyState = new();
    AnimatorState? _default;
    int _compiledVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name ?? "";

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>Bumped by every change of shape; animators pick changes up on their next evaluation.</summary>
    internal int Version { get; private set; }

    public AnimatorState? DefaultState
    {
        get => _default ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            _default = value is null ? null : Own(value);
            Touch();
        }
    }

    /// <summary>Adds a parameter; a name already taken gives a warning and the existing parameter.</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        name ??= "";
        if (_parametersByName.TryGetValue(name, out var existing))
        {
            Engine.Current?.Log.Warning($"Animator controller '{Name}': parameter '{name}' already exists as {existing.Type}.");
            return existing;
        }
        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        Touch();
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a state; a name already taken gives a warning and the existing state.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        name ??= "";
        if (_statesByName.TryGetValue(name, out var existing))
        {
            Engine.Current?.Log.Warning($"Animator controller '{Name}': state '{name}' already exists.");
            return existing;
        }
        var s = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(s);
        _statesByName.Add(name, s);
        Touch();
        return s;
    }

    /// <summary>A transition checked from whatever state is playing, before that state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, null, Own(destination));
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorState? FindState(string name) => name is not null && _statesByName.TryGetValue(name, out var s) ? s : null;

    public AnimatorControllerParameter? FindParameter(string name) =>
        name is not null && _parametersByName.TryGetValue(name, out var p) ? p : null;

    internal void Touch() => Version++;

    internal AnimatorState Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Controller, this))
            throw new ArgumentException($"State '{state.Name}' belongs to controller '{state.Controller.Name}', not '{Name}'.", nameof(state));
        return state;
    }

    /// <summary>Resolves parameter names once per change; problems are logged once.</summary>
    internal void EnsureCompiled()
    {
        if (_compiledVersion == Version) return;
        _compiledVersion = Version;
        var problems = new List<string>();
        for (int i = 0; i < _anyState.Count; i++) _anyState[i].Compile(this, problems);
        for (int s = 0; s < _states.Count; s++)
        {
            var state = _states[s];
            for (int i = 0; i < state.Transitions.Count; i++) state.Transitions[i].Compile(this, problems);
            state.SpeedParameterIndex = -1;
            if (state.SpeedParameter is { } sp)
            {
                var p = FindParameter(sp);
                if (p is { Type: AnimatorParameterType.Float }) state.SpeedParameterIndex = p.Index;
                else problems.Add($"state '{state.Name}' takes its speed from '{sp}', which is not a float parameter; it is ignored.");
            }
        }
        for (int i = 0; i < problems.Count; i++) Engine.Current?.Log.Warning($"Animator controller '{Name}': {problems[i]}");
    }

    public override string ToString() => $"animator controller {Name} ({_states.Count} states)";
}
