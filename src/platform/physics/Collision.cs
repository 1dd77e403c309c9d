using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A contact as seen from one side: <see cref="Collider"/> is the other party. Valid during the call only.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.Owner;

    /// <summary>The other body's transform, or the other collider's when it is static.</summary>
    public Transform Transform => Collider.Owner?.Transform ?? Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>A contact point in world space (zero on exit, when there is no contact left).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one (zero on exit).</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus this side's at the contact, taken before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }
}
