/*
 * Keeps two parallel arrays that Resize grows or shrinks together, so one bone number is valid in
 * both.
 */
using System.Numerics;

namespace Platform.Animation;

/// <summary>Local rotations and positions of an animator's bones, indexed by the animator's bone numbers.</summary>
internal sealed class Pose
{
    public Quaternion[] Rotations = [];
    public Vector3[] Positions = [];

    public int Count => Rotations.Length;

    public void Resize(int count)
    {
        if (Rotations.Length == count) return;
        int old = Rotations.Length;
        Array.Resize(ref Rotations, count);
        Array.Resize(ref Positions, count);
        // A default quaternion is all zeros, which is no rotation, so added slots need identity.
        for (int i = old; i < count; i++) Rotations[i] = Quaternion.Identity;
    }

    public void CopyFrom(Pose other)
    {
        // Lengths come from this pose; a shorter source throws.
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Positions, Positions, Positions.Length);
    }
}
