using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A convex collider primitive placed in its body's frame. It carries its collider so filters and queries
/// reach the component without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    /// <summary>Placement in the body frame before the shift that puts the centre of mass at the body origin.</summary>
    public JVector BodyTranslation;

    /// <summary>The part's placement in the collider's own frame, to place a kept shape again.</summary>
    public readonly Vector3 PartOffset;
    public readonly Quaternion PartRotation;

    public ColliderShape(Collider collider, in ShapePart part)
        : base(part.Shape, part.Offset.ToJ(), part.Rotation.ToJMatrix())
    {
        Collider = collider;
        BodyTranslation = part.Offset.ToJ();
        PartOffset = part.Offset;
        PartRotation = part.Rotation;
    }

    /// <summary>Puts the shape at <paramref name="translation"/> and <paramref name="rotation"/> of its body's frame.</summary>
    public void Place(Vector3 translation, Quaternion rotation)
    {
        BodyTranslation = translation.ToJ();
        Translation = BodyTranslation;
        Transformation = rotation.ToJMatrix();
    }
}
