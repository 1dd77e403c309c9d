using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Rendering;

public sealed partial class ParticleSystem
{
    const float Gravity = 9.81f;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _playing;
    bool _autoPlayPending;
    bool _burstPending;
    float _cycleTime;
    float _rateCarry;
    uint _seed;
    uint _rng;
    bool _autoSeeded;

    /// <summary>One step of <paramref name="dt"/> seconds: age, move, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (_autoPlayPending) Play();
        if (!(dt > 0f)) dt = 0f;
        Advance(dt);
        if (!_playing) return;

        if (_burstPending)
        {
            _burstPending = false;
            Emit(BurstCount);
        }
        float rate = EmissionRate;
        if (rate > 0f && float.IsFinite(rate))
        {
            _rateCarry += rate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        _cycleTime += dt;
        if (_cycleTime >= _duration)
        {
            if (Loop)
            {
                _cycleTime %= _duration;
                _burstPending = true;
            }
            else
            {
                _playing = false;
            }
        }
    }

    void Advance(float dt)
    {
        if (_count == 0) return;
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local) g = Transform.InverseTransformDirection(g);
        float keep = MathF.Max(0f, 1f - Damping * dt);
        var start = StartColor;
        var end = EndColor;
        float s0 = StartSize, s1 = EndSize;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for blobs, so remove by moving the last one in.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = s0 + (s1 - s0) * t;
            p.Color = Color.Lerp(start, end, t);
        }
    }

    void EnsurePool()
    {
        if (_particles.Length == _maxParticles) return;
        var next = new Particle[_maxParticles];
        _count = System.Math.Min(_count, next.Length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    void Spawn()
    {
        Vector3 pos, dir;
        if (Shape == ParticleShape.Sphere)
        {
            dir = UnitVector();
            pos = dir * (Radius * MathF.Cbrt(Next01()));
        }
        else
        {
            float cosMax = MathF.Cos(System.Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
            float cos = 1f - Next01() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = Next01() * MathF.Tau;
            dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float r = Radius * MathF.Sqrt(Next01());
            float a = Next01() * MathF.Tau;
            pos = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        float speed = Range(StartSpeedMin, StartSpeedMax);
        if (SimulationSpace == ParticleSpace.World)
        {
            var t = Transform;
            var q = t.Rotation;
            pos = t.Position + Vector3.Transform(pos * t.LossyScale, q);
            dir = Vector3.Transform(dir, q);
        }
        float life = MathF.Max(0.001f, Range(LifetimeMin, LifetimeMax));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = life,
            Size = StartSize,
            Color = StartColor,
        };
    }

    float Range(float a, float b) => a + (b - a) * Next01();

    Vector3 UnitVector()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    float Next01()
    {
        // xorshift32: cheap, allocation-free, and independent of the game's generator.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
