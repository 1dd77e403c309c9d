using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public static partial class MeshFactory
{
    /// <summary>An icosphere: 0 subdivisions is the 20-face icosahedron, 1 has 80 faces, 2 has 320.</summary>
    public static Mesh Sphere(float radius = 0.5f, int subdivisions = 1, bool flat = false, Color? color = null)
    {
        subdivisions = System.Math.Clamp(subdivisions, 0, 5);
        float p = (1f + MathF.Sqrt(5f)) * 0.5f;
        var pts = new List<Vector3>
        {
            new(-1, p, 0), new(1, p, 0), new(-1, -p, 0), new(1, -p, 0),
            new(0, -1, p), new(0, 1, p), new(0, -1, -p), new(0, 1, -p),
            new(p, 0, -1), new(p, 0, 1), new(-p, 0, -1), new(-p, 0, 1),
        };
        for (int i = 0; i < pts.Count; i++) pts[i] = Vector3.Normalize(pts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            var next = new List<(int, int, int)>(faces.Count * 4);
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int m)) return m;
                pts.Add(Vector3.Normalize(pts[a] + pts[b]));
                mid[key] = pts.Count - 1;
                return pts.Count - 1;
            }
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var bld = new MeshBuilder();
        foreach (var n in pts)
            bld.Vertex(n * radius, n, new Vector2(0.5f + MathF.Atan2(n.X, n.Z) / MathF.Tau, 0.5f + MathF.Asin(System.Math.Clamp(n.Y, -1f, 1f)) / MathF.PI));
        foreach (var (a, b, c) in faces) bld.Triangle(a, b, c);
        var mesh = Tint(bld.Build("Sphere", flat), color);
        if (subdivisions > 0)
        {
            // Shrunk to the nearest face distance, the icosahedron lies inside every finer sphere.
            float inner = 1f;
            foreach (var (a, b, c) in faces)
                inner = MathF.Min(inner, MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a])), pts[a])));
            mesh.ShadowLod = Sphere(radius * inner, 0);
        }
        return mesh;
    }

    /// <summary>A cylinder along y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12, bool flat = false, Color? color = null)
    {
        segments = System.Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            b.Vertex(new Vector3(d.X * radius, -h, d.Z * radius), d, new Vector2((float)i / segments, 0f));
            b.Vertex(new Vector3(d.X * radius, h, d.Z * radius), d, new Vector2((float)i / segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = side + i * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        var mesh = Tint(b.Build("Cylinder", flat), color);
        if (segments > 6) mesh.ShadowLod = Cylinder(radius * Inner(segments), height, 6);
        return mesh;
    }

    /// <summary>A cone along y, centred: the base at −height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, bool flat = false, Color? color = null)
    {
        segments = System.Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var d0 = Around(i, segments);
            var d1 = Around(i + 1, segments);
            var dm = Around(i + 0.5f, segments);
            var n0 = Slope(d0, radius, height);
            var n1 = Slope(d1, radius, height);
            int a = b.Vertex(new Vector3(d0.X * radius, -h, d0.Z * radius), n0, new Vector2((float)i / segments, 0f));
            int c = b.Vertex(new Vector3(d1.X * radius, -h, d1.Z * radius), n1, new Vector2((i + 1f) / segments, 0f));
            int tip = b.Vertex(new Vector3(0f, h, 0f), Slope(dm, radius, height), new Vector2((i + 0.5f) / segments, 1f));
            b.Triangle(a, c, tip);
        }
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        var mesh = Tint(b.Build("Cone", flat), color);
        if (segments > 6) mesh.ShadowLod = Cone(radius * Inner(segments), height, 6);
        return mesh;
    }

    /// <summary>A capsule along y, centred: <paramref name="height"/> tip to tip (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int rings = 4, bool flat = false, Color? color = null)
    {
        segments = System.Math.Clamp(segments, 3, 256);
        rings = System.Math.Clamp(rings, 1, 64);
        height = MathF.Max(height, radius * 2f);
        float hc = height * 0.5f - radius;
        var b = new MeshBuilder();
        int rows = 0;
        for (int half = 0; half < 2; half++)
        {
            for (int r = 0; r <= rings; r++)
            {
                float theta = (half * rings + r) * (MathF.PI * 0.5f) / rings;
                float y = MathF.Cos(theta), s = MathF.Sin(theta);
                // Exact poles, so their band's collapsed triangles are recognised and dropped.
                if (MathF.Abs(s) < 1e-6f)
                {
                    s = 0f;
                    y = MathF.Sign(y);
                }
                float off = half == 0 ? hc : -hc;
                for (int i = 0; i <= segments; i++)
                {
                    var d = Around(i, segments);
                    var n = new Vector3(d.X * s, y, d.Z * s);
                    var pos = n * radius + new Vector3(0f, off, 0f);
                    b.Vertex(pos, n, new Vector2((float)i / segments, (pos.Y + height * 0.5f) / height));
                }
                rows++;
            }
        }
        int stride = segments + 1;
        for (int r = 0; r + 1 < rows; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = r * stride + i, c = (r + 1) * stride + i;
                b.Quad(a, a + 1, c + 1, c);
            }
        var mesh = Tint(b.Build("Capsule", flat), color);
        if (segments > 6 || rings > 1) mesh.ShadowLod = Capsule(radius * Inner(segments) * MathF.Cos(MathF.PI / (4f * rings)), height, 6, 1);
        return mesh;
    }

    /// <summary>The radius, as a fraction, of the circle inside a ring of <paramref name="segments"/>: a stand-in that small never pokes out.</summary>
    static float Inner(int segments) => MathF.Cos(MathF.PI / segments);

    static Vector3 Around(float i, int segments)
    {
        float a = i / segments * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    static Vector3 Slope(Vector3 d, float radius, float height) =>
        Vector3.Normalize(new Vector3(d.X * height, radius, d.Z * height));

    static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            var d = Around(i, segments);
            b.Vertex(new Vector3(d.X * radius, y, d.Z * radius), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + (i + 1) % segments);
    }
}
