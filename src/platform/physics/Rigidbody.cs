using System.Numerics;
using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A simulated body. Dynamic bodies move under gravity, contacts and forces and write their pose to the transform
/// after each physics step; kinematic ones follow their transform. The colliders on this object and below it (down to
/// the next Rigidbody) are its shapes. Main thread only.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    float _sleepLinear = DefaultSleepSpeed, _sleepAngular = DefaultSleepSpeed, _sleepDelay = 1f;

    /// <summary>Jitter's own: the square root of 0.1.</summary>
    const float DefaultSleepSpeed = 0.31622776f;

    internal PhysicsSystem? Sim;

    /// <summary>The Jitter body while this component is active; null otherwise.</summary>
    internal RigidBody? Body;

    /// <summary>Mass in kilograms (default 1), independent of the colliders' sizes, which only shape the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Engine.Log.Warning($"Rigidbody on '{Name}': mass {value} is not a positive number; keeping {_mass}.");
                return;
            }
            _mass = value;
            if (Body is not null) ApplyMass();
        }
    }

    /// <summary>
    /// A kinematic body follows its transform and pushes dynamic bodies aside. Switching to dynamic starts from the
    /// transform's current pose; forces and impulses added in the same frame still apply, whatever the order.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
            }
            else
            {
                TeleportToTransform();
                Body.MotionType = MotionType.Dynamic;
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear damping per second: each step velocity is divided by (1 + Drag * dt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, _drag, nameof(Drag));
            DampingDt = -1f;
        }
    }

    /// <summary>Angular damping per second (default 0.05), as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, _angularDrag, nameof(AngularDrag));
            DampingDt = -1f;
        }
    }

    /// <summary>When false the body's colliders touch nothing (queries still find them).</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>
    /// Below this speed (m/s), and <see cref="SleepAngularSpeed"/>, for <see cref="SleepDelay"/> seconds, the body may
    /// sleep; it sleeps once everything touching or jointed to it may too. Default about 0.32, as Jitter's.
    /// </summary>
    public float SleepLinearSpeed
    {
        get => _sleepLinear;
        set
        {
            _sleepLinear = NonNegative(value, _sleepLinear, nameof(SleepLinearSpeed));
            ApplySleep();
        }
    }

    /// <summary>Spin (rad/s) below which the body may sleep; see <see cref="SleepLinearSpeed"/>.</summary>
    public float SleepAngularSpeed
    {
        get => _sleepAngular;
        set
        {
            _sleepAngular = NonNegative(value, _sleepAngular, nameof(SleepAngularSpeed));
            ApplySleep();
        }
    }

    /// <summary>Seconds below both sleep speeds before the body may sleep (default 1).</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = NonNegative(value, _sleepDelay, nameof(SleepDelay));
            ApplySleep();
        }
    }

    void ApplySleep()
    {
        if (Body is null) return;
        Body.DeactivationThreshold = (_sleepAngular, _sleepLinear);
        Body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
    }

    /// <summary>World velocity in m/s; zero while the object is inactive.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body is null) return;
            if (!JitterConvert.IsFinite(value))
            {
                Engine.Log.Warning($"Rigidbody on '{Name}': velocity {value} ignored.");
                return;
            }
            Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in rad/s (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body is null) return;
            if (!JitterConvert.IsFinite(value))
            {
                Engine.Log.Warning($"Rigidbody on '{Name}': angular velocity {value} ignored.");
                return;
            }
            Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The centre of mass in world space (the transform's position when inactive).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Sim?.Sync();
            if (Body is null) return Transform.Position;
            // A parked kinematic body has stopped following its transform; the transform is where it is.
            if (Parked) return Transform.Position + Vector3.Transform(CenterOfMassLocal, Transform.Rotation);
            return Body.Position.ToNumerics();
        }
    }

    /// <summary>True while the simulation has put the body to sleep (or it is not in the world).</summary>
    public bool IsSleeping => Body is null || !Body.IsActive;

    /// <summary>Stops the body and lets it sleep from the next step until something wakes it.</summary>
    public void Sleep()
    {
        if (Body is null) return;
        // Jitter only puts still bodies to sleep.
        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        ClearPending();
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    float NonNegative(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Engine.Log.Warning($"Rigidbody on '{Name}': {what} {value} is not a non-negative number; keeping {current}.");
        return current;
    }

    internal override void OnAttached()
    {
        Sim = PhysicsSystem.Of(Engine);
        if (GameObject.ActiveInHierarchy) CreateBody();
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) CreateBody();
        else RemoveBody();
    }

    internal override void OnRemoved() => RemoveBody();
}
