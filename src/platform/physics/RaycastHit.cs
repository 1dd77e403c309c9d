using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point on the collider's surface, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 Normal;

    /// <summary>From the cast's origin to the hit (for a sphere cast: how far the centre travelled).</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>For a static triangle mesh: the hit triangle's interpolated texture coordinate, else zero.</summary>
    public Vector2 TextureCoord;

    /// <summary>For a static triangle mesh: the hit triangle of the mesh, else -1.</summary>
    public int TriangleIndex;

    public readonly Rigidbody? Rigidbody => Collider?.Owner;

    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? Transform => Collider is null ? null : Collider.Owner?.Transform ?? Collider.Transform;
}
