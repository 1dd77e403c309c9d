using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>One triangle of a static mesh collider; remembers the source mesh triangle for ray hits.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    /// <summary>How far past an edge, in barycentric terms, a ray still counts as on the triangle.</summary>
    const float EdgeSlack = 1e-5f;

    public readonly MeshCollider Collider;
    public readonly int SourceTriangle;

    public MeshTriangleShape(MeshCollider collider, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        Collider = collider;
        SourceTriangle = sourceTriangle;
    }

    /// <summary>
    /// The front face only, as before, but a ray along an edge two triangles share hits them: without the slack such
    /// a ray (a brush stroke down a quad's diagonal) falls between both.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA];
        var e1 = Mesh.Vertices[t.IndexB] - a;
        var e2 = Mesh.Vertices[t.IndexC] - a;
        var n = JVector.Cross(e1, e2);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f) return false;
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (System.MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        float at = JVector.Dot(e2, q) * inv;
        if (at < 0f) return false;
        lambda = at;
        normal = JVector.Normalize(n);
        return true;
    }
}
