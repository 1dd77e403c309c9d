using System.Numerics;
using Jitter2;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// The physics of one engine: a Jitter2 world, stepped in the engine's fixed steps. Each step pushes kinematic
/// bodies and static colliders to their transforms, steps the world, writes dynamic bodies back to their
/// transforms and then raises the contact notifications. Main thread only, queries included.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem
{
    /// <summary>Chosen by measurement: see the physics benchmarks.</summary>
    public const int DefaultSubstepCount = 1;

    readonly LayerCollisionFilter _filter = new();
    int _nextColliderId;

    internal readonly World World;
    public static readonly long[] Prof = new long[8];

    static PhysicsSystem()
    {
        Logger.Listener = static (level, message) =>
        {
            if (level == Logger.LogLevel.Information) return;
            Debug.LogWarning("Jitter2: " + message);
        };
    }

    PhysicsSystem(Engine engine)
    {
        Engine = engine;
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SubstepCount = DefaultSubstepCount,
            BroadPhaseFilter = _filter,
        };
        _rayPre = RayPre;
        _rayPostNearest = RayPostNearest;
        _rayPostAll = RayPostAll;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>The engine's physics, added on first use.</summary>
    public static PhysicsSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem(engine));
    }

    public Engine Engine { get; }

    internal bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Engine.Log.Warning($"Physics: gravity {value} ignored.");
                return;
            }
            World.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver substeps per physics step (1 to 16). More hold joints tighter under violent impulses.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = System.Math.Clamp(value, 1, 16);
    }

    /// <summary>Steps on Jitter's worker threads. Chosen by measurement: see the physics benchmarks.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>Bodies at rest for a while go to sleep and cost nothing until something touches them.</summary>
    public bool AllowSleeping
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Rigidbodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Jitter bodies awake now (static colliders never are).</summary>
    public int ActiveBodyCount => World.RigidBodies.ActiveCount;

    /// <summary>Jitter constraints in the world (a character joint makes two or three).</summary>
    internal int ConstraintCount => World.RawData.Constraints.Length + World.RawData.SmallConstraints.Length;

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Engine.Log.Warning($"Physics: layers {layerA} and {layerB} must be 0 to 31.");
            return;
        }
        var m = _filter.Matrix;
        if (ignore)
        {
            m[layerA] &= ~(1 << layerB);
            m[layerB] &= ~(1 << layerA);
        }
        else
        {
            m[layerA] |= 1 << layerB;
            m[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (_filter.Matrix[layerA] & (1 << layerB)) == 0;

    internal int NextColliderId() => ++_nextColliderId;

    void IEngineSystem.FixedStep(float dt) => Simulate(dt);

    /// <summary>One physics step; the engine calls it after FixedUpdate.</summary>
    internal void Simulate(float dt)
    {
        if (IsDisposed || !(dt > 0f)) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(); long a0 = GC.GetAllocatedBytesForCurrentThread();
        Sync();
        PushPoses(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(); long a1 = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            World.Step(dt, MultiThreaded);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Physics step failed: {e}");
        }
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp(); long a2 = GC.GetAllocatedBytesForCurrentThread();
        WriteBack();
        DispatchContacts();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp(); long a3 = GC.GetAllocatedBytesForCurrentThread();
        Prof[0] += t1 - t0; Prof[1] += t2 - t1; Prof[2] += t3 - t2; Prof[3]++;
        Prof[4] += a1 - a0; Prof[5] += a2 - a1; Prof[6] += a3 - a2;
    }

    void IEngineSystem.Shutdown()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        World.Dispose();
    }
}
