using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Collects vertices and triangles; each triangle is wound so it faces the way its vertex normals point.</summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, clockwise seen from the side its normals face.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (face.LengthSquared() < 1e-20f) return;
        var want = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, want) < 0f) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name, bool flat = false)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
        return flat ? MeshFactory.FlatShaded(mesh) : mesh;
    }

    public static Color[]? Fill(int count, Color? color)
    {
        if (color is not Color c) return null;
        var a = new Color[count];
        Array.Fill(a, c);
        return a;
    }
}
