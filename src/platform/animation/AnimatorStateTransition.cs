namespace Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: conditions that must all hold, an optional exit time,
/// and a crossfade. Firing consumes the triggers it tests.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController _owner;
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state from which the transition may fire. Below 1 on a looping state it may
    /// fire as each cycle passes that point; otherwise once the state's normalized time has reached it.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Crossfade in seconds of animator time; zero switches at once.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>An any-state transition may restart the state it leads to; switch off to stop that.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>While this crossfade runs, any-state transitions and the destination's own may cut in.</summary>
    public bool Interruptible { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter ?? "", mode, threshold));
        _owner.Touch();
        return this;
    }

    public AnimatorStateTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public AnimatorStateTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition WhenEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition WhenNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);
    public AnimatorStateTransition WhenGreater(string parameter, float value) => When(parameter, AnimatorConditionMode.Greater, value);
    public AnimatorStateTransition WhenLess(string parameter, float value) => When(parameter, AnimatorConditionMode.Less, value);

    public AnimatorStateTransition AtExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorStateTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorStateTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }

    public AnimatorStateTransition CanInterrupt()
    {
        Interruptible = true;
        return this;
    }

    // Conditions resolved against the controller's parameters; -1 marks a test that can never hold.
    internal int[] ParamIndex = [];
    internal AnimatorParameterType[] ParamType = [];
    internal AnimatorConditionMode[] Modes = [];
    internal float[] Thresholds = [];
    internal bool NeverFires;

    internal void Compile(AnimatorController c, List<string> problems)
    {
        int n = _conditions.Count;
        if (ParamIndex.Length != n)
        {
            ParamIndex = new int[n];
            ParamType = new AnimatorParameterType[n];
            Modes = new AnimatorConditionMode[n];
            Thresholds = new float[n];
        }
        NeverFires = false;
        for (int i = 0; i < n; i++)
        {
            var cond = _conditions[i];
            var p = c.FindParameter(cond.Parameter);
            ParamIndex[i] = -1;
            Modes[i] = cond.Mode;
            Thresholds[i] = cond.Threshold;
            if (p is null)
            {
                problems.Add($"{this} tests unknown parameter '{cond.Parameter}'; it never fires.");
                NeverFires = true;
                continue;
            }
            if (!Fits(p.Type, cond.Mode))
            {
                problems.Add($"{this} tests {p.Type} parameter '{p.Name}' with {cond.Mode}; it never fires.");
                NeverFires = true;
                continue;
            }
            ParamIndex[i] = p.Index;
            ParamType[i] = p.Type;
        }
    }

    static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Trigger => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
    };

    public override string ToString() => $"transition {Source?.Name ?? "any state"} -> {Destination.Name}";
}
