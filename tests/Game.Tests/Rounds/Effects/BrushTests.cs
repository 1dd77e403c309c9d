/*
 * Checks how a mesh gets its own paintable texture and how a brush stamps onto it. Painting sets
 * up an engine with both managers, and its Quad method builds a floor whose textures are copied as
 * soon as it is activated. A test then makes a hit by hand or casts a ray, passes it to
 * BrushedOnHitCoord and counts the pixels of the brush colour. The managers must exist before the
 * first quad, which the Painting constructor ensures.
 */
using System.Numerics;
using Game.Contestants;
using Game.Rounds.Effects;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Rounds.Effects;

/// <summary>The drawable mesh and the brush: texture copies by group, and the stamp with its edge rules.</summary>
public class BrushTests
{
    sealed class Painting : IDisposable
    {
        public readonly Engine Engine;
        public readonly MemoryLogSink Log = new();
        public readonly MeshBrushManager Brushes;

        public Painting()
        {
            var log = new EngineLog();
            // The sink is attached before the engine is built, so messages from start-up are
            // caught too.
            log.AddSink(Log);
            Engine = new Engine(log);
            var managers = new GameObject("Managers");
            managers.AddComponent<DrawableMeshManager>();
            Brushes = managers.AddComponent<MeshBrushManager>();
        }

        /// <summary>A floor quad facing up, with a static mesh collider, drawing <paramref name="material"/>.</summary>
        public MeshRenderer Quad(string name, Vector3 at, Material material, params MaterialShaderData[] datas)
        {
            var go = new GameObject(name);
            // Kept inactive while it is put together, so that DrawableMesh starts only once the
            // mesh, material, collider and entries are in place. The tests read the copied texture
            // right after this method returns, without a step.
            go.SetActive(false);
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Plane(2f, 2f);
            r.SharedMaterial = material;
            // The collider uses the same mesh as the renderer, so the texture coordinate of a hit
            // matches the picture that is drawn.
            go.AddComponent<MeshCollider>().Mesh = r.Mesh;
            var d = go.AddComponent<DrawableMesh>();
            d.materialShaderDatas.AddRange(datas);
            go.SetActive(true);
            return r;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Makes squares of 8 pixels, white where the two square indices add up to an even number:
    /// pixel (0, 0) is white and (8, 0) is gray. No pixel is red or blue, so counts of those
    /// colours start at zero.
    /// </summary>
    static Material Checker(int size = 64)
    {
        var t = new Texture2D(size, size, "Checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? Color.White : Color.Gray);
        t.Apply();
        return new Material(Shader.Lit, "Checker") { MainTexture = t };
    }

    static MaterialShaderData Drawable(Material m, TextureGroup group) =>
        new() { sharedMat = m, texDatas = [new TexData { texName = Material.MainTextureProperty, isDrawable = true, textureGroup = group }] };

    /// <summary>
    /// Compares colours exactly, so it suits solid brushes; a blended pixel would not be counted.
    /// </summary>
    static int CountColor(Texture2D t, Color c)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y) == c) n++;
        return n;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 16, 16)]
    [InlineData(0f, 0.5f, 8, 16)]
    [InlineData(1f, 0.5f, 8, 16)]
    [InlineData(0.5f, 0f, 16, 8)]
    [InlineData(0.5f, 1f, 16, 8)]
    [InlineData(0f, 0f, 8, 8)]
    [InlineData(1f, 1f, 8, 8)]
    public void A_stamp_paints_the_brush_and_at_an_edge_exactly_the_half_that_falls_inside(float u, float v, int w, int h)
    {
        using var p = new Painting();
        var blank = new Texture2D(64, 64, "Blank");
        // The renderer's texture is read after the quad is built, since by then it may no longer
        // be the one passed in.
        var r = p.Quad("Target", Vector3.Zero, new Material(Shader.Lit) { MainTexture = blank }, Drawable(new Material(Shader.Lit) { MainTexture = blank }, TextureGroup.None));
        var texture = r.SharedMaterial!.MainTexture!;
        int version = texture.Version;
        var hit = new RaycastHit { Collider = r.GetComponent<MeshCollider>(), TextureCoord = new Vector2(u, v) };
        p.Brushes.BrushedOnHitCoord(hit, Material.MainTextureProperty, MeshBrushManager.BoxBrush(16), Color.Red);
        // The brush is centred on the hit, so at u = 0 half of its 16 columns fall outside and 8 ×
        // 16 = 128 pixels are painted.
        Assert.Equal(w * h, CountColor(texture, Color.Red));
        Assert.True(texture.Version > version, "the renderer is not told to upload the paint");
        // The painted block sits against the edge it was clipped at.
        if (u == 0f) Assert.Equal(Color.Red, texture.GetPixel(0, (int)(v * 63)));
        if (u == 1f) Assert.Equal(Color.Red, texture.GetPixel(63, (int)(v * 63)));
    }

    [Theory]
    [InlineData(0, 64, 16, 0, 8, 8)]
    [InlineData(1, 64, 16, 56, 8, 0)]
    [InlineData(0.5f, 64, 16, 24, 16, 0)]
    [InlineData(0.05f, 64, 16, 0, 12, 4)]
    [InlineData(0.5f, 4, 16, 0, 4, 0)]
    public void Placement_along_an_axis(float coord, int size, int brush, int start, int length, int source)
    {
        // The start is the hit pixel less half the brush. For 0.05 on 64 that is 3.2 - 8 = -4.8,
        // so 4 brush pixels are skipped and 12 painted from 0. At 1 it is 56, and only 8 pixels
        // fit. A brush of 16 on a texture of 4 covers all 4, read from source 0.
        MeshBrushManager.Place(coord, size, brush, out int s, out int l, out int src);
        Assert.Equal((start, length, source), (s, l, src));
    }

    [Fact]
    public void A_stamp_lands_where_a_ray_hits_the_mesh()
    {
        using var p = new Painting();
        var m = Checker();
        var r = p.Quad("Target", Vector3.Zero, m, Drawable(m, TextureGroup.None));
        // A frame is stepped before the ray is cast, so the cast meets a scene that has run.
        p.Engine.Step(1f / 60f);
        Assert.True(Platform.Physics.PhysicsSystem.Of(p.Engine).Raycast(new Vector3(0.3f, 1f, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Same(r.GetComponent<MeshCollider>(), hit.Collider);
        // 0.3 and 0.2 off the middle of a plane 2 wide: 0.15 and 0.1 of its texture off the middle.
        Assert.Equal(0.25f, MathF.Abs(hit.TextureCoord.X - 0.5f) + MathF.Abs(hit.TextureCoord.Y - 0.5f), 2);
        p.Brushes.BrushedOnHitCoord(hit, Material.MainTextureProperty, MeshBrushManager.BoxBrush(4), Color.Blue);
        var t = r.SharedMaterial!.MainTexture!;
        Assert.Equal(16, CountColor(t, Color.Blue));
        // The total alone would accept a stamp anywhere; this pins it to the pixel under the hit.
        Assert.Equal(Color.Blue, t.GetPixel((int)(hit.TextureCoord.X * 64), (int)(hit.TextureCoord.Y * 64)));
    }

    [Fact]
    public void Meshes_of_group_A_share_one_copy_and_a_mesh_of_group_None_keeps_its_own()
    {
        using var p = new Painting();
        var m = Checker();
        var original = m.MainTexture!;
        var a1 = p.Quad("A1", new Vector3(-3f, 0f, 0f), m, Drawable(m, TextureGroup.A));
        var a2 = p.Quad("A2", new Vector3(0f, 0f, 0f), m, Drawable(m, TextureGroup.A));
        var none = p.Quad("None", new Vector3(3f, 0f, 0f), m, Drawable(m, TextureGroup.None));
        var ta1 = a1.SharedMaterial!.MainTexture!;
        Assert.Same(ta1, a2.SharedMaterial!.MainTexture);
        Assert.NotSame(original, ta1);
        Assert.NotSame(ta1, none.SharedMaterial!.MainTexture);
        Assert.NotSame(original, none.SharedMaterial!.MainTexture);
        Assert.NotSame(m, a1.SharedMaterial);
        // The two meshes share the texture copy but not the material, so a material change on one
        // does not reach the other.
        Assert.NotSame(a1.SharedMaterial, a2.SharedMaterial);

        // The hit names only a1, so red found on a2 can only come through the shared texture. A
        // brush of 8 paints 8 × 8 = 64 pixels.
        var hit = new RaycastHit { Collider = a1.GetComponent<MeshCollider>(), TextureCoord = new Vector2(0.5f, 0.5f) };
        p.Brushes.BrushedOnHitCoord(hit, Material.MainTextureProperty, MeshBrushManager.BoxBrush(8), Color.Red);
        Assert.Equal(64, CountColor(a2.SharedMaterial.MainTexture!, Color.Red));
        Assert.Equal(0, CountColor(none.SharedMaterial.MainTexture!, Color.Red));
        Assert.Equal(0, CountColor(original, Color.Red));
    }

    [Fact]
    public void An_entry_without_a_drawable_texture_ends_the_copying_for_that_mesh()
    {
        using var p = new Painting();
        var first = Checker();
        var plain = new Material(Shader.Lit, "Plain");
        var last = Checker();
        // Checker gives both materials the same name, so this one is renamed to show below which
        // entry the renderer ended up with.
        last.Name = "Last";
        var r = p.Quad("Target", Vector3.Zero, first,
            Drawable(first, TextureGroup.None),
            new MaterialShaderData { sharedMat = plain, texDatas = [new TexData { isDrawable = false }] },
            Drawable(last, TextureGroup.B));
        Assert.StartsWith("Checker", r.SharedMaterial!.Name);
        // Group B appears only in the third entry, so having no stored texture proves that the
        // entry was not reached.
        Assert.Null(DrawableMeshManager.Instance!.GetTexture2D_InHistory(TextureGroup.B));
        Assert.True(p.Log.Contains("IsHaveDrawable_Tex : True"));
        Assert.True(p.Log.Contains("IsHaveDrawable_Tex : False"));
        // Two log lines for three entries: the first is true, the second false, and the loop ends
        // there.
        Assert.Equal(2, p.Log.Count("IsHaveDrawable_Tex"));
    }

    [Fact]
    public void A_group_value_that_is_no_group_is_skipped_with_a_warning()
    {
        using var p = new Painting();
        var m = Checker();
        // The cast makes a value outside the enum. The mesh then keeps the texture it came with,
        // and the warning contains the number.
        var r = p.Quad("Target", Vector3.Zero, m, Drawable(m, (TextureGroup)9));
        Assert.Same(m.MainTexture, r.SharedMaterial!.MainTexture);
        Assert.True(p.Log.Contains("9", LogLevel.Warning));
    }

    [Fact]
    public void A_hit_on_anything_but_a_mesh_collider_with_a_renderer_paints_nothing()
    {
        using var p = new Painting();
        var go = new GameObject("Box");
        var box = go.AddComponent<BoxCollider>();
        // A box collider has no mesh to paint, and this object has no renderer either; the call
        // must return with a warning and not throw.
        p.Brushes.BrushedOnHitCoord(new RaycastHit { Collider = box }, Material.MainTextureProperty, MeshBrushManager.BoxBrush(4), Color.Red);
        Assert.True(p.Log.Contains(MeshBrushManager.NoTargetWarning, LogLevel.Warning));
    }

    [Fact]
    public void At_start_the_sample_brushes_take_their_working_sizes()
    {
        using var p = new Painting();
        // The brushes are set before the first step because the resize happens at start. None of
        // them begins at its working size, so each has to change.
        p.Brushes.sampleBrush = MeshBrushManager.SoftBrush(32);
        p.Brushes.sampleBrush_Box = MeshBrushManager.BoxBrush(16);
        p.Brushes.sampleBrush_Circle = MeshBrushManager.CircleBrush(64);
        p.Engine.Step(1f / 60f);
        Assert.Equal((200, 200), (p.Brushes.sampleBrush.Width, p.Brushes.sampleBrush.Height));
        Assert.Equal((200, 200), (p.Brushes.sampleBrush_Box.Width, p.Brushes.sampleBrush_Box.Height));
        Assert.Equal((100, 100), (p.Brushes.sampleBrush_Circle.Width, p.Brushes.sampleBrush_Circle.Height));
        // Resizing keeps the picture: the soft brush is still strongest in the middle and clear at the corner.
        Assert.True(p.Brushes.sampleBrush.GetPixel(100, 100).A > 0.9f);
        Assert.True(p.Brushes.sampleBrush.GetPixel(0, 0).A < 0.05f);
    }
}
