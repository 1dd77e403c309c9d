/*
 * Checks the generated meshes: vertex and triangle counts, bounds, normals, winding, flat shading,
 * tinting and combining. Shapes and ClosedShapes supply functions that build a mesh, so each case
 * works on a fresh one. The winding tests share one convention: for a triangle a, b, c the vector
 * (b - a) × (c - a) points out of the visible side. Convex solids are tested against their centre,
 * open surfaces against a fixed direction.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>Name, mesh, vertex and triangle counts, and the exact box the mesh should fill.</summary>
    public static TheoryData<string, Func<Mesh>, int, int, Vector3, Vector3> Shapes => new()
    {
        { "box", () => MeshFactory.Box(), 24, 12, new Vector3(-0.5f), new Vector3(0.5f) },
        { "box 2x3x4", () => MeshFactory.Box(new Vector3(2, 3, 4)), 24, 12, new Vector3(-1, -1.5f, -2), new Vector3(1, 1.5f, 2) },
        { "plane", () => MeshFactory.Plane(), 4, 2, new Vector3(-5, 0, -5), new Vector3(5, 0, 5) },
        { "plane 3x2 cells", () => MeshFactory.Plane(6, 4, 3, 2), 12, 12, new Vector3(-3, 0, -2), new Vector3(3, 0, 2) },
        { "quad", () => MeshFactory.Quad(), 4, 2, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
        { "cylinder", () => MeshFactory.Cylinder(0.5f, 2f, 12), 2 * 13 + 2 * 13, 12 * 2 + 2 * 12, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "cone", () => MeshFactory.Cone(0.5f, 1f, 8), 8 * 3 + 9, 8 + 8, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        // Poles make the first and last band of each cap single triangles.
        { "capsule", () => MeshFactory.Capsule(0.5f, 2f, 8, 2), 6 * 9, (5 * 8 * 2) - 2 * 8, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "flat cylinder", () => MeshFactory.Cylinder(0.5f, 2f, 6, flat: true), 3 * (6 * 2 + 2 * 6), 6 * 2 + 2 * 6, new Vector3(-0.5f, -1, -MathF.Sin(MathF.PI / 3) * 0.5f), new Vector3(0.5f, 1, MathF.Sin(MathF.PI / 3) * 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_the_expected_counts_and_bounds(string name, Func<Mesh> make, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        var mesh = make();
        // Counts include vertices doubled at seams and edges. The 12-segment cylinder has two side
        // rings of 13, as the seam is stored twice, and two caps of 13, giving 52. The capsule has
        // 6 rings of 9, so 5 bands of 16 triangles, less 8 in each of the two bands at the poles:
        // 64.
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        // The flat cylinder is a hexagon with corners on the x axis, so it reaches 0.5 in x but
        // only sin 60° x 0.5 = 0.433 in z.
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-4f, $"{name}: min {mesh.Bounds.Min}, expected {min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 1e-4f, $"{name}: max {mesh.Bounds.Max}, expected {max}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        foreach (var uv in mesh.UV) Assert.True(uv.X is >= -1e-5f and <= 1.00001f && uv.Y is >= -1e-5f and <= 1.00001f, $"{name}: uv {uv}");
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    /// <summary>
    /// Plane and quad are missing because they enclose no volume, so facing away from the centre
    /// means nothing for them; Open_surfaces_face_their_documented_side covers them.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> ClosedShapes => new()
    {
        { "box", () => MeshFactory.Box(new Vector3(1, 2, 3)) },
        { "icosahedron", () => MeshFactory.Sphere(0.5f, 0) },
        { "sphere", () => MeshFactory.Sphere(1f, 2) },
        { "flat sphere", () => MeshFactory.Sphere(0.5f, 1, flat: true) },
        { "cylinder", () => MeshFactory.Cylinder(0.4f, 1.5f, 7) },
        { "cone", () => MeshFactory.Cone(0.5f, 2f, 5, flat: true) },
        { "capsule", () => MeshFactory.Capsule(0.3f, 1.6f, 10, 3) },
        { "thin capsule", () => MeshFactory.Capsule(0.5f, 0.2f, 6, 1) },
    };

    /// <summary>Clockwise fronts: (b - a) × (c - a) of every triangle points away from the centre of a convex shape.</summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Triangles_of_convex_shapes_face_outward(string name, Func<Mesh> make)
    {
        var mesh = make();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Any point inside a convex shape would serve, so it does not matter that the middle of
        // the bounds may differ from the centre of mass.
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Comes first because a triangle without area has a zero cross product and would be
            // reported below as facing inward.
            Assert.True(face.LengthSquared() > 0f, $"{name}: degenerate triangle {i / 3}");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {i / 3} faces inward");
            // Smooth normals lean away from the face normal, so only the same side is required,
            // not equality.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0f, $"{name}: vertex normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Open_surfaces_face_their_documented_side()
    {
        var plane = MeshFactory.Plane(2, 2, 2, 2);
        var quad = MeshFactory.Quad();
        AssertAllFaces(plane, Vector3.UnitY);
        AssertAllFaces(quad, -Vector3.UnitZ);
    }

    static void AssertAllFaces(Mesh mesh, Vector3 side)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // For example a = (0, 0, 0), b = (0, 0, 1), c = (1, 0, 0) gives (0, 0, 1) × (1, 0, 0)
            // = (0, 1, 0), the plane's upward side.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Distance(side, face) < 1e-5f, $"triangle {i / 3} faces {face}");
        }
        foreach (var n in mesh.Normals) Assert.True(Vector3.Distance(side, n) < 1e-5f);
    }

    [Fact]
    public void Flat_shading_gives_each_triangle_its_own_vertices_with_the_face_normal()
    {
        var smooth = MeshFactory.Sphere(0.5f, 1);
        var flat = MeshFactory.FlatShaded(smooth);
        Assert.Equal(smooth.TriangleCount, flat.TriangleCount);
        // Nothing is shared between triangles: 80 faces at one subdivision become 240 vertices.
        Assert.Equal(flat.TriangleCount * 3, flat.VertexCount);
        Assert.Equal(smooth.Bounds, flat.Bounds);
        var v = flat.Vertices;
        for (int i = 0; i < flat.Triangles.Length; i += 3)
        {
            // Reads the vertices without going through Triangles, so it also requires them to be
            // stored in triangle order, three in a row per face.
            var face = Vector3.Normalize(Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]));
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(face, flat.Normals[i + k]) < 1e-5f);
        }
    }

    [Fact]
    public void Flat_shading_keeps_vertex_colours()
    {
        var mesh = MeshFactory.Box(new Vector3(1), Color.Red);
        var flat = MeshFactory.FlatShaded(mesh);
        // Assert.All passes on an empty array, so the length check is what catches colours being
        // dropped.
        Assert.Equal(flat.VertexCount, flat.Colors.Length);
        Assert.All(flat.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Subdividing_the_sphere_quadruples_its_faces_and_keeps_vertices_on_the_radius()
    {
        for (int s = 0; s <= 3; s++)
        {
            var mesh = MeshFactory.Sphere(2f, s);
            // Each step splits a triangle into four: 20, 80, 320, then 1280 faces.
            Assert.Equal(20 * (int)System.Math.Pow(4, s), mesh.TriangleCount);
            // The midpoint of an edge lies inside the sphere, so new vertices must be pushed out
            // to the radius, here 2.
            Assert.All(mesh.Vertices, p => Assert.InRange(p.Length(), 1.9999f, 2.0001f));
        }
    }

    [Fact]
    public void Out_of_range_detail_is_clamped_instead_of_failing()
    {
        // One segment is raised to three, the fewest that enclose a volume: 6 side triangles and 3
        // for each cap. Likewise a negative subdivision count becomes 0, and cell counts below one
        // become 1.
        Assert.Equal(3 * 2 + 2 * 3, MeshFactory.Cylinder(segments: 1).TriangleCount);
        Assert.Equal(20, MeshFactory.Sphere(subdivisions: -4).TriangleCount);
        Assert.Equal(2, MeshFactory.Plane(cellsX: 0, cellsZ: -1).TriangleCount);
        // A capsule shorter than its diameter becomes a sphere.
        var ball = MeshFactory.Capsule(0.5f, 0.1f);
        Assert.True(System.Math.Abs(ball.Bounds.Size.Y - 1f) < 1e-4f);
    }

    [Fact]
    public void Combining_places_each_part_and_keeps_fronts_outward_through_a_mirror()
    {
        var box = MeshFactory.Box();
        // System.Numerics applies the left matrix first, so the box is mirrored about its own
        // centre and then moved to x = 3, filling 2.5 to 3.5. In the other order it would end up
        // around x = -3.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);
        var combined = MeshFactory.Combine(new[] { box, box }, new[] { Matrix4x4.Identity, mirrored });
        Assert.Equal(48, combined.VertexCount);
        Assert.Equal(24, combined.TriangleCount);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0.5f, 0.5f), combined.Bounds.Max) < 1e-5f);
        var v = combined.Vertices;
        var t = combined.Triangles;
        // The first box takes 12 x 3 = 36 indices, so the loop covers the mirrored copy alone. A
        // mirror reverses the winding, so Combine has to swap it back for the fronts to stay
        // outward.
        for (int i = 36; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - new Vector3(3f, 0f, 0f)) > 0f, $"mirrored copy: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, combined.Normals[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Combining_needs_one_transform_per_mesh()
    {
        Assert.Throws<ArgumentException>(() => MeshFactory.Combine(new[] { MeshFactory.Box() }, Array.Empty<Matrix4x4>()));
    }

    [Fact]
    public void Tint_fills_vertex_colours_and_bumps_the_version()
    {
        var mesh = MeshFactory.Quad();
        int before = mesh.Version;
        MeshFactory.Tint(mesh, Color.Blue);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Blue, c));
        Assert.True(mesh.Version > before);
        // A null tint leaves the colours as they are instead of clearing them, so the blue from
        // the first call remains.
        MeshFactory.Tint(mesh, null);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Blue, c));
    }
}
