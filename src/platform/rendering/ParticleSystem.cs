using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Emits short-lived particles: a burst when a cycle starts and a steady rate while playing. Simulated after
/// Update each frame in scaled time (headless too), drawn as camera-facing quads. The particles live in a pool of
/// <see cref="MaxParticles"/>; emission past it is dropped.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    int _maxParticles = 256;
    float _duration = 1f;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0.001f ? value : _duration;
    }

    /// <summary>Starts a new cycle (and burst) when one ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays when the object becomes active (on the next simulation step, so settings made right after adding count).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = System.Math.Clamp(value, 1, 100_000);
    }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 4f;

    /// <summary>Multiplies 9.81 m/s² of downward pull.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Damping { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half angle of the cone in degrees (0: straight along the forward).</summary>
    public float ConeAngle { get; set; } = 25f;

    public float Radius { get; set; } = 0.1f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    public ParticleLook Look { get; set; } = ParticleLook.SoftCircle;

    /// <summary>Seed of this system's own generator (emission never draws on the game's random sequence).</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _rng = _seed = value == 0 ? 1u : value;
            _autoSeeded = false;
        }
    }

    /// <summary>Emitting now (playing and within a cycle).</summary>
    public bool IsPlaying => _playing || _autoPlayPending;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public void Play()
    {
        _autoPlayPending = false;
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _burstPending = true;
        _rateCarry = 0f;
    }

    /// <summary>Ends emission; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _autoPlayPending = false;
        _burstPending = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        EnsurePool();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        if (_seed == 0)
        {
            Seed = RenderSystem.Of(Engine).NextSeed();
            _autoSeeded = true;
        }
        RenderSystem.Of(Engine).Add(this);
        if (PlayOnAwake) _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        RenderSystem.Of(Engine).Remove(this);
        Stop(clear: true);
    }

    // A reused copy plays as a fresh one would: a new seed unless one was set, and its particle pool ready.
    internal override void OnReturnedToPool()
    {
        Stop(clear: true);
        if (_autoSeeded) _rng = _seed = 0;
        else _rng = _seed;
        EnsurePool();
    }
}
