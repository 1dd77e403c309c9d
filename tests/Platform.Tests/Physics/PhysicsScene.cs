/*
 * Sets up an engine with its physics system and an in-memory log, then offers helpers that create
 * objects in it and advance it by fixed steps. Construct it before creating any GameObject, since
 * the helpers rely on the new engine being the current one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The smallest scenes the physics tests need: an engine, a ground box, balls and boxes.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. Expected values in the tests are worked out
    /// from it.
    /// </summary>
    public const float Dt = 0.02f;

    public readonly Engine Engine;
    public readonly MemoryLogSink Log = new();
    public readonly PhysicsSystem Physics;

    public PhysicsScene(bool multiThreaded = false)
    {
        // The sink is attached before the engine is built, so messages logged during its
        // construction are captured too.
        var log = new EngineLog();
        log.AddSink(Log);
        Engine = new Engine(log);
        Physics = PhysicsSystem.Of(Engine);
        Physics.MultiThreaded = multiThreaded;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>
    /// Rounds rather than truncates, so a quotient just below a whole number does not lose a step:
    /// 0.5 s gives 25 steps.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A static box whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 20f, int layer = 0)
    {
        var go = new GameObject("ground") { Layer = layer };
        // The box is 1 high, so its centre lies half a metre below the top face.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0, string name = "ball")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A kinematic body with no shape yet, at <paramref name="position"/>.</summary>
    public Rigidbody Kinematic(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
