using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider made from a <see cref="Rendering.Mesh"/>, scaled per axis. Convex: the convex hull of the vertices
/// (large meshes are sampled down first). Not convex: a static triangle mesh whose ray hits report the triangle and
/// its interpolated texture coordinate; triangles are one-sided (front faces wind clockwise, as the renderer draws
/// them). A non-convex mesh under a <see cref="Rigidbody"/> is treated as convex. The mesh is read when the collider
/// is built; assign it again after editing it.
/// </summary>
public sealed class MeshCollider : Collider
{
    const int MaxHullPoints = 64;

    Mesh? _mesh;
    bool _convex;
    Vector3[] _localVertices = Array.Empty<Vector3>();
    int[]? _sourceTriangles;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            GeometryChanged();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            GeometryChanged();
        }
    }

    internal override bool WantsTriangles => !_convex;

    internal override void BuildParts(Vector3 scale, List<ShapePart> parts)
    {
        if (_mesh is null || _mesh.VertexCount < 4)
        {
            WarnOnce(_mesh is null ? "no mesh is set." : $"mesh '{_mesh.Name}' has fewer than 4 vertices for a hull.");
            return;
        }
        var source = _mesh.Vertices;
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = (source[i] * scale).ToJ();
        try
        {
            IEnumerable<JVector> hull = points.Length > MaxHullPoints ? ShapeHelper.SampleHull(points, 2) : points;
            parts.Add(new ShapePart(new PointCloudShape(hull), Vector3.Zero, Quaternion.Identity));
        }
        catch (Exception e)
        {
            WarnOnce($"mesh '{_mesh.Name}' gave no usable hull ({e.Message}).");
        }
    }

    internal override void BuildTriangles(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_mesh is null || _mesh.TriangleCount == 0)
        {
            WarnOnce(_mesh is null ? "no mesh is set." : $"mesh '{_mesh.Name}' has no triangles.");
            return;
        }
        var vertices = _mesh.Vertices;
        var triangles = _mesh.Triangles;
        var local = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) local[i] = vertices[i] * scale;
        // A mirrored scale turns the faces inside out; swap two corners to keep them facing out.
        bool flip = scale.X * scale.Y * scale.Z < 0f;
        var indices = new List<int>(triangles.Length);
        var sources = new List<int>(triangles.Length / 3);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)local.Length || (uint)b >= (uint)local.Length || (uint)c >= (uint)local.Length) continue;
            if (flip) (b, c) = (c, b);
            // Stricter than Jitter's own test, so Jitter drops nothing and its triangle order matches ours.
            if (Vector3.Cross(local[b] - local[a], local[c] - local[a]).LengthSquared() < 1e-18f) continue;
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
            sources.Add(t / 3);
        }
        if (sources.Count == 0)
        {
            WarnOnce($"mesh '{_mesh.Name}' has only degenerate triangles.");
            return;
        }
        var mesh = new TriangleMesh(MemoryMarshal.Cast<Vector3, JVector>(local.AsSpan()), CollectionsMarshal.AsSpan(indices), true);
        int count = mesh.Indices.Length;
        _localVertices = local;
        _sourceTriangles = count == sources.Count ? sources.ToArray() : null;
        if (_sourceTriangles is null) WarnOnce($"mesh '{_mesh.Name}': triangle order was lost; hits report no texture coordinate.");
        for (int i = 0; i < count; i++) shapes.Add(new MeshTriangleShape(this, mesh, i, _sourceTriangles?[i] ?? -1));
    }

    /// <summary>The texture coordinate at a world point on a source triangle, by barycentric interpolation.</summary>
    internal Vector2 TextureCoordAt(int sourceTriangle, Vector3 worldPoint)
    {
        var mesh = _mesh;
        var body = StaticBody;
        if (mesh is null || body is null || sourceTriangle < 0) return Vector2.Zero;
        var uv = mesh.UV;
        var triangles = mesh.Triangles;
        int t = sourceTriangle * 3;
        if (t + 2 >= triangles.Length) return Vector2.Zero;
        int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
        int n = global::System.Math.Min(uv.Length, _localVertices.Length);
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) return Vector2.Zero;
        var inverse = Quaternion.Conjugate(body.Orientation.ToNumerics());
        var p = Vector3.Transform(worldPoint - body.Position.ToNumerics(), inverse);
        Vector3 pa = _localVertices[a], v0 = _localVertices[b] - pa, v1 = _localVertices[c] - pa, v2 = p - pa;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) return uv[a];
        float wb = (d11 * d20 - d01 * d21) / denom;
        float wc = (d00 * d21 - d01 * d20) / denom;
        return uv[a] * (1f - wb - wc) + uv[b] * wb + uv[c] * wc;
    }
}
