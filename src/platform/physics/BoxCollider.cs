/*
 * Describes a box to the physics code: the setters store a value and call GeometryChanged, and
 * BuildParts turns the stored centre and size into one unrotated part at the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space (scaled per axis).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        var s = _size * scale;
        var size = new Vector3(SafeSize(s.X, 1f, "Size.x"), SafeSize(s.Y, 1f, "Size.y"), SafeSize(s.Z, 1f, "Size.z"));
        // The offset is scaled as well: a centre x of 1 under scale 2 lands at 2.
        parts.Add(new ShapePart(new BoxShape(size.ToJ()), _center * scale, Quaternion.Identity));
    }
}
