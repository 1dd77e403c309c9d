using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Where the sun's shadow map sits: an orthographic box along the light around the sphere that holds the camera's
/// view from the near plane out to the shadow distance. The centre is snapped to whole texels so shadows do not
/// shimmer as the camera moves. Engine space.
/// </summary>
internal readonly struct ShadowFrame
{
    public readonly Vector3 Center;
    public readonly float Radius;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    /// <summary>How far past the sphere, toward the light, casters are still caught.</summary>
    public readonly float Reach;

    ShadowFrame(Vector3 center, float radius, Vector3 forward, Vector3 right, Vector3 up, float reach)
    {
        Center = center;
        Radius = radius;
        Forward = forward;
        Right = right;
        Up = up;
        Reach = reach;
    }

    public float Depth => 2f * Radius + Reach;

    public static ShadowFrame Fit(Vector3 camPos, Vector3 camForward, Vector2 slope, float near, float distance, Vector3 lightDirection, int resolution)
    {
        float n = MathF.Max(near, 0.01f);
        float d = MathF.Max(distance, n + 0.01f);
        float k2 = slope.X * slope.X + slope.Y * slope.Y;
        // The smallest sphere through the slice's corners has its centre on the view axis.
        float c = 0.5f * (d + n) * (1f + k2);
        float radius;
        if (c > d)
        {
            c = d;
            radius = d * MathF.Sqrt(k2);
        }
        else
        {
            radius = MathF.Sqrt((d - c) * (d - c) + d * d * k2);
        }
        // Whole numbers keep the texel size steady while the distance eases.
        radius = MathF.Ceiling(radius * 4f) / 4f;
        var center = camPos + camForward * c;

        var f = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var hint = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var r = Vector3.Normalize(Vector3.Cross(hint, f));
        var u = Vector3.Cross(f, r);

        float texel = 2f * radius / System.Math.Max(resolution, 1);
        float x = Vector3.Dot(center, r), y = Vector3.Dot(center, u);
        center += r * (MathF.Floor(x / texel) * texel - x) + u * (MathF.Floor(y / texel) * texel - y);
        return new ShadowFrame(center, radius, f, r, u, MathF.Max(radius, 30f));
    }

    public float TexelSize(int resolution) => 2f * Radius / System.Math.Max(resolution, 1);

    /// <summary>Whether a sphere could throw a shadow into the map.</summary>
    public bool Catches(Vector3 center, float radius)
    {
        var d = center - Center;
        float x = Vector3.Dot(d, Right), y = Vector3.Dot(d, Up), z = Vector3.Dot(d, Forward);
        float r = Radius + radius;
        return MathF.Abs(x) <= r && MathF.Abs(y) <= r && z <= r && z >= -(Radius + Reach) - radius;
    }

    /// <summary>The light's eye: behind the sphere, toward the light.</summary>
    public Vector3 Eye => Center - Forward * (Radius + Reach);
}
