namespace Platform.Animation;

/// <summary>
/// A clip of per-bone curves: Euler angles in degrees and optionally local position, each axis its own
/// <see cref="AnimationCurve"/>; an axis without a curve keeps the bone's rest value.
/// <code>
/// var run = new KeyframedClip("Run", 0.6f, loop: true);
/// run.Bone("UpperArm.L").RotX((0f, -40f), (0.3f, 40f), (0.6f, -40f));
/// run.Bone("Hips").PosY((0f, 1f), (0.15f, 1.05f), (0.3f, 1f), (0.45f, 1.05f), (0.6f, 1f));
/// </code>
/// Without a length the clip lasts until its latest key.
/// </summary>
public sealed class KeyframedClip : AnimationClip
{
    readonly List<BoneTrack> _tracks = new();
    readonly bool _autoLength;
    float _autoValue;

    public KeyframedClip(string name, float length = 0f, bool loop = false)
        : base(name, length > 0f ? length : 0f, loop) => _autoLength = !(length > 0f);

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>The track of a bone, made on first use.</summary>
    public BoneTrack Bone(string name)
    {
        name ??= "";
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Bone == name) return _tracks[i];
        var track = new BoneTrack(this, name, AddChannel(name, PoseChannels.None));
        _tracks.Add(track);
        return track;
    }

    internal void Changed(BoneTrack track)
    {
        AddChannel(track.Bone, track.Channels);
        // An explicit length (given, or set since) wins over the keys.
        if (!_autoLength || Length != _autoValue) return;
        float end = 0f;
        for (int i = 0; i < _tracks.Count; i++) end = MathF.Max(end, _tracks[i].EndTime);
        _autoValue = end;
        Length = end;
    }

    protected internal override void Sample(float time, PoseWriter pose)
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Sample(time, pose);
    }
}
