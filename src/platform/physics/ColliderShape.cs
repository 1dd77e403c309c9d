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

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        BodyTranslation = translation;
    }
}
