using System.Numerics;

namespace Platform.Core;

/// <summary>
/// The engine's global random generator. Integer ranges exclude the upper end, float ranges include both.
/// Unseeded it draws from OS entropy; only QA runs seed it.
/// </summary>
public sealed class Rand
{
    System.Random _rng;

    public Rand() => _rng = new System.Random();

    public Rand(int seed) => _rng = new System.Random(seed);

    public void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>min inclusive, max exclusive; returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Both ends inclusive, in either order.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); stretching by a hair past 1 and clamping makes max reachable.
        double u = _rng.NextDouble() * (1.0 + 1e-7);
        if (u > 1.0) u = 1.0;
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform in 0..1, both ends inclusive.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniformly distributed direction on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        // Archimedes: uniform z and uniform angle give a uniform point on the sphere.
        float z = (float)(_rng.NextDouble() * 2.0 - 1.0);
        float a = (float)(_rng.NextDouble() * System.Math.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        float a = (float)(_rng.NextDouble() * System.Math.PI * 2.0);
        float r = MathF.Sqrt((float)_rng.NextDouble());
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}

/// <summary>The global generator of the engine running on this thread, for game code.</summary>
public static class Rnd
{
    static readonly Rand Fallback = new();

    static Rand R => Engine.Current?.Random ?? Fallback;

    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector3 OnUnitSphere => R.OnUnitSphere();
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
}
