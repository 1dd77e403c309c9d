using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        float r = SafeSize(_radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 0.5f, "Radius");
        parts.Add(new ShapePart(new SphereShape(r), _center * scale, Quaternion.Identity));
    }
}
