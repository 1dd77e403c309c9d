using System.Numerics;
using Jitter2.LinearMath;

namespace Platform.Physics;

public sealed partial class Rigidbody
{
    Vector3 _force, _impulse, _acceleration, _velocityChange;
    Vector3 _torque, _angularImpulse, _angularAcceleration, _angularVelocityChange;
    bool _pending;

    /// <summary>
    /// Adds a force at the centre of mass. Everything added is applied at the next physics step, after any switch of
    /// <see cref="IsKinematic"/> made in the meantime; kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: _force += force; break;
        }
        _pending = true;
    }

    /// <summary>Adds a torque (world axis times strength); the modes read as for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default: _torque += torque; break;
        }
        _pending = true;
    }

    /// <summary>A force at a world point: the force at the centre of mass plus the torque of its lever.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Usable(force, "force") || !Usable(position, "position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    bool Usable(Vector3 v, string what)
    {
        if (JitterConvert.IsFinite(v)) return true;
        Engine.Log.Warning($"Rigidbody on '{Name}': {what} {v} ignored.");
        return false;
    }

    internal void ClearPending()
    {
        if (!_pending) return;
        _force = _impulse = _acceleration = _velocityChange = Vector3.Zero;
        _torque = _angularImpulse = _angularAcceleration = _angularVelocityChange = Vector3.Zero;
        _pending = false;
    }

    /// <summary>Turns what was added since the last step into velocity changes for a step of <paramref name="dt"/>.</summary>
    internal void ApplyPending(float dt)
    {
        if (!_pending) return;
        var body = Body!;
        float inverseMass = 1f / _mass;
        var dv = (_force * dt + _impulse) * inverseMass + _acceleration * dt + _velocityChange;
        var angularImpulse = (_torque * dt + _angularImpulse).ToJ();
        var q = body.Orientation;
        // World inverse inertia R * I^-1 * R^T, computed here because Jitter refreshes its own copy only in a step.
        var local = JVector.ConjugatedTransform(angularImpulse, q);
        local = JVector.Transform(local, body.InverseInertia);
        var dw = JVector.Transform(local, q).ToNumerics() + _angularAcceleration * dt + _angularVelocityChange;
        ClearPending();
        if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToNumerics() + dv).ToJ();
        if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToNumerics() + dw).ToJ();
    }
}
