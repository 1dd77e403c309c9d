using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Shares the vertices of a mesh that sit at the same position, for drawing where only the shape counts (the
/// shadow map). Faceted meshes keep three or more copies of each corner for their face normals and colours; the
/// welded copy has the same triangles over far fewer vertices.
/// </summary>
internal static class MeshWelder
{
    /// <summary>The welded copy (normals zero, no colours or UVs), or null when there is little to share.</summary>
    public static Mesh? Weld(Mesh mesh, float worthIt = 0.7f)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (v.Length < 8 || t.Length == 0) return null;
        var index = new Dictionary<Vector3, int>(v.Length);
        var unique = new List<Vector3>(v.Length / 2);
        var remap = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!index.TryGetValue(v[i], out int k))
            {
                k = unique.Count;
                unique.Add(v[i]);
                index[v[i]] = k;
            }
            remap[i] = k;
        }
        if (unique.Count > v.Length * worthIt) return null;
        return Rebuilt(mesh.Name + " (welded)", unique.ToArray(), t, remap);
    }

    /// <summary>
    /// For a flat-shaded mesh (every corner carries its face's normal): a copy whose corners are shared wherever
    /// position and colour agree, to be lit with normals taken per pixel from the surface. Null when the mesh is
    /// not flat-shaded or has little to share. UVs are dropped: only for untextured drawing.
    /// </summary>
    public static Mesh? WeldFaceted(Mesh mesh, float worthIt = 0.7f)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        if (v.Length < 8 || t.Length == 0 || n.Length != v.Length) return null;
        bool colored = c.Length == v.Length;
        // Flat: each triangle's corners share one normal.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = n[t[i]];
            if (Vector3.DistanceSquared(a, n[t[i + 1]]) > 1e-6f || Vector3.DistanceSquared(a, n[t[i + 2]]) > 1e-6f) return null;
        }
        var index = new Dictionary<(Vector3, Platform.Core.Color), int>(v.Length);
        var positions = new List<Vector3>(v.Length / 2);
        var colors = new List<Platform.Core.Color>(v.Length / 2);
        var remap = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var key = (v[i], colored ? c[i] : Platform.Core.Color.White);
            if (!index.TryGetValue(key, out int k))
            {
                k = positions.Count;
                positions.Add(v[i]);
                colors.Add(key.Item2);
                index[key] = k;
            }
            remap[i] = k;
        }
        if (positions.Count > v.Length * worthIt) return null;
        var welded = Rebuilt(mesh.Name + " (faceted)", positions.ToArray(), t, remap);
        if (colored) welded.Colors = colors.ToArray();
        return welded;
    }

    /// <summary>The shared-corner copy: its corners, the triangles pointed at them, normals left to the drawing.</summary>
    static Mesh Rebuilt(string name, Vector3[] corners, int[] triangles, int[] remap)
    {
        var tris = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++) tris[i] = remap[triangles[i]];
        var welded = new Mesh(name) { Vertices = corners };
        welded.Normals = new Vector3[corners.Length];
        welded.Triangles = tris;
        return welded;
    }
}
