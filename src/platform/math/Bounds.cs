/*
 * Holds a box as a centre and half sizes, and works out its size and corners from them on each
 * read. The constructor takes a full size and halves it, whereas Extents written directly is
 * already a half size. The Encapsulate overloads grow the box in place by way of its corners; the
 * other methods leave it unchanged. Contains and Intersects count touching faces as a hit.
 */
using System.Numerics;

namespace Platform.Math;

/// <summary>An axis-aligned box by centre and extents (half size).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default Bounds is a point at the origin, not an empty box, so growing one from default
    /// keeps the origin inside; start from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        var min = Vector3.Min(Min, b.Min);
        var max = Vector3.Max(Max, b.Max);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
        p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
        p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;

    public readonly bool Intersects(Bounds b) =>
        MathF.Abs(Center.X - b.Center.X) <= Extents.X + b.Extents.X &&
        MathF.Abs(Center.Y - b.Center.Y) <= Extents.Y + b.Extents.Y &&
        MathF.Abs(Center.Z - b.Center.Z) <= Extents.Z + b.Extents.Z;

    /// <summary>The box that holds this one after transforming it by a (row-vector) matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Absolute values add up each axis's reach whatever its sign: a quarter turn about z takes
        // extents (1, 2, 3) to (2, 1, 3). Translation moves only the centre.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    /// <summary>
    /// Exact float comparison, with no tolerance.
    /// </summary>
    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
