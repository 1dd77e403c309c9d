using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along a local axis (<see cref="Direction"/> 0, 1, 2 = x, y, z).
/// <see cref="Height"/> is the full length including both caps. The height scales with the axis' scale, the radius
/// with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>0, 1 or 2 for the local x, y or z axis; anything else is logged and treated as y.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Engine.Log.Warning($"CapsuleCollider on '{Name}': direction {value} is not 0, 1 or 2; using 1 (y).");
                value = 1;
            }
            _direction = value;
            GeometryChanged();
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        float axisScale, radiusScale;
        Quaternion rotation;
        switch (_direction)
        {
            case 0:
                axisScale = MathF.Abs(scale.X);
                radiusScale = MaxAbs(scale.Y, scale.Z);
                rotation = YToX;
                break;
            case 2:
                axisScale = MathF.Abs(scale.Z);
                radiusScale = MaxAbs(scale.X, scale.Y);
                rotation = YToZ;
                break;
            default:
                axisScale = MathF.Abs(scale.Y);
                radiusScale = MaxAbs(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        float r = SafeSize(_radius * radiusScale, 0.5f, "Radius");
        float h = SafeSize(_height * axisScale, 2f, "Height");
        float length = h - 2f * r;
        // Jitter's capsule length is the straight part only; a capsule no longer than its caps is a sphere.
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        parts.Add(new ShapePart(shape, _center * scale, rotation));
    }
}
