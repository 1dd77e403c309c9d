using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A motion of a rig: the bones it drives (by name), a length in seconds and whether it loops. The base class
/// drives nothing, which makes it the named placeholder a controller's state carries until an animator's
/// overrides replace it. Subclasses write their pose in <see cref="Sample"/>.
/// </summary>
public class AnimationClip
{
    readonly List<string> _bones = new();
    readonly List<PoseChannels> _channels = new();
    float _length;

    public AnimationClip(string name, float length = 1f, bool loop = false)
    {
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    /// <summary>A clip that drives nothing, standing for the clip an override will supply.</summary>
    public static AnimationClip Placeholder(string name, float length = 1f, bool loop = false) => new(name, length, loop);

    public string Name { get; }

    /// <summary>Seconds; a negative or non-finite value is refused with a warning.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Engine.Current?.Log.Warning($"AnimationClip '{Name}': length {value} refused, keeping {_length}.");
                return;
            }
            _length = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Names of the bones the clip drives, indexed by channel.</summary>
    public IReadOnlyList<string> Bones => _bones;

    public bool IsPlaceholder => _bones.Count == 0;

    /// <summary>Bumped whenever the bones or what is driven on them change; animators rebind on a change.</summary>
    internal int Version { get; private set; }

    public PoseChannels ChannelsOf(int channel) => (uint)channel < (uint)_channels.Count ? _channels[channel] : PoseChannels.None;

    /// <summary>Declares a driven bone (or adds to what is driven on it) and returns its channel.</summary>
    protected int AddChannel(string bone, PoseChannels channels)
    {
        bone ??= "";
        int i = _bones.IndexOf(bone);
        if (i < 0)
        {
            _bones.Add(bone);
            _channels.Add(channels);
            Version++;
            return _bones.Count - 1;
        }
        if ((_channels[i] | channels) != _channels[i])
        {
            _channels[i] |= channels;
            Version++;
        }
        return i;
    }

    /// <summary>Writes the pose at <paramref name="time"/> seconds, already looped or clamped into 0..Length.</summary>
    protected internal virtual void Sample(float time, PoseWriter pose) { }

    /// <summary>Clip time for <paramref name="normalizedTime"/> (whole cycles), looped or clamped.</summary>
    public float TimeAt(float normalizedTime, bool loop)
    {
        float n = normalizedTime;
        if (!float.IsFinite(n)) n = 0f;
        if (loop)
        {
            n -= MathF.Floor(n);
            // Rounding can make the wrapped value land on 1 itself.
            if (n >= 1f) n = 0f;
        }
        else n = n < 0f ? 0f : n > 1f ? 1f : n;
        return n * _length;
    }

    public override string ToString() => $"{Name} ({GetType().Name}, {_length:0.###} s{(Loop ? ", loop" : "")})";
}
