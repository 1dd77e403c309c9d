using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Kit.Meshes;

/// <summary>
/// Builds faceted low-poly meshes with a colour per face: lofts of rounded rings, boxes, ellipsoids and flat
/// outlines, each placed by a matrix. Every face gets its own vertices and face normal, so the shading is flat.
/// </summary>
internal sealed class MeshKit
{
    /// <summary>One cross-section of a loft: at height <see cref="Y"/>, half widths along x and z, shifted in z.</summary>
    public readonly record struct Ring(float Y, float Rx, float Rz, Color Color, float Dz = 0f);

    /// <summary>
    /// Builds the far-away version: fewer sides and rings, spheres one step coarser, small details left out. Drawn
    /// where a part covers a few pixels, and cast into the shadow map, where the filtering hides the difference.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>
    /// Coarser still, for parts a few pixels across: lofts become plain four-sided prisms of their mean ring,
    /// spheres boxes, and only the bigger pieces stay.
    /// </summary>
    public bool Far { get; init; }

    /// <summary>Boxes and panels whose second-largest side, and lofts whose widest ring, are under this are details the coarse version drops.</summary>
    const float DetailSize = 0.06f;

    /// <summary>On-screen radius in pixels under which the far version replaces the coarse one.</summary>
    const float FarPixels = 7f;

    /// <summary>Builds a mesh with <paramref name="build"/> twice, fine and coarse; the coarse one is its far and shadow stand-in.</summary>
    public static Mesh WithLod(Func<MeshKit, Mesh> build)
    {
        var fine = build(new MeshKit());
        var coarse = build(new MeshKit { Coarse = true });
        if (coarse.TriangleCount == 0 || coarse.TriangleCount >= fine.TriangleCount) return fine;
        fine.Lod = coarse;
        fine.ShadowMesh = coarse;
        var far = build(new MeshKit { Coarse = true, Far = true });
        if (far.TriangleCount > 0 && far.TriangleCount < coarse.TriangleCount)
        {
            coarse.Lod = far;
            coarse.LodPixels = FarPixels;
        }
        return fine;
    }

    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    public int TriangleCount => _t.Count / 3;

    /// <summary>A triangle turned so that it faces along <paramref name="outward"/>; a fully transparent colour leaves it out.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        if (color.A <= 0f) return;
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        // Clockwise fronts in a left-handed space: (b - a) x (c - a) points out of the front.
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i = Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        _t.Add(i);
        _t.Add(i + 1);
        _t.Add(i + 2);
    }

    int Add(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle of a convex piece: it faces away from <paramref name="inside"/>, a point within the piece.</summary>
    public void TriFrom(Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Tri(a, b, c, color, (a + b + c) / 3f - inside);

    /// <summary>
    /// A quad of a convex piece, its four corners shared by its two triangles under one normal: faceted still, with
    /// a third fewer vertices than two separate triangles.
    /// </summary>
    public void QuadFrom(Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (color.A <= 0f) return;
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-14f)
        {
            TriFrom(inside, a, b, c, color);
            TriFrom(inside, a, c, d, color);
            return;
        }
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int i = Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        Add(d, n, color);
        // Each half keeps its own winding out of the front, whichever diagonal the corners were given along.
        Wind(i, i + 1, i + 2, n);
        Wind(i, i + 2, i + 3, n);
    }

    void Wind(int a, int b, int c, Vector3 n)
    {
        var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (f.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(f, n) < 0f) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>
    /// A loft along local y through the rings (each an <paramref name="sides"/>-gon rounded toward a square by
    /// <paramref name="square"/> 0..1), capped at both ends; a band between two rings takes the lower ring's colour.
    /// </summary>
    public void Loft(Matrix4x4 place, int sides, float square, params ReadOnlySpan<Ring> rings) =>
        Loft(place, sides, square, true, true, rings);

    /// <summary>As the other form; an end tucked inside another part can go without its cap.</summary>
    public void Loft(Matrix4x4 place, int sides, float square, bool capStart, bool capEnd, params ReadOnlySpan<Ring> rings) =>
        Loft(place, sides, square, capStart, capEnd, rings, raw: false);

    void Loft(Matrix4x4 place, int sides, float square, bool capStart, bool capEnd, ReadOnlySpan<Ring> rings, bool raw)
    {
        if (rings.Length < 2) return;
        if (Coarse && !raw)
        {
            float widest = 0f;
            foreach (var r in rings) widest = MathF.Max(widest, MathF.Max(r.Rx, r.Rz) * 2f);
            if (widest < DetailSize * 0.5f) return;
            if (Far)
            {
                if (widest < DetailSize * 1.5f && rings.Length < 3) return;
                Span<Ring> ends = stackalloc Ring[2];
                FarRings(rings, ends);
                Loft(place, 4, square, capStart, capEnd, ends, raw: true);
                return;
            }
            sides = System.Math.Max(4, (sides + 2) / 2);
            if (rings.Length > 2)
            {
                Span<Ring> kept = stackalloc Ring[3];
                CoarseRings(rings, kept);
                rings = kept.ToArray();
            }
        }
        var inside = Vector3.Zero;
        for (int r = 0; r < rings.Length; r++) inside += new Vector3(0f, rings[r].Y, rings[r].Dz);
        inside = Vector3.Transform(inside / rings.Length, place);
        Span<Vector3> lower = stackalloc Vector3[sides];
        Span<Vector3> upper = stackalloc Vector3[sides];
        RingPoints(rings[0], sides, square, place, lower);
        for (int r = 1; r < rings.Length; r++)
        {
            RingPoints(rings[r], sides, square, place, upper);
            for (int k = 0; k < sides; k++)
            {
                int n = (k + 1) % sides;
                QuadFrom(inside, lower[k], lower[n], upper[n], upper[k], rings[r - 1].Color);
            }
            upper.CopyTo(lower);
        }
        if (capStart) Cap(rings[0], sides, square, place, inside);
        if (capEnd) Cap(rings[^1], sides, square, place, inside);
    }

    /// <summary>
    /// The ends and the widest ring between them, which keep the outline; each kept band takes the colour that
    /// covered most of its length.
    /// </summary>
    static void CoarseRings(ReadOnlySpan<Ring> rings, Span<Ring> into)
    {
        int widest = 1;
        for (int r = 2; r < rings.Length - 1; r++)
            if (rings[r].Rx + rings[r].Rz > rings[widest].Rx + rings[widest].Rz) widest = r;
        into[0] = rings[0] with { Color = BandColor(rings, 0, widest) };
        into[1] = rings[widest] with { Color = BandColor(rings, widest, rings.Length - 1) };
        into[2] = rings[^1];
    }

    /// <summary>The two ends, widened to the mean of all rings, in the colour that covers most of the length.</summary>
    static void FarRings(ReadOnlySpan<Ring> rings, Span<Ring> into)
    {
        float rx = 0f, rz = 0f;
        foreach (var r in rings)
        {
            rx += r.Rx;
            rz += r.Rz;
        }
        rx /= rings.Length;
        rz /= rings.Length;
        var color = BandColor(rings, 0, rings.Length - 1);
        into[0] = rings[0] with { Rx = rx, Rz = rz, Color = color };
        into[1] = rings[^1] with { Rx = rx, Rz = rz, Color = color };
    }

    static Color BandColor(ReadOnlySpan<Ring> rings, int from, int to)
    {
        int best = from;
        float longest = -1f;
        for (int r = from; r < to; r++)
        {
            float length = MathF.Abs(rings[r + 1].Y - rings[r].Y);
            if (length > longest)
            {
                longest = length;
                best = r;
            }
        }
        return rings[best].Color;
    }

    /// <summary>A flat end: one fan whose vertices all share the cap's normal.</summary>
    void Cap(in Ring ring, int sides, float square, Matrix4x4 place, Vector3 inside)
    {
        if (ring.Color.A <= 0f) return;
        Span<Vector3> pts = stackalloc Vector3[sides];
        RingPoints(ring, sides, square, place, pts);
        var centre = Vector3.Transform(new Vector3(0f, ring.Y, ring.Dz), place);
        var n = Vector3.Cross(pts[1] - pts[0], pts[2] - pts[0]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, centre - inside) < 0f) n = -n;
        n = Vector3.Normalize(n);
        if (Coarse)
        {
            // A fan from one corner: two triangles fewer than round the centre, for a ring that is convex anyway.
            int f = Add(pts[0], n, ring.Color);
            for (int k = 1; k < sides; k++) Add(pts[k], n, ring.Color);
            for (int k = 1; k + 1 < sides; k++) Wind(f, f + k, f + k + 1, n);
            return;
        }
        int c = Add(centre, n, ring.Color);
        for (int k = 0; k < sides; k++) Add(pts[k], n, ring.Color);
        for (int k = 0; k < sides; k++) Wind(c, c + 1 + k, c + 1 + (k + 1) % sides, n);
    }

    static void RingPoints(in Ring ring, int sides, float square, Matrix4x4 place, Span<Vector3> into)
    {
        float e = 1f - 0.6f * Math.Clamp(square, 0f, 1f);
        for (int k = 0; k < sides; k++)
        {
            // Offset by half a step so a four- or eight-sided ring has flat front and sides.
            float a = (k + 0.5f) / sides * MathF.Tau;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float x = MathF.CopySign(MathF.Pow(MathF.Abs(c), e), c) * ring.Rx;
            float z = MathF.CopySign(MathF.Pow(MathF.Abs(s), e), s) * ring.Rz;
            into[k] = Vector3.Transform(new Vector3(x, ring.Y, z + ring.Dz), place);
        }
    }

    /// <summary>A flat rectangle of <paramref name="size"/> in the x-y plane facing −z: a face painted on a surface.</summary>
    public void Panel(Matrix4x4 place, Vector2 size, Color color)
    {
        if (Coarse && MathF.Min(size.X, size.Y) < (Far ? DetailSize * 1.5f : DetailSize)) return;
        var h = size * 0.5f;
        var a = Vector3.Transform(new Vector3(-h.X, -h.Y, 0f), place);
        var b = Vector3.Transform(new Vector3(h.X, -h.Y, 0f), place);
        var c = Vector3.Transform(new Vector3(h.X, h.Y, 0f), place);
        var d = Vector3.Transform(new Vector3(-h.X, h.Y, 0f), place);
        var front = Vector3.TransformNormal(-Vector3.UnitZ, place);
        QuadFrom(Vector3.Transform(Vector3.Zero, place) - front, a, b, c, d, color);
    }

    /// <summary>A box of <paramref name="size"/> centred on the matrix's origin.</summary>
    public void Box(Matrix4x4 place, Vector3 size, Color color)
    {
        if (Coarse && MiddleOf(size) < (Far ? DetailSize * 1.5f : DetailSize)) return;
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), place);
        var inside = Vector3.Transform(Vector3.Zero, place);
        QuadFrom(inside, p[0], p[1], p[3], p[2], color);
        QuadFrom(inside, p[4], p[5], p[7], p[6], color);
        QuadFrom(inside, p[0], p[1], p[5], p[4], color);
        QuadFrom(inside, p[2], p[3], p[7], p[6], color);
        QuadFrom(inside, p[0], p[2], p[6], p[4], color);
        QuadFrom(inside, p[1], p[3], p[7], p[5], color);
    }

    static float MiddleOf(Vector3 v) => MathF.Max(MathF.Min(v.X, v.Y), MathF.Min(MathF.Max(v.X, v.Y), v.Z));

    /// <summary>An icosphere of radius 1 stretched by <paramref name="radii"/>; each face coloured by its centre on the unit sphere.</summary>
    public void Ellipsoid(Matrix4x4 place, Vector3 radii, int subdivisions, Func<Vector3, Color> colorAt)
    {
        if (Far)
        {
            // A box of the same half widths, coloured as the sphere's side that faces most of it.
            var h = radii * 1.6f;
            Box(place, h, colorAt(Vector3.UnitY * 0.5f + Vector3.UnitZ * 0.5f));
            return;
        }
        var unit = UnitSphere(Coarse ? subdivisions - 1 : subdivisions);
        var v = unit.Vertices;
        var t = unit.Triangles;
        var inside = Vector3.Transform(Vector3.Zero, place);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]] * 2f;
            var b = v[t[i + 1]] * 2f;
            var c = v[t[i + 2]] * 2f;
            var color = colorAt(Vector3.Normalize(a + b + c));
            TriFrom(inside, Vector3.Transform(a * radii, place), Vector3.Transform(b * radii, place), Vector3.Transform(c * radii, place), color);
        }
    }

    public void Ellipsoid(Matrix4x4 place, Vector3 radii, int subdivisions, Color color) =>
        Ellipsoid(place, radii, subdivisions, _ => color);

    static readonly Mesh[] Spheres = new Mesh[4];
    static readonly object SpheresLock = new();

    static Mesh UnitSphere(int subdivisions)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 3);
        lock (SpheresLock) return Spheres[subdivisions] ??= MeshFactory.Sphere(0.5f, subdivisions);
    }

    /// <summary>
    /// A flat outline of a polygon in the x-y plane (points around its centre), <paramref name="width"/> wide
    /// toward the centre and <paramref name="depth"/> thick along z, its face toward −z.
    /// </summary>
    public void Outline(Matrix4x4 place, ReadOnlySpan<Vector2> outer, float width, float depth, Color color)
    {
        int n = outer.Length;
        if (n < 3) return;
        Span<Vector2> inner = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Push each corner in along its bisector, so the band keeps its width round sharp corners.
            var prev = outer[(i + n - 1) % n];
            var next = outer[(i + 1) % n];
            var e0 = Vector2.Normalize(outer[i] - prev);
            var e1 = Vector2.Normalize(next - outer[i]);
            var n0 = new Vector2(-e0.Y, e0.X);
            var n1 = new Vector2(-e1.Y, e1.X);
            var bis = n0 + n1;
            bis = bis.LengthSquared() > 1e-8f ? Vector2.Normalize(bis) : n0;
            float cos = MathF.Max(0.35f, Vector2.Dot(bis, n0));
            // Inward normals point to the polygon's left for counter-clockwise points; flip when it runs clockwise.
            inner[i] = outer[i] + bis * (width / cos) * Orientation(outer);
        }
        var front = Vector3.TransformNormal(-Vector3.UnitZ, place);
        var back = -front;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector3 P(Vector2 q, float z) => Vector3.Transform(new Vector3(q.X, q.Y, z), place);
            float f = -depth * 0.5f, b = depth * 0.5f;
            Tri(P(outer[i], f), P(outer[j], f), P(inner[j], f), color, front);
            Tri(P(outer[i], f), P(inner[j], f), P(inner[i], f), color, front);
            Tri(P(outer[i], b), P(outer[j], b), P(inner[j], b), color, back);
            Tri(P(outer[i], b), P(inner[j], b), P(inner[i], b), color, back);
            var edge = outer[j] - outer[i];
            var outN = Vector3.TransformNormal(new Vector3(edge.Y, -edge.X, 0f) * Orientation(outer), place);
            Tri(P(outer[i], f), P(outer[j], f), P(outer[j], b), color, outN);
            Tri(P(outer[i], f), P(outer[j], b), P(outer[i], b), color, outN);
            var inEdge = inner[j] - inner[i];
            var inN = -Vector3.TransformNormal(new Vector3(inEdge.Y, -inEdge.X, 0f) * Orientation(outer), place);
            Tri(P(inner[i], f), P(inner[j], f), P(inner[j], b), color, inN);
            Tri(P(inner[i], f), P(inner[j], b), P(inner[i], b), color, inN);
        }
    }

    /// <summary>+1 for counter-clockwise points, −1 for clockwise.</summary>
    static float Orientation(ReadOnlySpan<Vector2> p)
    {
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area >= 0f ? 1f : -1f;
    }

    /// <summary>A flat filled polygon (convex or star-shaped about its centre) in the x-y plane, facing −z, with thickness.</summary>
    public void Plate(Matrix4x4 place, ReadOnlySpan<Vector2> outline, float depth, Color color)
    {
        int n = outline.Length;
        var front = Vector3.TransformNormal(-Vector3.UnitZ, place);
        float f = -depth * 0.5f, b = depth * 0.5f;
        var cf = Vector3.Transform(new Vector3(0f, 0f, f), place);
        var cb = Vector3.Transform(new Vector3(0f, 0f, b), place);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var of = Vector3.Transform(new Vector3(outline[i].X, outline[i].Y, f), place);
            var jf = Vector3.Transform(new Vector3(outline[j].X, outline[j].Y, f), place);
            var ob = Vector3.Transform(new Vector3(outline[i].X, outline[i].Y, b), place);
            var jb = Vector3.Transform(new Vector3(outline[j].X, outline[j].Y, b), place);
            Tri(cf, of, jf, color, front);
            Tri(cb, ob, jb, color, -front);
            var edge = outline[j] - outline[i];
            var outN = Vector3.TransformNormal(new Vector3(edge.Y, -edge.X, 0f) * Orientation(outline), place);
            Tri(of, jf, jb, color, outN);
            Tri(of, jb, ob, color, outN);
        }
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        UV = new Vector2[_v.Count],
        Triangles = _t.ToArray(),
        Colors = _c.ToArray(),
    };

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p, Vector3 eulerDegrees) =>
        Matrix4x4.CreateFromQuaternion(Platform.Math.MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(p);
}
