using System.Numerics;

namespace Game.Rounds.Dalgona;

/// <summary>A convex polygon cut to a disc around the origin, the cut edges following the circle.</summary>
internal static class DiscClip
{
    const int ArcSteps = 24;

    /// <summary>The part of a counter-clockwise convex polygon inside the disc; empty when no corner lies inside.</summary>
    public static Vector2[] Clip(Vector2[] poly, float radius)
    {
        var result = new List<Vector2>();
        float? exitAngle = null;
        int n = poly.Length;
        int start = -1;
        for (int i = 0; i < n; i++)
            if (poly[i].Length() <= radius) { start = i; break; }
        if (start < 0) return [];
        for (int step = 0; step < n; step++)
        {
            var a = poly[(start + step) % n];
            var b = poly[(start + step + 1) % n];
            bool aIn = a.Length() <= radius, bIn = b.Length() <= radius;
            if (aIn) result.Add(a);
            if (aIn == bIn) continue;
            var hit = Cross(a, b, radius);
            if (aIn)
            {
                result.Add(hit);
                exitAngle = MathF.Atan2(hit.Y, hit.X);
            }
            else
            {
                float enter = MathF.Atan2(hit.Y, hit.X);
                if (exitAngle is float from) AddArc(result, from, enter, radius);
                result.Add(hit);
                exitAngle = null;
            }
        }
        return result.ToArray();
    }

    /// <summary>Where the segment from inside to outside (or back) crosses the circle.</summary>
    static Vector2 Cross(Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        float qa = Vector2.Dot(d, d), qb = 2f * Vector2.Dot(a, d), qc = Vector2.Dot(a, a) - radius * radius;
        float disc = MathF.Max(qb * qb - 4f * qa * qc, 0f);
        float s = MathF.Sqrt(disc);
        float t1 = (-qb - s) / (2f * qa), t2 = (-qb + s) / (2f * qa);
        float t = t1 >= -1e-5f && t1 <= 1f + 1e-5f ? t1 : t2;
        return a + d * System.Math.Clamp(t, 0f, 1f);
    }

    static void AddArc(List<Vector2> into, float from, float to, float radius)
    {
        while (to < from) to += 2f * MathF.PI;
        float span = to - from;
        int steps = System.Math.Max(1, (int)(span / (2f * MathF.PI) * ArcSteps * 8f));
        for (int i = 1; i < steps; i++)
        {
            float a = from + span * i / steps;
            into.Add(radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    public static float Area(Vector2[] poly)
    {
        float s = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            s += a.X * b.Y - a.Y * b.X;
        }
        return MathF.Abs(s) * 0.5f;
    }
}
