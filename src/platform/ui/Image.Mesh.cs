/*
 * Builds the triangles of an image: the whole rectangle, a nine-part grid that keeps the border in
 * proportion, or just the filled portion. The inherited BuildMesh clears the mesh and calls
 * OnPopulateMesh when an input has changed, so the helpers here only append. OnPopulateMesh picks
 * the branch from the image type; plain and filled images first pass through FitAspect, sliced
 * ones do not. Texture coordinates run from 0 to 1 across the sprite. The settings read here mark
 * the mesh dirty in their setters, so a new setting must do so too.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

public partial class Image
{
    protected override void OnPopulateMesh(UiMesh mesh, in UiMeshContext context)
    {
        var r = context.Rect;
        var color = Color;
        switch (_type)
        {
            // A sliced image with no sprite or no border falls through to the default case and is
            // drawn as one rectangle.
            case ImageType.Sliced when _sprite is not null && _sprite.HasBorder:
                AddSliced(mesh, r, context.ReferencePixelsPerUnit, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, FitAspect(r), color);
                break;
            default:
                var fitted = FitAspect(r);
                mesh.AddRect(fitted.Min, fitted.Max, Vector2.Zero, Vector2.One, color);
                break;
        }
    }

    Rect FitAspect(Rect r)
    {
        // A zero side returns early because the ratios below divide by the height and by the
        // sprite's ratio.
        if (!_preserveAspect || _sprite is null || r.Width == 0f || r.Height == 0f) return r;
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
        float spriteRatio = (float)_sprite.Width / _sprite.Height;
        float rectRatio = r.Width / r.Height;
        if (rectRatio > spriteRatio)
        {
            float old = r.Width;
            r.Width = r.Height * spriteRatio;
            // The pivot shares out the freed space: a square sprite in a 200 by 100 rectangle
            // becomes 100 wide, and a pivot of 0.5 moves it right by 50.
            r.X += (old - r.Width) * pivot.X;
        }
        else
        {
            float old = r.Height;
            r.Height = r.Width / spriteRatio;
            r.Y += (old - r.Height) * pivot.Y;
        }
        return r;
    }

    void AddSliced(UiMesh mesh, Rect r, float referencePpu, Color color)
    {
        var s = _sprite!;
        var b = s.Border;
        // Turns border pixels into canvas units: with 100 for both pixel densities and a
        // multiplier of 2, a 20 pixel border is 10 units wide.
        float k = referencePpu / (s.PixelsPerUnit * _pixelsPerUnitMultiplier);
        float l = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders wider than the rectangle shrink together, as corners of a too-small panel must.
        float w = MathF.Abs(r.Width), h = MathF.Abs(r.Height);
        // Borders of 30 and 10 in a width of 20 are halved to 15 and 5, leaving a middle column of
        // no width.
        if (l + right > w && l + right > 0f)
        {
            float f = w / (l + right);
            l *= f;
            right *= f;
        }
        if (bottom + top > h && bottom + top > 0f)
        {
            float f = h / (bottom + top);
            bottom *= f;
            top *= f;
        }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        // Texture cuts use the unscaled border, so shrunken corners still show the sprite's whole
        // corner.
        Span<float> us = stackalloc float[] { 0f, b.X / s.Width, 1f - b.Z / s.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / s.Height, 1f - b.W / s.Height, 1f };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                mesh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    void AddFilled(UiMesh mesh, Rect r, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                // Origin 1 fills from the right, any other value from the left. Texture
                // coordinates are cut by the same fraction, so the sprite is revealed, not
                // squeezed: 0.25 from the right samples 0.75 to 1.
                if (_fillOrigin == 1)
                    mesh.AddRect(new Vector2(r.XMax - r.Width * f, r.YMin), r.Max, new Vector2(1f - f, 0f), Vector2.One, color);
                else
                    mesh.AddRect(r.Min, new Vector2(r.XMin + r.Width * f, r.YMax), Vector2.Zero, new Vector2(f, 1f), color);
                break;
            case FillMethod.Vertical:
                if (_fillOrigin == 1)
                    mesh.AddRect(new Vector2(r.XMin, r.YMax - r.Height * f), r.Max, new Vector2(0f, 1f - f), Vector2.One, color);
                else
                    mesh.AddRect(r.Min, new Vector2(r.XMax, r.YMin + r.Height * f), Vector2.Zero, new Vector2(1f, f), color);
                break;
            default:
                AddRadial(mesh, r, f, color);
                break;
        }
    }

    /// <summary>The part of the rectangle swept from the origin direction: a fan from the centre to its edge.</summary>
    void AddRadial(UiMesh mesh, Rect r, float f, Color color)
    {
        if (f >= 1f)
        {
            mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
            return;
        }
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (hw == 0f || hh == 0f) return;
        var c = r.Center;
        // Only the low two bits count, so 4 acts as 0: bottom, right, top, left for 0 to 3.
        float start = (_fillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sign = _fillClockwise ? -1f : 1f;
        float sweep = f * MathF.Tau;

        // The corners the sweep passes, in the order it reaches them.
        Span<float> rel = stackalloc float[4];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Atan2(i < 2 ? hh : -hh, i == 0 || i == 3 ? hw : -hw);
            float d = (a - start) * sign;
            // Wraps the turn into 0 up to a full circle. From the top, clockwise, half filled on a
            // square, the right corners lie at 45 and 135 degrees and are kept; the left ones, at
            // 225 and 315, are past the sweep.
            d -= MathF.Floor(d / MathF.Tau) * MathF.Tau;
            if (d <= 0f || d >= sweep) continue;
            int j = n++;
            // Insertion keeps the angles ascending, which the fan needs to join neighbouring edge
            // points.
            while (j > 0 && rel[j - 1] > d)
            {
                rel[j] = rel[j - 1];
                j--;
            }
            rel[j] = d;
        }
        var centre = Vertex(c, r, color);
        var prev = Vertex(Edge(c, hw, hh, start), r, color);
        for (int i = 0; i < n; i++)
        {
            var next = Vertex(Edge(c, hw, hh, start + sign * rel[i]), r, color);
            mesh.AddTriangle(centre, prev, next);
            prev = next;
        }
        mesh.AddTriangle(centre, prev, Vertex(Edge(c, hw, hh, start + sign * sweep), r, color));
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        // The ray leaves through whichever side it meets first; a nearly parallel side is ruled
        // out by a huge distance.
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) > 1e-6f ? MathF.Abs(hw / cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? MathF.Abs(hh / sin) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + cos * t, c.Y + sin * t);
    }

    /// <summary>
    /// Divides by the rectangle's size, so AddRadial must return on a zero side before calling it.
    /// </summary>
    static UiVertex Vertex(Vector2 p, Rect r, Color color) =>
        new(p, new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height), color);
}
