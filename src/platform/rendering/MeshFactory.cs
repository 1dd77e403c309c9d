using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Low-poly primitives with normals, UVs and bounds, centred like a phone engine's: box 1³, sphere of diameter 1,
/// capsule and cylinder 2 tall along y, plane 10×10 facing up, quad 1×1 facing −z. Triangles wind clockwise from
/// the front. Pass <c>flat</c> for faceted shading (unshared vertices with face normals).
/// </summary>
public static partial class MeshFactory
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        var mesh = b.Build("Box");
        return Tint(mesh, color);
    }

    static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 0));
        int i1 = b.Vertex(c + du - dv, n, new Vector2(1, 0));
        int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 1));
        int i3 = b.Vertex(c - du + dv, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A flat rectangle in x-z facing +y, split into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        cellsX = System.Math.Clamp(cellsX, 1, 256);
        cellsZ = System.Math.Clamp(cellsZ, 1, 256);
        var b = new MeshBuilder();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX, v = (float)z / cellsZ;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * row + x;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
        return Tint(b.Build("Plane"), color);
    }

    /// <summary>A rectangle in x-y facing −z: seen from the front by a camera looking along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return Tint(b.Build("Quad"), color);
    }

    /// <summary>Sets every vertex colour (multiplied with the material colour); null leaves the mesh as it is.</summary>
    public static Mesh Tint(Mesh mesh, Color? color)
    {
        var c = MeshBuilder.Fill(mesh.VertexCount, color);
        if (c is null) return mesh;
        var source = mesh.FacetSource;
        mesh.Colors = c;
        if (source is not null)
        {
            // Keep the shared-vertex original in step, so it can still stand in for the flat copy.
            source.Colors = MeshBuilder.Fill(source.VertexCount, color)!;
            mesh.SetFacetSource(source);
        }
        return mesh;
    }

    /// <summary>A copy with every triangle's vertices unshared and given the face normal.</summary>
    public static Mesh FlatShaded(Mesh mesh)
    {
        var src = mesh.Vertices;
        var uv = mesh.UV;
        var col = mesh.Colors;
        var tri = mesh.Triangles;
        var v = new Vector3[tri.Length];
        var n = new Vector3[tri.Length];
        var u = new Vector2[tri.Length];
        var c = col.Length == src.Length ? new Color[tri.Length] : null;
        var t = new int[tri.Length];
        for (int i = 0; i < tri.Length; i += 3)
        {
            var a = src[tri[i]];
            var fn = Vector3.Cross(src[tri[i + 1]] - a, src[tri[i + 2]] - a);
            fn = fn.LengthSquared() > 0f ? Vector3.Normalize(fn) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int s = tri[i + k];
                v[i + k] = src[s];
                n[i + k] = fn;
                u[i + k] = uv.Length == src.Length ? uv[s] : default;
                if (c is not null) c[i + k] = col[s];
                t[i + k] = i + k;
            }
        }
        // The same shape with shared vertices casts the same shadow for a third of the work.
        var m = new Mesh(mesh.Name) { Vertices = v, Normals = n, UV = u, Triangles = t, ShadowMesh = mesh.ShadowMesh ?? mesh, ShadowLod = mesh.ShadowLod };
        if (c is not null) m.Colors = c;
        if (uv.Length == src.Length || uv.Length == 0) m.SetFacetSource(mesh);
        return m;
    }

    /// <summary>One mesh of several placed copies (static scenery drawn in one go).</summary>
    public static Mesh Combine(IReadOnlyList<Mesh> meshes, IReadOnlyList<Matrix4x4> transforms, string name = "Combined")
    {
        if (meshes.Count != transforms.Count) throw new ArgumentException("One transform per mesh.", nameof(transforms));
        int vc = 0, tc = 0;
        bool anyColor = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            vc += meshes[i].VertexCount;
            tc += meshes[i].Triangles.Length;
            anyColor |= meshes[i].Colors.Length > 0;
        }
        var v = new Vector3[vc];
        var n = new Vector3[vc];
        var u = new Vector2[vc];
        var c = anyColor ? new Color[vc] : null;
        var t = new int[tc];
        int vo = 0, to = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var xf = transforms[i];
            Matrix4x4.Invert(xf, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            for (int k = 0; k < m.VertexCount; k++)
            {
                v[vo + k] = Vector3.Transform(m.Vertices[k], xf);
                var nk = k < m.Normals.Length ? Vector3.TransformNormal(m.Normals[k], nm) : Vector3.UnitY;
                n[vo + k] = nk.LengthSquared() > 0f ? Vector3.Normalize(nk) : Vector3.UnitY;
                u[vo + k] = k < m.UV.Length ? m.UV[k] : default;
                if (c is not null) c[vo + k] = k < m.Colors.Length ? m.Colors[k] : Color.White;
            }
            // A mirroring transform turns the winding inside out; swap to keep fronts clockwise.
            bool mirrored = xf.GetDeterminant() < 0f;
            for (int k = 0; k < m.Triangles.Length; k += 3)
            {
                t[to + k] = m.Triangles[k] + vo;
                t[to + k + 1] = m.Triangles[k + (mirrored ? 2 : 1)] + vo;
                t[to + k + 2] = m.Triangles[k + (mirrored ? 1 : 2)] + vo;
            }
            vo += m.VertexCount;
            to += m.Triangles.Length;
        }
        var r = new Mesh(name) { Vertices = v, Normals = n, UV = u, Triangles = t };
        if (c is not null) r.Colors = c;
        return r;
    }
}
