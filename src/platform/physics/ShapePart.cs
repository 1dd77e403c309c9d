using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>One convex primitive of a collider, placed in the collider's own frame with its scale applied.</summary>
internal readonly struct ShapePart(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
{
    public readonly RigidBodyShape Shape = shape;
    public readonly Vector3 Offset = offset;
    public readonly Quaternion Rotation = rotation;
}
