using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>A kinematic body asked to move farther than this in one step jumps there instead of sweeping.</summary>
    const float KinematicTeleportDistance = 2f;

    /// <summary>
    /// Before a step: kinematic bodies get the velocity that carries them to their transform's pose during the step,
    /// so contacts see them move; dynamic bodies moved by other code jump to their transform; forces are applied;
    /// static colliders follow their transforms.
    /// </summary>
    void PushPoses(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.IsKinematic)
            {
                rb.ClearPending();
                if (rb.TouchesNothing())
                {
                    if (!rb.Parked) Park(rb, body);
                    continue;
                }
                if (rb.Parked) Unpark(rb, body);
                PushKinematic(rb, body, dt);
                continue;
            }
            if (rb.Parked) Unpark(rb, body);
            if (!rb.MatchesTransform()) rb.TeleportToTransform();
            rb.ApplyPending(dt);
            if (rb.DampingDt != dt)
            {
                float linear = rb.Drag * dt, angular = rb.AngularDrag * dt;
                body.Damping = (linear / (1f + linear), angular / (1f + angular));
                rb.DampingDt = dt;
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == c.StaticPosition && r == c.StaticRotation) continue;
            var body = c.StaticBody!;
            // Each setter refits the body in the broad phase: only the part that changed.
            if (p != c.StaticPosition) body.Position = p.ToJ();
            if (r != c.StaticRotation) body.Orientation = r.ToJ();
            c.StaticPosition = p;
            c.StaticRotation = r;
        }
    }

    /// <summary>
    /// A kinematic body with no shapes and no joint to a dynamic body can't touch anything: it stops following its
    /// transform and sleeps, so an animated ragdoll with its colliders off costs nothing per step.
    /// </summary>
    static void Park(Rigidbody rb, RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
        rb.Parked = true;
    }

    /// <summary>Back to following the transform: from where the transform is now, not from where it was parked.</summary>
    static void Unpark(Rigidbody rb, RigidBody body)
    {
        rb.Parked = false;
        rb.TeleportToTransform();
        body.SetActivationState(true);
    }

    static void PushKinematic(Rigidbody rb, RigidBody body, float dt)
    {
        var t = rb.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.CenterOfMassLocal, rotation);
        var current = body.Position.ToNumerics();
        if (Vector3.DistanceSquared(target, current) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.TeleportToTransform();
            return;
        }
        var velocity = (target - current) / dt;
        var delta = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = sinHalf < 1e-6f ? axis * (2f / dt) : axis * (2f * MathF.Atan2(sinHalf, delta.W) / (sinHalf * dt));
        var jv = velocity.ToJ();
        var jw = angular.ToJ();
        if (body.Velocity != jv) body.Velocity = jv;
        if (body.AngularVelocity != jw) body.AngularVelocity = jw;
    }

    /// <summary>After a step: dynamic bodies that moved (or whose parent body moved them) write their pose back.</summary>
    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null || rb.IsKinematic) continue;
            if (!body.IsActive && rb.MatchesTransform()) continue;
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMassLocal, rotation);
            rb.Transform.SetPositionAndRotation(position, rotation);
            rb.WrittenPosition = position;
            rb.WrittenRotation = rotation;
        }
    }

    /// <summary>
    /// Brings the world in line with the transforms now instead of at the next step: pending collider changes,
    /// static colliders, kinematic bodies and dynamic bodies that other code moved. For queries right after moving
    /// things.
    /// </summary>
    public void SyncTransforms()
    {
        if (IsDisposed) return;
        Sync();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SnapToTransform();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            c.StaticPosition = t.Position;
            c.StaticRotation = t.Rotation;
            c.StaticBody!.Position = c.StaticPosition.ToJ();
            c.StaticBody.Orientation = c.StaticRotation.ToJ();
        }
    }
}
