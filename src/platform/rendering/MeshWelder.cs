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
        var tris = new int[t.Length];
        for (int i = 0; i < t.Length; i++) tris[i] = remap[t[i]];
        var welded = new Mesh(mesh.Name + " (welded)") { Vertices = unique.ToArray() };
        welded.Normals = new Vector3[unique.Count];
        welded.Triangles = tris;
        return welded;
    }
}
