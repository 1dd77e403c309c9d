using System.Numerics;
using Platform.Math;

namespace Platform.Animation;

/// <summary>
/// Where a clip writes its pose while being sampled. Channels are the clip's own bone numbers; a bone the rig
/// lacks is skipped. Bones the clip leaves alone keep their rest pose. Valid only during the sample call.
/// </summary>
public readonly struct PoseWriter
{
    readonly Pose _pose;
    readonly Pose _rest;
    readonly Vector3[] _restEuler;
    readonly int[] _map;

    internal PoseWriter(Pose pose, Pose rest, Vector3[] restEuler, int[] map)
    {
        _pose = pose;
        _rest = rest;
        _restEuler = restEuler;
        _map = map;
    }

    /// <summary>The animator's bone number of a clip channel, or -1 when the rig lacks that bone.</summary>
    int Bone(int channel) => (uint)channel < (uint)_map.Length ? _map[channel] : -1;

    public bool IsBound(BoneHandle bone) => Bone(bone.Channel) >= 0;

    public void SetRotation(BoneHandle bone, Quaternion rotation) => SetRotation(bone.Channel, rotation);

    /// <summary>Local rotation from Euler angles in degrees (z, then x, then y).</summary>
    public void SetEuler(BoneHandle bone, float x, float y, float z) => SetRotation(bone.Channel, MathX.Euler(x, y, z));

    public void SetPosition(BoneHandle bone, Vector3 localPosition) => SetPosition(bone.Channel, localPosition);

    /// <summary>The rest pose's local rotation (identity for a missing bone).</summary>
    public Quaternion RestRotation(BoneHandle bone) => RestRotation(bone.Channel);
    public Vector3 RestPosition(BoneHandle bone) => RestPosition(bone.Channel);
    public Vector3 RestEuler(BoneHandle bone) => RestEuler(bone.Channel);

    internal void SetRotation(int channel, Quaternion rotation)
    {
        int b = Bone(channel);
        if (b >= 0) _pose.Rotations[b] = rotation;
    }

    internal void SetPosition(int channel, Vector3 position)
    {
        int b = Bone(channel);
        if (b >= 0) _pose.Positions[b] = position;
    }

    internal Quaternion RestRotation(int channel)
    {
        int b = Bone(channel);
        return b >= 0 ? _rest.Rotations[b] : Quaternion.Identity;
    }

    internal Vector3 RestPosition(int channel)
    {
        int b = Bone(channel);
        return b >= 0 ? _rest.Positions[b] : default;
    }

    internal Vector3 RestEuler(int channel)
    {
        int b = Bone(channel);
        return b >= 0 ? _restEuler[b] : default;
    }
}
