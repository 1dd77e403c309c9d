using System.Numerics;

namespace Game.Rounds.Dalgona;

/// <summary>
/// The four outlines as signed distances over the candy's top (x right, y away from the player; negative inside),
/// each fitting well within the disc so a ring of outside candy surrounds it.
/// </summary>
public static class CandyShapes
{
    public static Func<Vector2, float> Of(DalgonaShapeName shape) => shape switch
    {
        DalgonaShapeName.Leaf => Leaf,
        DalgonaShapeName.Rectangle => Rectangle,
        DalgonaShapeName.House => House,
        _ => Cup,
    };

    public static float Rectangle(Vector2 p) => Box(p, Vector2.Zero, new Vector2(0.34f, 0.24f));

    public static float House(Vector2 p)
    {
        float walls = Box(p, new Vector2(0f, -0.12f), new Vector2(0.27f, 0.2f));
        float roof = Polygon(RoofPoints, p);
        float chimney = Box(p, new Vector2(0.17f, 0.25f), new Vector2(0.045f, 0.1f));
        return MathF.Min(walls, MathF.Min(roof, chimney));
    }

    public static float Cup(Vector2 p)
    {
        float body = Polygon(CupBodyPoints, p);
        float handle = MathF.Abs((p - new Vector2(0.14f, 0.03f)).Length() - 0.135f) - 0.045f;
        float saucer = Box(p, new Vector2(-0.06f, -0.3f), new Vector2(0.3f, 0.018f));
        return MathF.Min(body, MathF.Min(handle, saucer));
    }

    public static float Leaf(Vector2 p)
    {
        float blade = Polygon(LeafPoints, p);
        // The stem: a thin bar off the lower tip, so thin that it is all outline.
        var a = new Vector2(-0.31f, -0.31f);
        var b = new Vector2(-0.42f, -0.42f);
        float stem = Segment(p, a, b) - 0.012f;
        return MathF.Min(blade, stem);
    }

    static readonly Vector2[] RoofPoints = { new(-0.36f, 0.06f), new(0f, 0.37f), new(0.36f, 0.06f) };

    static readonly Vector2[] CupBodyPoints = { new(-0.31f, 0.25f), new(0.19f, 0.25f), new(0.12f, -0.26f), new(-0.24f, -0.26f) };

    static readonly Vector2[] LeafPoints = MakeLeaf();

    /// <summary>A pointed blade along the diagonal, widest a little below its middle.</summary>
    static Vector2[] MakeLeaf()
    {
        const int n = 28;
        var from = new Vector2(-0.31f, -0.31f);
        var to = new Vector2(0.34f, 0.34f);
        var axis = to - from;
        var across = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        // One side tip to tip, then the other side back, each tip once.
        var pts = new List<Vector2>(2 * n);
        for (int i = 0; i < n; i++) pts.Add(Side(i, 1f));
        for (int i = n - 2; i >= 1; i--) pts.Add(Side(i, -1f));
        return pts.ToArray();

        Vector2 Side(int i, float sign)
        {
            float t = i / (float)(n - 1);
            float w = 0.2f * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0f), 0.85f) * (1.1f - 0.2f * t);
            return from + axis * t + across * (w * sign);
        }
    }

    public static float Box(Vector2 p, Vector2 center, Vector2 half)
    {
        var d = Vector2.Abs(p - center) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = System.Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>Signed distance to a simple polygon, negative inside (either winding).</summary>
    public static float Polygon(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float ee = Vector2.Dot(e, e);
            var b = ee > 0f ? w - e * System.Math.Clamp(Vector2.Dot(w, e) / ee, 0f, 1f) : w;
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
