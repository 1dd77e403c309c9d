using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Rigidbodies in the world, parents before children so write-back never moves a child twice.</summary>
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _colliderQueue = new();
    readonly List<Rigidbody> _bodyQueue = new();
    readonly List<CharacterJoint> _jointQueue = new();
    readonly List<Collider> _below = new();
    readonly List<ShapePart> _parts = new();
    readonly List<RigidBodyShape> _newShapes = new();

    internal void QueueCollider(Collider c)
    {
        if (c.Queued || IsDisposed) return;
        c.Queued = true;
        _colliderQueue.Add(c);
    }

    internal void QueueBody(Rigidbody rb)
    {
        if (rb.ShapesQueued || IsDisposed) return;
        rb.ShapesQueued = true;
        _bodyQueue.Add(rb);
    }

    internal void QueueJoint(CharacterJoint joint)
    {
        if (joint.Queued || IsDisposed) return;
        joint.Queued = true;
        _jointQueue.Add(joint);
    }

    /// <summary>A body appeared: the colliders below it may belong to it now.</summary>
    internal void QueueCollidersBelow(Transform root)
    {
        _below.Clear();
        root.GameObject.GetComponentsInChildren(true, _below);
        for (int i = 0; i < _below.Count; i++) QueueCollider(_below[i]);
        _below.Clear();
    }

    internal void AddBody(Rigidbody rb)
    {
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > rb.Depth) i--;
        _bodies.Insert(i, rb);
    }

    internal void RemoveBody(Rigidbody rb, RigidBody body)
    {
        _bodies.Remove(rb);
        if (!IsDisposed) lock (JitterGate) World.Remove(body);
    }

    /// <summary>
    /// Applies the changes made since the last call: colliders joining, leaving or changing, bodies' mass
    /// properties, joints. Runs before each step and each query; costs nothing when there is nothing to do.
    /// </summary>
    internal void Sync()
    {
        if (IsDisposed || (_colliderQueue.Count == 0 && _bodyQueue.Count == 0 && _jointQueue.Count == 0)) return;
        for (int i = 0; i < _colliderQueue.Count; i++) RefreshCollider(_colliderQueue[i]);
        _colliderQueue.Clear();
        for (int i = 0; i < _bodyQueue.Count; i++) _bodyQueue[i].RebuildShapes();
        _bodyQueue.Clear();
        for (int i = 0; i < _jointQueue.Count; i++) _jointQueue[i].Refresh();
        _jointQueue.Clear();
    }

    void RefreshCollider(Collider c)
    {
        c.Queued = false;
        if (c.IsDestroyed) return;
        bool wanted = c.Enabled && c.GameObject.ActiveInHierarchy;
        var owner = wanted ? FindOwner(c) : null;
        bool placed = c.Owner is not null || c.StaticBody is not null;
        if (wanted && placed && !c.GeometryDirty && ReferenceEquals(c.Owner, owner)) return;
        Detach(c);
        if (!wanted) return;
        c.GeometryDirty = false;
        if (owner is not null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            owner.QueueShapes();
        }
        else BuildStatic(c);
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.Body is not null ? rb : null;
        }
        return null;
    }

    /// <summary>Takes a collider's shapes out of the world now (it is being destroyed).</summary>
    internal void ReleaseCollider(Collider c) => Detach(c);

    void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            var body = owner.Body;
            if (body is not null && !IsDisposed)
            {
                for (int i = 0; i < c.Shapes.Count; i++)
                    if (ReferenceEquals(c.Shapes[i].RigidBody, body)) body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            }
            owner.Colliders.Remove(c);
            owner.QueueShapes();
            c.Owner = null;
        }
        if (c.StaticBody is { } staticBody)
        {
            if (!IsDisposed) lock (JitterGate) World.Remove(staticBody);
            c.StaticBody = null;
            _statics.Remove(c);
        }
        KeepShapes(c);
        PurgeContacts(c);
    }

    /// <summary>The collider's body left the world with its shapes; the collider waits for its next home.</summary>
    internal void ColliderLeftBody(Collider c)
    {
        c.Owner = null;
        KeepShapes(c);
        PurgeContacts(c);
        QueueCollider(c);
    }

    /// <summary>Moves the collider's convex shapes, now out of the world, to its kept ones.</summary>
    static void KeepShapes(Collider c)
    {
        if (c.Shapes.Count == 0) return;
        c.Kept.Clear();
        if (!c.PartsStale)
        {
            for (int i = 0; i < c.Shapes.Count; i++)
                if (c.Shapes[i] is ColliderShape { RigidBody: null } shape) c.Kept.Add(shape);
        }
        c.Shapes.Clear();
    }

    /// <summary>Builds the collider's convex shapes at <paramref name="scale"/> unless the kept ones were built so.</summary>
    internal void EnsureKept(Collider c, Vector3 scale)
    {
        if (!c.PartsStale && c.PartsScale == scale && c.Kept.Count > 0) return;
        c.Kept.Clear();
        _parts.Clear();
        c.BuildParts(scale, _parts);
        for (int i = 0; i < _parts.Count; i++) c.Kept.Add(new ColliderShape(c, _parts[i]));
        _parts.Clear();
        c.PartsScale = scale;
        c.PartsStale = false;
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        _newShapes.Clear();
        if (c.WantsTriangles) c.BuildTriangles(scale, _newShapes);
        else
        {
            EnsureKept(c, scale);
            for (int i = 0; i < c.Kept.Count; i++)
            {
                var shape = c.Kept[i];
                shape.Place(shape.PartOffset, shape.PartRotation);
                _newShapes.Add(shape);
            }
            c.Kept.Clear();
        }
        if (_newShapes.Count == 0) return;
        var p = t.Position;
        var r = t.Rotation;
        var body = World.CreateRigidBody();
        // A trigger never touches anything, and a static body is in no island: only its contact set needs room.
        if (!c.IsTrigger) ReserveBodyContacts(body, StaticContactRoom, 0);
        body.Tag = c;
        body.Friction = Rigidbody.DefaultFriction;
        body.Position = p.ToJ();
        body.Orientation = r.ToJ();
        body.MotionType = MotionType.Static;
        for (int i = 0; i < _newShapes.Count; i++) body.AddShape(_newShapes[i], MassInertiaUpdateMode.Preserve);
        c.Shapes.AddRange(_newShapes);
        _newShapes.Clear();
        c.StaticBody = body;
        c.StaticPosition = p;
        c.StaticRotation = r;
        _statics.Add(c);
    }

    /// <summary>Builds a collider's shapes in the frame of the body at <paramref name="bodyPosition"/>; the caller adds them.</summary>
    internal void BuildAttachedShapes(Collider c, Vector3 bodyPosition, Quaternion inverseBodyRotation)
    {
        var t = c.Transform;
        var relativePosition = Vector3.Transform(t.Position - bodyPosition, inverseBodyRotation);
        var relativeRotation = inverseBodyRotation * t.Rotation;
        if (c.WantsTriangles) c.WarnOnce("a non-convex mesh under a Rigidbody is used as its convex hull.");
        EnsureKept(c, t.LossyScale);
        for (int i = 0; i < c.Kept.Count; i++)
        {
            var shape = c.Kept[i];
            shape.Place(relativePosition + Vector3.Transform(shape.PartOffset, relativeRotation), relativeRotation * shape.PartRotation);
            c.Shapes.Add(shape);
        }
        c.Kept.Clear();
    }
}
