namespace Platform.Animation;

/// <summary>A state of a controller: the clip it plays (often a placeholder an animator overrides), its speed and its way out.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController _owner;
    readonly List<AnimatorStateTransition> _transitions = new();
    AnimationClip? _motion;
    string? _speedParameter;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? motion, int index)
    {
        _owner = owner;
        Name = name;
        _motion = motion;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public AnimatorController Controller => _owner;

    /// <summary>The clip; a state without one lasts a second and drives nothing.</summary>
    public AnimationClip? Motion
    {
        get => _motion;
        set
        {
            _motion = value;
            _owner.Touch();
        }
    }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            _owner.Touch();
        }
    }

    /// <summary>Overrides the clip's own loop flag when set.</summary>
    public bool? Loop { get; set; }

    internal int SpeedParameterIndex = -1;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>A transition from this state, checked in the order added (after the any-state transitions).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(_owner, this, _owner.Own(destination));
        _transitions.Add(t);
        _owner.Touch();
        return t;
    }

    public override string ToString() => $"state {Name}";
}
