using System.Numerics;
using Platform.Core;

namespace Platform.UI;

public static partial class SpriteFactory
{
    /// <summary>A tick of two round-ended strokes; <paramref name="thickness"/> in pixels (0 for a fitting default).</summary>
    public static Sprite CheckMark(int size, float thickness = 0f, string name = "CheckMark")
    {
        Size(ref size, ref size, name);
        float t = Positive(thickness, size * 0.15f) * 0.5f;
        var a = new Vector2(0.18f, 0.50f) * size;
        var b = new Vector2(0.42f, 0.26f) * size;
        var c = new Vector2(0.84f, 0.76f) * size;
        return Paint(size, size, name, p =>
            White.WithAlpha(Cover(MathF.Min(Sdf.Capsule(p, a, b, t), Sdf.Capsule(p, b, c, t)))));
    }

    /// <summary>A triangle pointing up, filling the image; turn the element for other directions.</summary>
    public static Sprite Triangle(int width, int height, string name = "Triangle")
    {
        Size(ref width, ref height, name);
        float w = width, h = height;
        return Paint(width, height, name, p =>
        {
            Span<Vector2> v = stackalloc Vector2[] { new(1f, 1f), new(w * 0.5f, h - 1f), new(w - 1f, 1f) };
            return White.WithAlpha(Cover(Sdf.Polygon(p, v)));
        });
    }

    /// <summary>A bold arrow pointing right (head and shaft); turn the element for other directions.</summary>
    public static Sprite Arrow(int size, string name = "Arrow")
    {
        Size(ref size, ref size, name);
        float s = size;
        return Paint(size, size, name, p =>
        {
            Span<Vector2> v = stackalloc Vector2[]
            {
                new(0.08f * s, 0.38f * s), new(0.52f * s, 0.38f * s), new(0.52f * s, 0.14f * s), new(0.94f * s, 0.5f * s),
                new(0.52f * s, 0.86f * s), new(0.52f * s, 0.62f * s), new(0.08f * s, 0.62f * s),
            };
            // A slightly rounded outline reads better at small sizes than knife-sharp corners.
            return White.WithAlpha(Cover(Sdf.Polygon(p, v) - 0.02f * s));
        });
    }

    /// <summary>
    /// A pointing hand, index finger up, white with a dark cartoon outline (also between the fingers): the
    /// "hold to run" and "tap here" hint. Its fingertip is near the top middle of the image.
    /// </summary>
    public static Sprite Hand(int size, Color? outline = null, Color? fill = null, string name = "Hand")
    {
        Size(ref size, ref size, name);
        var line = outline ?? Color.Hex(0x2B2F3A);
        var body = fill ?? Color.White;
        float s = size;
        float t = MathF.Max(1.5f, s * 0.035f);
        return Paint(size, size, name, p =>
        {
            var u = p / s;
            // Painted back to front, each part with its own rim, so overlapping fingers show a line between them.
            var acc = Vector4.Zero;
            acc = Layer(acc, Sdf.RoundedBox(u - new Vector2(0.56f, 0.13f), new Vector2(0.16f, 0.075f), 0.035f) * s, t, line, body);
            acc = Layer(acc, Sdf.Capsule(u, new Vector2(0.73f, 0.42f), new Vector2(0.75f, 0.41f), 0.07f) * s, t, line, body);
            acc = Layer(acc, Sdf.Capsule(u, new Vector2(0.64f, 0.47f), new Vector2(0.68f, 0.47f), 0.08f) * s, t, line, body);
            acc = Layer(acc, Sdf.Capsule(u, new Vector2(0.53f, 0.50f), new Vector2(0.58f, 0.50f), 0.085f) * s, t, line, body);
            acc = Layer(acc, Sdf.RoundedBox(u - new Vector2(0.55f, 0.35f), new Vector2(0.20f, 0.16f), 0.11f) * s, t, line, body);
            acc = Layer(acc, Sdf.Capsule(u, new Vector2(0.42f, 0.47f), new Vector2(0.42f, 0.83f), 0.09f) * s, t, line, body);
            acc = Layer(acc, Sdf.Capsule(u, new Vector2(0.31f, 0.33f), new Vector2(0.55f, 0.40f), 0.075f) * s, t, line, body);
            if (acc.W <= 0f) return line.WithAlpha(0f);
            return new Color(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W);
        });
    }

    /// <summary>Composites a filled, rimmed shape over premultiplied colour <paramref name="acc"/>.</summary>
    static Vector4 Layer(Vector4 acc, float d, float rim, Color line, Color fill)
    {
        acc = Over(acc, line, Cover(d));
        return Over(acc, fill, Cover(d + rim));
    }

    static Vector4 Over(Vector4 acc, Color c, float a) =>
        a <= 0f ? acc : new Vector4(c.R * a, c.G * a, c.B * a, a) + acc * (1f - a);
}
