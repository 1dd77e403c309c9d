/*
 * Steps ParticleSystem through a real Engine with a fixed delta and checks counts, lifetimes and
 * motion at chosen simulated times. Emitter builds a predictable one-burst system and lets a test
 * override its settings before the first step; Run then advances the engine by a whole number of
 * frames. Particles of a burst appear with an engine step, not when the component is added, so
 * settings made between the two still count. Emit, Clear and deactivation show their effect at
 * once, without a step.
 */
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// 50 of these frames make one second, so the times used in the tests fall well between the
    /// events they separate.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// Gives an emitter with no steady rate, one burst of 10 and a lifetime of exactly 1 s. The
    /// setup callback runs last, so what it sets wins over these values. Each call constructs
    /// another engine, which then receives the objects created after it.
    /// </summary>
    static (Engine Engine, ParticleSystem Ps) Emitter(Action<ParticleSystem>? setup = null)
    {
        var engine = new Engine();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.BurstCount = 10;
        ps.LifetimeMin = ps.LifetimeMax = 1f;
        setup?.Invoke(ps);
        return (engine, ps);
    }

    static void Run(Engine engine, float seconds)
    {
        // Rounding matters because a float quotient can land just under a whole number, and a
        // plain cast would then lose a frame. 0.9 s gives 45 frames.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_then_the_system_is_no_longer_alive()
    {
        var (engine, ps) = Emitter(p => p.Duration = 0.5f);
        Assert.True(ps.IsAlive, "play on awake counts as alive before the first step");
        engine.Step(Dt);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        // 45 more frames reach 0.92 s: past the 0.5 s cycle, yet before the particles reach their
        // lifetime of 1 s. IsPlaying and IsAlive must therefore differ here.
        Run(engine, 0.9f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying, "the one-shot cycle of 0.5 s has ended");
        Assert.True(ps.IsAlive, "particles are still flying");
        // Ten more frames reach 1.12 s, beyond the lifetime, so the last reason to count as alive
        // is gone.
        Run(engine, 0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Lifetimes_fall_inside_the_range()
    {
        var (engine, ps) = Emitter(p =>
        {
            // Enough samples for the extremes to come near both ends: if lifetimes are spread
            // evenly, the chance that none of 200 falls in the lowest tenth is below one in a
            // hundred million.
            p.BurstCount = 200;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 1.5f;
        });
        engine.Step(Dt);
        float min = float.MaxValue, max = 0f;
        foreach (var p in ps.Particles)
        {
            min = MathF.Min(min, p.Lifetime);
            max = MathF.Max(max, p.Lifetime);
        }
        Assert.InRange(min, 0.5f, 0.6f);
        Assert.InRange(max, 1.4f, 1.5f);
        // This stops at 0.46 s, just short of the shortest lifetime allowed, so none may be
        // missing; the next run goes to 1.56 s, past the longest.
        Run(engine, 0.44f);
        Assert.Equal(200, ps.ParticleCount);
        Run(engine, 1.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_emits_over_the_cycle_and_a_loop_repeats_the_burst()
    {
        var (engine, ps) = Emitter(p =>
        {
            p.BurstCount = 0;
            p.EmissionRate = 50f;
            p.Duration = 1f;
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 1000;
        });
        // 50 a second over a cycle of 1 s makes 50, and the last half second adds none because the
        // system does not loop. The range allows one particle either way for accumulated
        // fractions.
        Run(engine, 1.5f);
        Assert.InRange(ps.ParticleCount, 49, 51);

        var (engine2, looped) = Emitter(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 1000;
        });
        // Cycles of 0.5 s start at 0, 0.5, 1.0 and 1.5 s, so 1.6 s holds four bursts of Emitter's
        // 10. The 10 s lifetime keeps the earlier ones in the count.
        Run(engine2, 1.6f);
        Assert.Equal(40, looped.ParticleCount);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_but_not_the_particles_unless_cleared()
    {
        var (engine, ps) = Emitter(p =>
        {
            p.Loop = true;
            p.EmissionRate = 100f;
            p.LifetimeMin = p.LifetimeMax = 5f;
        });
        Run(engine, 0.2f);
        // The count is read rather than worked out, since what matters is that it stays the same
        // after Stop. The 5 s lifetime rules out a particle dying in between.
        int count = ps.ParticleCount;
        Assert.True(count > 10);
        ps.Stop();
        Run(engine, 0.2f);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        // Play after Stop and Clear begins a new cycle, so the burst of 10 fires again on the next
        // step.
        ps.Play();
        engine.Step(Dt);
        Assert.True(ps.ParticleCount >= 10);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_happens_until_play()
    {
        var engine = new Engine();
        var go = new GameObject("fx");
        // The object is switched off before the component is added because a system added to an
        // active object with the default settings counts as playing at once. PlayOnAwake has to be
        // false before activation, which is why Emitter is not used here.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.BurstCount = 5;
        go.SetActive(true);
        Run(engine, 0.1f);
        Assert.False(ps.IsAlive);
        ps.Play();
        engine.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        // Emit adds to the live particles immediately, so 5 becomes 8 without another step.
        ps.Emit(3);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_number_of_live_particles()
    {
        var (engine, ps) = Emitter(p =>
        {
            p.BurstCount = 500;
            p.MaxParticles = 64;
        });
        engine.Step(Dt);
        Assert.Equal(64, ps.ParticleCount);
        // With 64 of 64 places taken the request adds nothing; it neither throws nor makes the
        // pool grow.
        ps.Emit(10);
        Assert.Equal(64, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_size_and_colour_ease_over_the_lifetime()
    {
        var (engine, ps) = Emitter(p =>
        {
            // One particle, no cone, no radius and equal speed limits take the randomness out of
            // the start, so its path can be worked out by hand.
            p.BurstCount = 1;
            p.ConeAngle = 0f;
            p.Radius = 0f;
            p.StartSpeedMin = p.StartSpeedMax = 5f;
            p.GravityModifier = 1f;
            p.StartSize = 1f;
            p.EndSize = 0f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0f);
        });
        // The turn must come before the first step, which fixes the particle's direction. -90
        // degrees about x turns forward, +z, to +y.
        ps.Transform.Rotation = MathX.Euler(-90, 0, 0);
        engine.Step(Dt);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), ps.Particles[0].Velocity) < 1e-3f, "cone of 0 degrees fires along the forward (turned up)");
        Run(engine, 0.5f);
        var p0 = ps.Particles[0];
        // After 0.5 s the speed is 5 - 9.81 * 0.5 = 0.095, and the height is about 2.5 - 0.5 *
        // 9.81 * 0.25 = 1.27. The ranges leave room for stepwise integration.
        Assert.InRange(p0.Velocity.Y, 5f - 9.81f * 0.5f - 0.05f, 5f - 9.81f * 0.5f + 0.05f);
        Assert.InRange(p0.Position.Y, 1.2f, 1.4f);
        // Half of the 1 s lifetime has passed, so size, red and alpha are each about halfway from
        // 1 to 0.
        Assert.InRange(p0.Size, 0.45f, 0.55f);
        Assert.InRange(p0.Color.R, 0.45f, 0.55f);
        Assert.InRange(p0.Color.A, 0.45f, 0.55f);
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter_and_world_space_ones_stay()
    {
        var (engine, local) = Emitter(p =>
        {
            p.SimulationSpace = ParticleSpace.Local;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.Radius = 0f;
        });
        // Built by hand because a second call to Emitter would construct another engine, and the
        // step below would not reach both systems.
        var world = new GameObject("world fx").AddComponent<ParticleSystem>();
        world.BurstCount = 10;
        world.StartSpeedMin = world.StartSpeedMax = 0f;
        world.Radius = 0f;
        engine.Step(Dt);
        local.Transform.Position = new Vector3(3, 0, 0);
        world.Transform.Position = new Vector3(3, 0, 0);
        engine.Step(Dt);
        // A local particle's stored position is relative to the emitter and stays zero when the
        // emitter moves; TransformPoint turns it into the world position. The other system stores
        // world positions, so its zero means the particle stayed behind.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(3, 0, 0), local.Transform.TransformPoint(local.Particles[0].Position));
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(new Vector3(3, 0, 0), world.Transform.Position);
    }

    [Fact]
    public void Sphere_emission_goes_every_way_from_inside_the_radius()
    {
        var (engine, ps) = Emitter(p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.Radius = 2f;
            p.BurstCount = 300;
            p.MaxParticles = 300;
        });
        engine.Step(Dt);
        var sum = Vector3.Zero;
        int up = 0, back = 0;
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            var d = Vector3.Normalize(p.Velocity);
            sum += d;
            // Directions spread evenly over a sphere put a quarter of them beyond 0.5 on a given
            // axis, about 75 of 300, so a limit of 30 leaves wide room for chance.
            if (d.Y > 0.5f) up++;
            if (d.Z < -0.5f) back++;
        }
        Assert.True((sum / 300f).Length() < 0.2f, "directions average out");
        Assert.True(up > 30 && back > 30);
    }

    [Fact]
    public void Emission_uses_its_own_generator_and_repeats_for_the_same_seed()
    {
        var engine = new Engine();
        engine.Random.Seed(99);
        // A second generator with the same seed foretells the engine's first draw. If emission
        // took numbers from engine.Random, the draw after the step would no longer match.
        int expectedNext = new Rand(99).Range(0, 1_000_000);
        var a = new GameObject("a").AddComponent<ParticleSystem>();
        var b = new GameObject("b").AddComponent<ParticleSystem>();
        a.BurstCount = b.BurstCount = 20;
        a.Seed = b.Seed = 1234;
        engine.Step(Dt);
        Assert.Equal(expectedNext, engine.Random.Range(0, 1_000_000));
        for (int i = 0; i < 20; i++) Assert.Equal(a.Particles[i].Velocity, b.Particles[i].Velocity);

        var c = new GameObject("c").AddComponent<ParticleSystem>();
        var d = new GameObject("d").AddComponent<ParticleSystem>();
        // These two keep the seeds they were given on creation, which have to differ, or emitters
        // started together would look alike.
        c.BurstCount = d.BurstCount = 5;
        engine.Step(Dt);
        Assert.NotEqual(c.Particles[0].Velocity, d.Particles[0].Velocity);
    }

    [Fact]
    public void Deactivating_the_object_clears_it_and_reactivating_plays_again()
    {
        var (engine, ps) = Emitter();
        engine.Step(Dt);
        Assert.Equal(10, ps.ParticleCount);
        // Deactivation empties the system within the call and takes it off the render system's
        // list; activation counts as a new awake and plays the burst again.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.DoesNotContain(ps, RenderSystem.Of(engine).ParticleSystems);
        ps.GameObject.SetActive(true);
        engine.Step(Dt);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Time_scale_slows_the_simulation()
    {
        var (engine, ps) = Emitter();
        engine.Time.TimeScale = 0.5f;
        // 75 frames at half speed are 0.75 s of simulated time, still inside the 1 s lifetime; the
        // next 30 bring it to 1.05 s.
        Run(engine, 1.5f);
        Assert.Equal(10, ps.ParticleCount);
        Run(engine, 0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }
}
