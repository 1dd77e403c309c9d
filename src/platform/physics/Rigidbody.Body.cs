using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Friction of every body and static collider; Jitter takes the larger of a pair's two values.</summary>
    internal const float DefaultFriction = 0.6f;

    readonly Action<Arbiter> _onBeginCollide;
    readonly Action<Arbiter> _onEndCollide;
    JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;

    internal readonly List<Collider> Colliders = new(2);

    /// <summary>Joints whose constraints act on this body now.</summary>
    internal readonly List<CharacterJoint> Joints = new(2);

    /// <summary>Bodies joined to this one by live constraints; read by the broad-phase filter on worker threads.</summary>
    internal readonly List<Rigidbody> Jointed = new(2);

    /// <summary>Centre of mass in the body frame (the transform's position and rotation, without scale).</summary>
    internal Vector3 CenterOfMassLocal;

    internal bool ShapesQueued;
    internal int Depth;

    /// <summary>Left out of the steps while kinematic and touching nothing (see <c>PhysicsSystem.Park</c>).</summary>
    internal bool Parked;

    /// <summary>The transform pose last written or seen, to tell our writes from other code moving the object.</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;

    /// <summary>The step length the Jitter damping was computed for; negative when it must be computed again.</summary>
    internal float DampingDt = -1f;

    public Rigidbody()
    {
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    internal bool IsJointedWith(Rigidbody other)
    {
        var list = Jointed;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    internal void QueueShapes() => Sim?.QueueBody(this);

    /// <summary>No shapes of its own and no joint to a body that moves under the simulation.</summary>
    internal bool TouchesNothing()
    {
        if (Colliders.Count > 0) return false;
        var jointed = Jointed;
        for (int i = 0; i < jointed.Count; i++)
            if (!jointed[i]._isKinematic) return false;
        return true;
    }

    void CreateBody()
    {
        var system = Sim;
        if (Body is not null || system is null || system.IsDisposed) return;
        var body = system.World.CreateRigidBody();
        system.ReserveBodyContacts(body, PhysicsSystem.BodyContactRoom, PhysicsSystem.BodyConnectionRoom);
        body.Tag = this;
        body.Friction = DefaultFriction;
        body.AffectedByGravity = _useGravity;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        Body = body;
        ApplySleep();
        CenterOfMassLocal = Vector3.Zero;
        _unitInertia = JSymmetricMatrix.Identity;
        ApplyMass();
        TeleportToTransform();
        DampingDt = -1f;
        int depth = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent) depth++;
        Depth = depth;
        system.AddBody(this);
        system.QueueCollidersBelow(Transform);
        QueueShapes();
    }

    /// <summary>Takes the body out of the world with its constraints; its colliders look for a new home.</summary>
    internal void RemoveBody()
    {
        var body = Body;
        var system = Sim;
        if (body is null || system is null) return;
        while (Joints.Count > 0)
        {
            var joint = Joints[^1];
            joint.ReleaseConstraints();
            joint.Queue();
        }
        for (int i = Colliders.Count - 1; i >= 0; i--) system.ColliderLeftBody(Colliders[i]);
        Colliders.Clear();
        Body = null;
        ClearPending();
        system.RemoveBody(this, body);
    }

    /// <summary>Adds the shapes of newly attached colliders, then recomputes the centre of mass and the inertia.</summary>
    internal void RebuildShapes()
    {
        ShapesQueued = false;
        var body = Body;
        var system = Sim;
        if (body is null || system is null) return;
        var t = Transform;
        var position = t.Position;
        var inverse = Quaternion.Conjugate(t.Rotation);
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Shapes.Count == 0) system.BuildAttachedShapes(Colliders[i], position, inverse);

        float mass = 0f;
        var moment = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = (ColliderShape)shapes[s];
                shape.Translation = shape.BodyTranslation;
                if (!MassOf(shape, out var si, out var sc, out var sm)) continue;
                mass += sm;
                moment += sc.ToNumerics() * sm;
                inertia += si;
            }
        }
        var com = mass > 1e-12f ? moment / mass : Vector3.Zero;
        var shift = com.ToJ();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = (ColliderShape)shapes[s];
                shape.Translation = shape.BodyTranslation - shift;
                if (shape.RigidBody is null) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }
        if (mass > 1e-12f)
        {
            // Parallel axis theorem: from the body origin to the centre of mass.
            var offset = JSymmetricMatrix.Identity * JVector.Dot(shift, shift) - JSymmetricMatrix.Outer(shift);
            _unitInertia = (inertia - offset * mass) * (1f / mass);
        }
        else _unitInertia = JSymmetricMatrix.Identity;
        var previous = CenterOfMassLocal;
        CenterOfMassLocal = com;
        ApplyMass();
        TeleportToTransform();
        if (previous != com)
            for (int i = 0; i < Joints.Count; i++) Joints[i].ShiftAnchor(this, previous - com);
    }

    static bool MassOf(ColliderShape shape, out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        try
        {
            shape.CalculateMassInertia(out inertia, out com, out mass);
            return float.IsFinite(mass) && mass > 0f && float.IsFinite(com.X + com.Y + com.Z);
        }
        catch (Exception)
        {
            inertia = default;
            com = default;
            mass = 0f;
            return false;
        }
    }

    void ApplyMass()
    {
        var body = Body!;
        var inertia = _unitInertia * _mass;
        try
        {
            body.SetMassInertia(in inertia, _mass);
        }
        catch (ArgumentException)
        {
            Engine.Log.Warning($"Rigidbody on '{Name}': its shapes give no usable inertia; using a default one.");
            _unitInertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(_mass);
        }
    }

    /// <summary>Puts the body where the transform is, keeping its velocity.</summary>
    internal void TeleportToTransform()
    {
        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        var body = Body!;
        body.Position = (p + Vector3.Transform(CenterOfMassLocal, r)).ToJ();
        body.Orientation = r.ToJ();
        WrittenPosition = p;
        WrittenRotation = r;
    }

    // Jitter raises each contact on both bodies; the first body handles it, or this one when the first is static.
    bool Handles(Arbiter arbiter) => ReferenceEquals(arbiter.Body1, Body) || arbiter.Body1.Tag is not Rigidbody;

    /// <summary>True while the transform is where this body last put it (or last saw it).</summary>
    internal bool MatchesTransform()
    {
        var t = Transform;
        return Vector3.DistanceSquared(t.Position, WrittenPosition) < 1e-8f
            && MathF.Abs(Quaternion.Dot(t.Rotation, WrittenRotation)) > 1f - 1e-6f;
    }

    /// <summary>Moves the body to its transform now if it is kinematic or other code moved it.</summary>
    internal void SnapToTransform()
    {
        if (Body is not null && (_isKinematic || !MatchesTransform())) TeleportToTransform();
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        if (Handles(arbiter)) Sim?.ContactChanged(arbiter, true);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (Handles(arbiter)) Sim?.ContactChanged(arbiter, false);
    }
}
