using System.Numerics;

namespace Platform.UI;

public static partial class SpriteFactory
{
    /// <summary>A loudspeaker: with two sound arcs when on, with a cross beside it when <paramref name="muted"/>.</summary>
    public static Sprite Speaker(int size, bool muted, string name = "Speaker")
    {
        Size(ref size, ref size, name);
        float s = size;
        float t = MathF.Max(1.5f, s * 0.055f);
        var centre = new Vector2(0.42f * s, 0.5f * s);
        return Paint(size, size, name, p =>
        {
            Span<Vector2> body = stackalloc Vector2[]
            {
                new(0.10f * s, 0.38f * s), new(0.26f * s, 0.38f * s), new(0.46f * s, 0.18f * s),
                new(0.46f * s, 0.82f * s), new(0.26f * s, 0.62f * s), new(0.10f * s, 0.62f * s),
            };
            float d = Sdf.Polygon(p, body) - 0.015f * s;
            if (muted)
            {
                d = MathF.Min(d, Sdf.Capsule(p, new(0.60f * s, 0.36f * s), new(0.86f * s, 0.64f * s), t));
                d = MathF.Min(d, Sdf.Capsule(p, new(0.60f * s, 0.64f * s), new(0.86f * s, 0.36f * s), t));
            }
            else
            {
                // Two arcs to the right of the cone, cut to about ±50°.
                var q = p - centre;
                float r = q.Length();
                bool inWedge = q.X > 0f && MathF.Abs(q.Y) < q.X * 1.2f;
                if (inWedge)
                {
                    d = MathF.Min(d, MathF.Abs(r - 0.22f * s) - t);
                    d = MathF.Min(d, MathF.Abs(r - 0.38f * s) - t);
                }
            }
            return White.WithAlpha(Cover(d));
        });
    }
}
