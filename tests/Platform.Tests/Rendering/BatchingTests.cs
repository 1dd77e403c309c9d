using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;
using Platform.Rendering.Raylib;

namespace Platform.Tests.Rendering;

/// <summary>The CPU side of the pre-transformed batch and its helper threads: no window needed.</summary>
public sealed class BatchingTests : IDisposable
{
    readonly RaylibWorkers _workers = new(2);

    public void Dispose() => _workers.Dispose();

    sealed class Counter(int n) : IParallelWork
    {
        public readonly int[] Hits = new int[n];
        public int ThrowAt = -1;

        public void Run(int index)
        {
            if (index == ThrowAt) throw new InvalidDataException("boom");
            Interlocked.Increment(ref Hits[index]);
        }
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(2, 1000)]
    [InlineData(3, 7)]
    [InlineData(2, 0)]
    public void Every_index_runs_exactly_once(int threads, int count)
    {
        using var workers = new RaylibWorkers(threads);
        for (int round = 0; round < 5; round++)
        {
            var c = new Counter(count);
            workers.For(count, c);
            Assert.All(c.Hits, h => Assert.Equal(1, h));
        }
    }

    [Fact]
    public void A_failing_item_surfaces_on_the_calling_thread_and_the_workers_keep_serving()
    {
        var bad = new Counter(500) { ThrowAt = 250 };
        var e = Assert.Throws<InvalidOperationException>(() => _workers.For(500, bad));
        Assert.IsType<InvalidDataException>(e.InnerException);
        var good = new Counter(500);
        _workers.For(500, good);
        Assert.All(good.Hits, h => Assert.Equal(1, h));
    }

    static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    [Fact]
    public void Vertices_arrive_placed_and_mirrored_with_fronts_counter_clockwise()
    {
        var batch = new RaylibDynamicBatch(positionsOnly: false);
        var quad = MeshFactory.Quad();
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var material = new Material { Color = new Color(1f, 0.5f, 0f) };
        material.SetFloat(Material.DarkenProperty, 1f);
        batch.Add(quad, world, material, true, ShaderKind.Lit, null);
        batch.Fill(_workers);

        var v = batch.Vertices;
        Assert.Equal(4, v.Length);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(Mirror(Vector3.Transform(quad.Vertices[i], world)), v[i].Position) < 1e-4f);
            // The quad faces -z; turned +90 about y that is -x, and the mirror leaves x alone. Normals keep the
            // transform's scale (the pixel stage normalises), so only their direction is checked.
            Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Normalize(v[i].Normal)) < 1e-4f, $"normal {v[i].Normal}");
            Assert.Equal(0xFF0080FFu, v[i].Color);
            Assert.Equal(255f * 65536f, v[i].Fx);
        }
        var idx = batch.Indices;
        Assert.Equal(6, idx.Length);
        for (int t = 0; t < 6; t += 3)
        {
            var a = v[idx[t]].Position;
            var face = Vector3.Cross(v[idx[t + 1]].Position - a, v[idx[t + 2]].Position - a);
            // Right-handed, counter-clockwise fronts: the cross product points the way the normal does.
            Assert.True(Vector3.Dot(face, v[idx[t]].Normal) > 0f);
        }
    }

    [Fact]
    public void A_mirroring_world_matrix_keeps_the_fronts_outward()
    {
        var batch = new RaylibDynamicBatch(positionsOnly: false);
        var box = MeshFactory.Box();
        batch.Add(box, Matrix4x4.CreateScale(-1f, 1f, 1f), null, false, ShaderKind.Lit, null);
        batch.Fill(_workers);
        var v = batch.Vertices;
        var idx = batch.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]].Position;
            var face = Vector3.Cross(v[idx[t + 1]].Position - a, v[idx[t + 2]].Position - a);
            Assert.True(Vector3.Dot(face, a) > 0f, $"triangle {t / 3} faces inward");
        }
        Assert.All(v.ToArray(), x => Assert.Equal(0u, x.Color >> 24));
    }

    [Fact]
    public void Sections_split_by_key_and_before_sixteen_bit_indices_overflow()
    {
        var batch = new RaylibDynamicBatch(positionsOnly: true);
        var sphere = MeshFactory.Sphere(0.5f, 3);
        var tex = new Texture2D(1, 1);
        int perMesh = sphere.VertexCount;
        int fit = ushort.MaxValue / perMesh;
        for (int i = 0; i < fit + 1; i++) batch.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), null, false, ShaderKind.Lit, null);
        batch.Add(sphere, Matrix4x4.Identity, null, false, ShaderKind.Lit, tex);
        batch.Add(sphere, Matrix4x4.Identity, null, false, ShaderKind.Unlit, tex);
        batch.Add(sphere, Matrix4x4.CreateScale(0f), null, false, ShaderKind.Unlit, tex);
        batch.Fill(_workers);

        var s = batch.Sections;
        Assert.Equal(4, s.Count);
        Assert.Equal(fit * perMesh, s[0].VertexCount);
        Assert.Equal(perMesh, s[1].VertexCount);
        Assert.Same(tex, s[2].Texture);
        Assert.Equal(ShaderKind.Unlit, s[3].Kind);
        Assert.Equal(perMesh, s[3].VertexCount);
        foreach (var sec in s)
        {
            Assert.True(sec.VertexCount <= ushort.MaxValue);
            for (int i = sec.IndexStart; i < sec.IndexStart + sec.IndexCount; i++) Assert.True(batch.Indices[i] < sec.VertexCount);
        }
        // The second mesh of the first section sits one unit along x: mirrored, z stays 0 and x moves.
        var p = batch.Positions[perMesh];
        Assert.True(System.Math.Abs(p.X - (1f + sphere.Vertices[0].X)) < 1e-4f);
        Assert.True(System.Math.Abs(p.Z + sphere.Vertices[0].Z) < 1e-4f);

        batch.Clear();
        Assert.Equal(0, batch.VertexCount);
        Assert.Empty(batch.Sections);
    }

    [Fact]
    public void An_ended_section_is_not_joined_by_the_next_mesh_of_the_same_key()
    {
        var batch = new RaylibDynamicBatch(positionsOnly: true);
        var box = MeshFactory.Box();
        batch.Add(box, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Add(box, Matrix4x4.CreateTranslation(1, 0, 0), null, false, ShaderKind.Lit, null);
        batch.EndSection();
        // A mesh that is left out does not use up the break.
        batch.Add(box, Matrix4x4.CreateScale(0f), null, false, ShaderKind.Lit, null);
        batch.Add(box, Matrix4x4.CreateTranslation(2, 0, 0), null, false, ShaderKind.Lit, null);
        batch.Add(box, Matrix4x4.CreateTranslation(3, 0, 0), null, false, ShaderKind.Lit, null);
        batch.Fill(_workers);
        Assert.Equal(new[] { 2 * box.VertexCount, 2 * box.VertexCount }, batch.Sections.Select(x => x.VertexCount));

        // Cleared, a batch starts joining again.
        batch.EndSection();
        batch.Clear();
        batch.Add(box, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Add(box, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        Assert.Single(batch.Sections);
    }

    // The packed colours and welded copies live in tables keyed weakly by their mesh: nothing but the mesh's own
    // lifetime ends them. What is checked here is that nothing else does (frames, other meshes); that a dead mesh
    // takes its entry along is the runtime's table's job and would need the collector to run.
    [Fact]
    public void Packed_colours_last_as_long_as_their_mesh_however_long_it_is_left_out()
    {
        var batch = new RaylibDynamicBatch(positionsOnly: false);
        var kept = MeshFactory.Tint(MeshFactory.Box(), Color.Red);
        var other = MeshFactory.Tint(MeshFactory.Box(), Color.Blue);
        batch.Add(kept, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Add(other, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        Assert.Equal(2, batch.PackedColorCount);
        // A thousand frames without either: both are still held here, so both keep their colours.
        for (int frame = 0; frame < 1000; frame++) batch.Clear();
        Assert.Equal(2, batch.PackedColorCount);

        batch.Add(kept, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Add(kept, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Fill(_workers);
        Assert.Equal(batch.Vertices[0].Color, batch.Vertices[^1].Color);
        Assert.NotEqual(0u, batch.Vertices[0].Color & 0xFFFFFFu);
        // A recoloured mesh is packed anew.
        kept.Colors = Enumerable.Repeat(Color.Green, kept.VertexCount).ToArray();
        uint red = batch.Vertices[0].Color;
        batch.Clear();
        batch.Add(kept, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
        batch.Fill(_workers);
        Assert.NotEqual(red, batch.Vertices[0].Color);
    }

    [Fact]
    public void A_welded_copy_is_made_once_and_kept_as_long_as_its_mesh()
    {
        int welds = 0;
        var cache = new RaylibWeldCache(m =>
        {
            welds++;
            return MeshWelder.Weld(m);
        });
        var box = MeshFactory.Sphere(1f, 1, flat: true);
        var welded = cache.Get(box);
        Assert.NotNull(welded);
        Assert.True(welded.VertexCount < box.VertexCount, $"{welded.VertexCount} vertices welded from {box.VertexCount}");
        // Other meshes welded in between, frames on frames of them, do not push it out.
        var others = new List<Mesh>();
        for (int i = 0; i < 200; i++)
        {
            others.Add(MeshFactory.Sphere(1f, 1, flat: true));
            Assert.NotNull(cache.Get(others[^1]));
        }
        Assert.Same(welded, cache.Get(box));
        Assert.Equal(201, welds);
        Assert.Equal(201, cache.Count);
        // Rebuilt while in use, it is drawn as it is from then on: welding it every frame would cost more.
        box.Colors = Enumerable.Repeat(Color.Green, box.VertexCount).ToArray();
        Assert.Null(cache.Get(box));
        Assert.Null(cache.Get(box));
        Assert.Equal(201, welds);
        // Cleared with the renderer's GPU objects: the next use welds it anew.
        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.NotNull(cache.Get(box));
        Assert.Equal(202, welds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stream_grown_for_a_frame_holds_a_somewhat_fuller_one_without_growing_again(bool positionsOnly)
    {
        var batch = new RaylibDynamicBatch(positionsOnly);
        var sphere = MeshFactory.Sphere(0.5f, 2);
        void Frame(int meshes)
        {
            batch.Clear();
            for (int i = 0; i < meshes; i++) batch.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), null, false, ShaderKind.Lit, null);
            batch.Fill(_workers);
        }
        int first = 4096 / sphere.VertexCount + 1;
        Frame(first);
        int capacity = batch.VertexCapacity;
        Assert.True(capacity >= first * sphere.VertexCount);
        Frame(first + first / 2);
        Assert.Equal(capacity, batch.VertexCapacity);
    }

    [Fact]
    public void Meshes_small_enough_and_with_normals_are_accepted()
    {
        Assert.True(RaylibDynamicBatch.Accepts(MeshFactory.Sphere(0.5f, 2)));
        Assert.False(RaylibDynamicBatch.Accepts(MeshFactory.Sphere(0.5f, 4)));
        var noNormals = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        Assert.False(RaylibDynamicBatch.Accepts(noNormals));
    }

    [Fact]
    public void Flat_copies_point_back_to_their_shared_original_until_either_changes()
    {
        var smooth = MeshFactory.Sphere(0.5f, 1);
        var flat = MeshFactory.FlatShaded(smooth);
        Assert.Same(smooth, flat.FacetSource);
        Assert.Same(smooth, flat.ShadowMesh);
        MeshFactory.Tint(flat, Color.Red);
        Assert.Same(smooth, flat.FacetSource);
        Assert.All(smooth.Colors, c => Assert.Equal(Color.Red, c));
        flat.Vertices = flat.Vertices;
        Assert.Null(flat.FacetSource);
        var other = MeshFactory.FlatShaded(smooth);
        smooth.MarkChanged();
        Assert.Null(other.FacetSource);
        Assert.NotNull(MeshFactory.Sphere(0.5f, 1, flat: true, color: Color.Blue).FacetSource);
    }

    [Fact]
    public void Round_shapes_carry_a_coarse_shadow_stand_in_that_stays_inside()
    {
        foreach (var mesh in new[] { MeshFactory.Sphere(1f, 2), MeshFactory.Capsule(0.5f, 2f, 12, 3), MeshFactory.Cylinder(0.5f, 2f, 16), MeshFactory.Cone(0.5f, 1f, 10) })
        {
            var lod = mesh.ShadowLod;
            Assert.NotNull(lod);
            Assert.True(lod!.VertexCount < mesh.VertexCount, mesh.Name);
            // Inside every face plane of the detailed (convex) shape.
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
                foreach (var p in lod.Vertices) Assert.True(Vector3.Dot(p - v[t[i]], n) <= 1e-4f, $"{mesh.Name}: stand-in pokes out of face {i / 3}");
            }
        }
        Assert.Null(MeshFactory.Box().ShadowLod);
        Assert.Null(MeshFactory.Sphere(0.5f, 0).ShadowLod);
    }

    [Fact]
    public void Welding_shares_corners_of_faceted_meshes_and_keeps_every_triangle_in_place()
    {
        var flat = MeshFactory.Sphere(1f, 1, flat: true);
        var welded = MeshWelder.Weld(flat);
        Assert.NotNull(welded);
        Assert.Equal(42, welded!.VertexCount);
        Assert.Equal(flat.TriangleCount, welded.TriangleCount);
        for (int i = 0; i < flat.Triangles.Length; i++)
            Assert.Equal(flat.Vertices[flat.Triangles[i]], welded.Vertices[welded.Triangles[i]]);
        Assert.Equal(flat.Bounds, welded.Bounds);
        // Already shared: nothing to gain.
        Assert.Null(MeshWelder.Weld(MeshFactory.Sphere(1f, 1)));
        Assert.Null(MeshWelder.Weld(new Mesh()));
    }

    [Fact]
    public void Culling_drops_the_faces_turned_away_and_closes_the_gaps()
    {
        var box = MeshFactory.Box();
        // Seen from a corner three faces show; straight down the light direction only the top.
        var eye = new RaylibDynamicBatch(positionsOnly: false) { CullFrom = Mirror(new Vector3(5, 5, 5)) };
        var sun = new RaylibDynamicBatch(positionsOnly: true) { CullFrom = Vector3.UnitY, CullAlong = true };
        for (int i = 0; i < 60; i++)
        {
            eye.Add(box, Matrix4x4.Identity, null, false, ShaderKind.Lit, null);
            sun.Add(box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), null, false, ShaderKind.Lit, null);
        }
        eye.Fill(_workers);
        sun.Fill(_workers);
        Assert.Equal(60 * 6 * 3, eye.Indices.Length);
        Assert.Equal(60 * 2 * 3, sun.Indices.Length);
        Assert.Equal(eye.Indices.Length, eye.Sections.Sum(x => x.IndexCount));
        var p = sun.Positions;
        for (int t = 0; t < sun.Indices.Length; t += 3)
            Assert.All(new[] { p[sun.Indices[t]], p[sun.Indices[t + 1]], p[sun.Indices[t + 2]] }, q => Assert.Equal(0.5f, q.Y));
    }

    [Fact]
    public void Faceted_welding_shares_corners_only_where_position_and_colour_agree()
    {
        // A box, one colour on its top and another on the rest: 8 corners, the top four twice.
        var box = MeshFactory.Box(1f);
        var colors = new Color[box.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = box.Normals[i].Y > 0.5f ? Color.Red : Color.White;
        box.Colors = colors;
        var welded = MeshWelder.WeldFaceted(box);
        Assert.NotNull(welded);
        Assert.Equal(12, welded!.VertexCount);
        Assert.Equal(box.TriangleCount, welded.TriangleCount);
        Assert.Equal(welded.VertexCount, welded.Normals.Length);
        for (int i = 0; i < box.Triangles.Length; i++)
        {
            Assert.Equal(box.Vertices[box.Triangles[i]], welded.Vertices[welded.Triangles[i]]);
            Assert.Equal(box.Colors[box.Triangles[i]], welded.Colors[welded.Triangles[i]]);
        }
    }

    [Fact]
    public void Faceted_welding_leaves_smooth_and_already_shared_meshes_alone()
    {
        Assert.Null(MeshWelder.WeldFaceted(MeshFactory.Sphere(1f, 2)));
        Assert.Null(MeshWelder.WeldFaceted(MeshFactory.Sphere(1f, 1, flat: true).FacetSource!));
        // The flat sphere beside them, one colour all over, shares every corner of its 42.
        Assert.Equal(42, MeshWelder.WeldFaceted(MeshFactory.Sphere(1f, 1, flat: true))?.VertexCount);
    }
}
