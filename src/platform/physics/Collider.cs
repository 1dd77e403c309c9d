using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Math;

namespace Platform.Physics;

/// <summary>
/// Base of the colliders. A collider under a <see cref="Rigidbody"/> (on its object or below it) becomes a shape of
/// that body; without one it is a static body that follows its transform. The transform's lossy scale is read when
/// the shapes are built (on activation, on enabling, when a property changes): later scale changes, moves of a child
/// collider relative to its body and reparenting are not followed until the collider is rebuilt (disable and enable
/// it). Non-uniform scale stretches boxes and meshes per axis; spheres take the largest axis, capsules the largest
/// across their axis. A collider's layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    bool _warned;

    internal PhysicsSystem? Sim;
    internal int Id;
    internal bool Queued;
    internal bool GeometryDirty = true;

    /// <summary>The body this collider is a shape of; null when static or not in the world.</summary>
    internal Rigidbody? Owner;

    /// <summary>The collider's own body while it is static.</summary>
    internal RigidBody? StaticBody;

    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;

    /// <summary>The Jitter shapes of this collider that are in the world now.</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>
    /// Convex shapes out of the world, built at <see cref="PartsScale"/>: a collider switched off and on again is
    /// placed again with them instead of being built anew.
    /// </summary>
    internal readonly List<ColliderShape> Kept = new(1);

    /// <summary>The scale the convex shapes (in the world or kept) were built at.</summary>
    internal Vector3 PartsScale;

    /// <summary>The geometry changed since the convex shapes were built.</summary>
    internal bool PartsStale = true;

    internal int QueryStamp;

    /// <summary>
    /// A disabled collider has no shapes: nothing touches it and no query hits it. Enabling places it again, so
    /// disabling and enabling again picks up a new scale, parent or place; its shapes are only rebuilt when its
    /// geometry or scale changed.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) GeometryDirty = true;
            Queue();
        }
    }

    /// <summary>
    /// Builds the shapes now, at the transform's scale, and keeps them while the collider is off, so switching it
    /// on later builds nothing (at load, for a limp body that goes physical in play). Does nothing for a non-convex
    /// mesh or a collider in the world.
    /// </summary>
    public void Prebuild()
    {
        if (IsDestroyed || WantsTriangles || Shapes.Count > 0) return;
        Sim?.EnsureKept(this, Transform.LossyScale);
    }

    /// <summary>A trigger takes part in no contacts but is still found by queries. No trigger callbacks are raised.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Sim?.Sync();
            return Owner;
        }
    }

    /// <summary>World-space box around the collider's shapes; empty at the transform's position when not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            Sim?.Sync();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, other, out box);
            }
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>Convex primitives in the collider's frame, with <paramref name="scale"/> applied.</summary>
    internal abstract void BuildParts(Vector3 scale, List<ShapePart> parts);

    /// <summary>True when the collider is a static triangle mesh instead of convex parts.</summary>
    internal virtual bool WantsTriangles => false;

    internal virtual void BuildTriangles(Vector3 scale, List<RigidBodyShape> shapes) { }

    internal void GeometryChanged()
    {
        GeometryDirty = true;
        PartsStale = true;
        Kept.Clear();
        _warned = false;
        Queue();
    }

    internal void Queue() => Sim?.QueueCollider(this);

    internal override void OnAttached()
    {
        Sim = PhysicsSystem.Of(Engine);
        Id = Sim.NextColliderId();
        Queue();
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) GeometryDirty = true;
        Queue();
    }

    internal override void OnRemoved() => Sim?.ReleaseCollider(this);

    /// <summary>Logs the first problem found since the geometry last changed, so a bad setup doesn't flood the log.</summary>
    internal void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Engine.Log.Warning($"{GetType().Name} on '{Name}': {message}");
    }

    /// <summary>A finite, non-negative size no smaller than a millimetre; bad values are logged and replaced.</summary>
    internal float SafeSize(float value, float fallback, string what)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce($"{what} is {value}; using {fallback}.");
            return fallback;
        }
        return MathF.Max(MathF.Abs(value), 1e-3f);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
