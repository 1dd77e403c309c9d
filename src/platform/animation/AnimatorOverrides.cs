namespace Platform.Animation;

/// <summary>
/// Per-object replacements of a controller's clips, by the name of the clip replaced (usually a placeholder).
/// Changes apply to the animators using the set on their next evaluation.
/// </summary>
public sealed class AnimatorOverrides
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimatorOverrides() { }

    public AnimatorOverrides(AnimatorOverrides copyFrom)
    {
        ArgumentNullException.ThrowIfNull(copyFrom);
        foreach (var kv in copyFrom._clips) _clips.Add(kv.Key, kv.Value);
    }

    internal int Version { get; private set; }
    public int Count => _clips.Count;
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    /// <summary>The replacement for the named clip; setting null removes it.</summary>
    public AnimationClip? this[string clipName]
    {
        get => clipName is not null && _clips.TryGetValue(clipName, out var c) ? c : null;
        set
        {
            if (clipName is null) return;
            if (value is null)
            {
                if (_clips.Remove(clipName)) Version++;
                return;
            }
            if (_clips.TryGetValue(clipName, out var old) && ReferenceEquals(old, value)) return;
            _clips[clipName] = value;
            Version++;
        }
    }

    public bool TryGet(string clipName, out AnimationClip clip)
    {
        if (clipName is not null && _clips.TryGetValue(clipName, out var c))
        {
            clip = c;
            return true;
        }
        clip = null!;
        return false;
    }

    public void Clear()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        Version++;
    }
}
