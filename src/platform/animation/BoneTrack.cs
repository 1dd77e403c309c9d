/*
 * Keeps up to six curves for one bone, three Euler angles and three position axes, and turns them
 * into a pose at a given time. The properties and fluent methods all end in Set, which stores the
 * curve and then tells the owning clip, so the clip can update its channel flags and, when its
 * length is automatic, its length. During playback the clip calls Sample on each of its tracks,
 * and the results go out through the PoseWriter under this track's channel number.
 */
using System.Numerics;
using Platform.Math;

namespace Platform.Animation;

/// <summary>
/// One bone's curves in a <see cref="KeyframedClip"/>. Points given as (time, value) get smooth tangents, treated
/// as a loop when the clip loops; give <see cref="Keyframe"/>s or a curve for exact tangents.
/// </summary>
public sealed class BoneTrack
{
    readonly KeyframedClip _clip;
    /// <summary>
    /// Slots 0 to 2 are rotation X, Y, Z in degrees and 3 to 5 are position X, Y, Z; Channels and
    /// Sample rely on this order. A null slot means the axis has no curve.
    /// </summary>
    readonly AnimationCurve?[] _curves = new AnimationCurve?[6];

    internal BoneTrack(KeyframedClip clip, string bone, int channel)
    {
        _clip = clip;
        Bone = bone;
        Channel = channel;
    }

    public string Bone { get; }
    internal int Channel { get; }

    public AnimationCurve? RotationX { get => _curves[0]; set => Set(0, value); }
    public AnimationCurve? RotationY { get => _curves[1]; set => Set(1, value); }
    public AnimationCurve? RotationZ { get => _curves[2]; set => Set(2, value); }
    public AnimationCurve? PositionX { get => _curves[3]; set => Set(3, value); }
    public AnimationCurve? PositionY { get => _curves[4]; set => Set(4, value); }
    public AnimationCurve? PositionZ { get => _curves[5]; set => Set(5, value); }

    public BoneTrack RotX(AnimationCurve curve) => With(0, curve);
    public BoneTrack RotY(AnimationCurve curve) => With(1, curve);
    public BoneTrack RotZ(AnimationCurve curve) => With(2, curve);
    public BoneTrack PosX(AnimationCurve curve) => With(3, curve);
    public BoneTrack PosY(AnimationCurve curve) => With(4, curve);
    public BoneTrack PosZ(AnimationCurve curve) => With(5, curve);

    public BoneTrack RotX(params ReadOnlySpan<(float Time, float Value)> points) => With(0, Points(points));
    public BoneTrack RotY(params ReadOnlySpan<(float Time, float Value)> points) => With(1, Points(points));
    public BoneTrack RotZ(params ReadOnlySpan<(float Time, float Value)> points) => With(2, Points(points));
    public BoneTrack PosX(params ReadOnlySpan<(float Time, float Value)> points) => With(3, Points(points));
    public BoneTrack PosY(params ReadOnlySpan<(float Time, float Value)> points) => With(4, Points(points));
    public BoneTrack PosZ(params ReadOnlySpan<(float Time, float Value)> points) => With(5, Points(points));

    public BoneTrack RotX(params ReadOnlySpan<Keyframe> keys) => With(0, new AnimationCurve(keys));
    public BoneTrack RotY(params ReadOnlySpan<Keyframe> keys) => With(1, new AnimationCurve(keys));
    public BoneTrack RotZ(params ReadOnlySpan<Keyframe> keys) => With(2, new AnimationCurve(keys));
    public BoneTrack PosX(params ReadOnlySpan<Keyframe> keys) => With(3, new AnimationCurve(keys));
    public BoneTrack PosY(params ReadOnlySpan<Keyframe> keys) => With(4, new AnimationCurve(keys));
    public BoneTrack PosZ(params ReadOnlySpan<Keyframe> keys) => With(5, new AnimationCurve(keys));

    /// <summary>Holds the rotation at these Euler angles in degrees for the whole clip.</summary>
    public BoneTrack Euler(float x, float y, float z) =>
        With(0, new AnimationCurve(new Keyframe(0f, x))).With(1, new AnimationCurve(new Keyframe(0f, y))).With(2, new AnimationCurve(new Keyframe(0f, z)));

    /// <summary>Holds the local position for the whole clip.</summary>
    public BoneTrack Position(Vector3 p) =>
        With(3, new AnimationCurve(new Keyframe(0f, p.X))).With(4, new AnimationCurve(new Keyframe(0f, p.Y))).With(5, new AnimationCurve(new Keyframe(0f, p.Z)));

    /// <summary>
    /// One curve is enough to claim a whole group: with only slots 1 and 5 filled the result is
    /// Rotation | Position, and with no curves it is None.
    /// </summary>
    internal PoseChannels Channels =>
        (_curves[0] ?? _curves[1] ?? _curves[2]) is not null ? PoseChannels.Rotation | PositionChannel : PositionChannel;

    PoseChannels PositionChannel => (_curves[3] ?? _curves[4] ?? _curves[5]) is not null ? PoseChannels.Position : PoseChannels.None;

    internal float EndTime
    {
        get
        {
            // Starting at zero means a track without curves adds nothing to the clip's automatic
            // length.
            float end = 0f;
            for (int i = 0; i < _curves.Length; i++)
                if (_curves[i] is { } c) end = MathF.Max(end, c.EndTime);
            return end;
        }
    }

    /// <summary>
    /// The clip's Loop is read when the points are given, so the tangents reflect its value at that
    /// moment.
    /// </summary>
    AnimationCurve Points(ReadOnlySpan<(float Time, float Value)> points) =>
        AnimationCurve.FromPoints(CurveTangents.Smooth, _clip.Loop, points);

    BoneTrack With(int axis, AnimationCurve curve)
    {
        Set(axis, curve);
        return this;
    }

    void Set(int axis, AnimationCurve? curve)
    {
        // Store before notifying: Changed reads Channels and EndTime back from this track, and
        // would otherwise see the previous curve. Null clears the axis and notifies as well.
        _curves[axis] = curve;
        _clip.Changed(this);
    }

    internal void Sample(float time, PoseWriter pose)
    {
        var c = _curves;
        // A group without curves is not written at all, leaving whatever the pose already holds
        // for it.
        if ((c[0] ?? c[1] ?? c[2]) is not null)
        {
            // A rotation can only be written whole, so axes without a curve are filled from the
            // rest angles: rest (10, 20, 30) with only an X curve giving 40 writes Euler(40, 20,
            // 30). If the rig lacks the bone, the rest reads as zero and the write is skipped.
            var rest = pose.RestEuler(Channel);
            float x = c[0]?.Evaluate(time) ?? rest.X;
            float y = c[1]?.Evaluate(time) ?? rest.Y;
            float z = c[2]?.Evaluate(time) ?? rest.Z;
            pose.SetRotation(Channel, MathX.Euler(x, y, z));
        }
        if ((c[3] ?? c[4] ?? c[5]) is not null)
        {
            var rest = pose.RestPosition(Channel);
            float x = c[3]?.Evaluate(time) ?? rest.X;
            float y = c[4]?.Evaluate(time) ?? rest.Y;
            float z = c[5]?.Evaluate(time) ?? rest.Z;
            pose.SetPosition(Channel, new Vector3(x, y, z));
        }
    }
}
