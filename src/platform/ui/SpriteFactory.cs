using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.UI;

/// <summary>
/// Procedural UI sprites, drawn headless from distance fields with an anti-aliased one-pixel edge. Shapes are white
/// (tint them with the image colour) unless colours are asked for; transparent pixels keep the edge colour so
/// filtering leaves no dark fringe. Rounded shapes come with a 9-slice border for <see cref="ImageType.Sliced"/>.
/// </summary>
public static partial class SpriteFactory
{
    /// <summary>Largest side made; bigger requests are clamped with a warning.</summary>
    public const int MaxSize = 4096;

    static readonly Color White = Color.White;

    /// <summary>A filled rectangle with rounded corners, bordered by its radius for slicing.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, string name = "RoundedRect")
    {
        Size(ref width, ref height, name);
        radius = ClampRadius(radius, width, height);
        var half = new Vector2(width, height) * 0.5f;
        var s = Paint(width, height, name, p => White.WithAlpha(Cover(Sdf.RoundedBox(p - half, half, radius))));
        s.Border = SliceBorder(radius + 1f, width, height);
        return s;
    }

    /// <summary>Only the rim of a rounded rectangle, <paramref name="thickness"/> pixels wide, for outlines and frames.</summary>
    public static Sprite RoundedRectFrame(int width, int height, float radius, float thickness, string name = "RoundedRectFrame")
    {
        Size(ref width, ref height, name);
        radius = ClampRadius(radius, width, height);
        thickness = Positive(thickness, 2f);
        var half = new Vector2(width, height) * 0.5f;
        var s = Paint(width, height, name, p =>
        {
            float d = Sdf.RoundedBox(p - half, half, radius);
            return White.WithAlpha(Cover(MathF.Abs(d + thickness * 0.5f) - thickness * 0.5f));
        });
        s.Border = SliceBorder(MathF.Max(radius, thickness) + 1f, width, height);
        return s;
    }

    public static Sprite Circle(int diameter, string name = "Circle")
    {
        Size(ref diameter, ref diameter, name);
        float r = diameter * 0.5f;
        var c = new Vector2(r, r);
        return Paint(diameter, diameter, name, p => White.WithAlpha(Cover((p - c).Length() - r)));
    }

    public static Sprite Ring(int diameter, float thickness, string name = "Ring")
    {
        Size(ref diameter, ref diameter, name);
        float r = diameter * 0.5f;
        thickness = System.Math.Clamp(Positive(thickness, diameter * 0.1f), 1f, r);
        var c = new Vector2(r, r);
        return Paint(diameter, diameter, name, p =>
        {
            float d = (p - c).Length();
            return White.WithAlpha(Cover(MathF.Abs(d - (r - thickness * 0.5f)) - thickness * 0.5f));
        });
    }

    /// <summary>
    /// A soft elliptical blob, opaque in the middle and fading to nothing at the edge: a contact shadow under a
    /// character or a glow. <paramref name="softness"/> 0..1 is the part of the radius that fades.
    /// </summary>
    public static Sprite ShadowBlob(int width, int height, float softness = 0.7f, string name = "ShadowBlob")
    {
        Size(ref width, ref height, name);
        softness = float.IsFinite(softness) ? System.Math.Clamp(softness, 0.01f, 1f) : 0.7f;
        var half = new Vector2(width, height) * 0.5f;
        return Paint(width, height, name, p =>
        {
            var q = (p - half) / half;
            float t = MathX.Clamp01((q.Length() - (1f - softness)) / softness);
            // Smooth at both ends so the blob has no visible rim.
            float a = 1f - t * t * (3f - 2f * t);
            return White.WithAlpha(a * a);
        });
    }

    /// <summary>A blurred rounded rectangle for drop shadows behind panels, bordered for slicing.</summary>
    public static Sprite SoftShadow(int width, int height, float radius, float blur, string name = "SoftShadow")
    {
        Size(ref width, ref height, name);
        blur = System.Math.Clamp(Positive(blur, 8f), 1f, MathF.Min(width, height) * 0.25f);
        var half = new Vector2(width, height) * 0.5f;
        var inner = half - new Vector2(blur, blur);
        radius = System.Math.Clamp(radius, 0f, MathF.Min(inner.X, inner.Y));
        var s = Paint(width, height, name, p =>
        {
            float d = Sdf.RoundedBox(p - half, inner, radius);
            float t = MathX.Clamp01(d / blur * 0.5f + 0.5f);
            float a = 1f - t * t * (3f - 2f * t);
            return White.WithAlpha(a);
        });
        s.Border = SliceBorder(radius + blur * 2f + 1f, width, height);
        return s;
    }

    /// <summary>Top to bottom colour blend, optionally with rounded corners (then bordered for slicing).</summary>
    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom, float radius = 0f, string name = "Gradient")
    {
        Size(ref width, ref height, name);
        radius = ClampRadius(radius, width, height);
        var half = new Vector2(width, height) * 0.5f;
        var s = Paint(width, height, name, p =>
        {
            var c = Color.Lerp(bottom, top, p.Y / height);
            float cover = radius > 0f ? Cover(Sdf.RoundedBox(p - half, half, radius)) : 1f;
            return c.WithAlpha(c.A * cover);
        });
        if (radius > 0f) s.Border = SliceBorder(radius + 1f, width, height);
        return s;
    }

    internal static float Cover(float distance) => MathX.Clamp01(0.5f - distance);

    static float ClampRadius(float radius, int width, int height) =>
        float.IsFinite(radius) ? System.Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f) : 0f;

    static float Positive(float v, float fallback) => v > 0f && float.IsFinite(v) ? v : fallback;

    static Vector4 SliceBorder(float b, int width, int height)
    {
        float x = MathF.Min(MathF.Ceiling(b), MathF.Floor(width * 0.5f));
        float y = MathF.Min(MathF.Ceiling(b), MathF.Floor(height * 0.5f));
        return new Vector4(x, y, x, y);
    }

    static void Size(ref int width, ref int height, string name)
    {
        if (width is > 0 and <= MaxSize && height is > 0 and <= MaxSize) return;
        Engine.Current?.Log.Warning($"SpriteFactory: '{name}' of {width}x{height} is out of 1..{MaxSize}; clamped.");
        width = System.Math.Clamp(width, 1, MaxSize);
        height = System.Math.Clamp(height, 1, MaxSize);
    }

    /// <summary>Fills a sprite from a colour per pixel centre (pixel units, y up).</summary>
    static Sprite Paint(int width, int height, string name, Func<Vector2, Color> shade)
    {
        var s = new Sprite(width, height, null, name);
        var px = s.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade(new Vector2(x + 0.5f, y + 0.5f));
                int i = (y * width + x) * 4;
                px[i] = Sprite.ToByte(c.R);
                px[i + 1] = Sprite.ToByte(c.G);
                px[i + 2] = Sprite.ToByte(c.B);
                px[i + 3] = Sprite.ToByte(c.A);
            }
        return s;
    }
}
