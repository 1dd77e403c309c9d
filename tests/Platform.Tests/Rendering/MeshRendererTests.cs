/*
 * Checks the world-space boxes MeshRenderer reports and how renderers, lights and texts enter and
 * leave an engine's RenderSystem. Objects are created without naming an engine and join the one
 * constructed last, so a test has to construct its Engine before its first GameObject. The bounds
 * tests place a mesh through its transform and compare the box with hand-worked numbers or with
 * Expected, which carries the eight corners through the world matrix. The registration tests
 * change Enabled, SetActive or the object's existence and read the system's lists straight
 * afterwards, with no engine step between.
 */
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>The box around the mesh's own corners carried through the full world matrix: the tightest the AABB can be.</summary>
    static Bounds Expected(Mesh mesh, Matrix4x4 world)
    {
        var b = mesh.Bounds;
        // Starting from the opposite extremes lets the first corner replace both values, so no
        // made-up starting point such as the origin can widen the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z, so 0 to 7 visits the eight
            // corners; i = 5 (binary 101) gives the signs (1, -1, 1).
            var corner = b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    [Fact]
    public void World_bounds_follow_a_rotated_scaled_parent()
    {
        // The engine is constructed for its side effect: it becomes the one the following
        // GameObjects belong to, so the result can be dropped.
        _ = new Engine();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var child = new GameObject("child", parent).AddComponent<MeshRenderer>();
        child.Mesh = MeshFactory.Box(new Vector3(1, 2, 3));
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var b = child.Bounds;
        // +90 about y turns the parent's x (scaled by 2) to -z and its z to +x.
        Assert.True(Vector3.Distance(new Vector3(5, 1, -4), b.Center) < 1e-4f, $"centre {b.Center}");
        // The box of size (1, 2, 3) is doubled on x to (2, 2, 3); the quarter turn then swaps x
        // and z, which gives (3, 2, 2).
        Assert.True(Vector3.Distance(new Vector3(3, 2, 2), b.Size) < 1e-4f, $"size {b.Size}");
        var expected = Expected(child.Mesh, child.Transform.LocalToWorldMatrix);
        Assert.True(Vector3.Distance(expected.Min, b.Min) < 1e-4f);
        Assert.True(Vector3.Distance(expected.Max, b.Max) < 1e-4f);
    }

    [Fact]
    public void World_bounds_of_a_tilted_sphere_stay_tight_around_its_box()
    {
        _ = new Engine();
        var r = new GameObject("ball").AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Capsule(0.5f, 2f);
        // A quarter turn about z lays the capsule down: its box of 1 by 2 by 1 becomes 2 along x
        // and 1 along y.
        r.Transform.Rotation = MathX.Euler(0, 0, 90);
        r.Transform.Position = new Vector3(0, 3, 0);
        var b = r.Bounds;
        Assert.True(System.Math.Abs(b.Size.X - 2f) < 1e-3f, $"lying capsule spans 2 along x, got {b.Size}");
        Assert.True(System.Math.Abs(b.Size.Y - 1f) < 1e-3f);
        // 0.9 along x lies inside the lying capsule's half length of 1 but outside the half width
        // of 0.5 it has when upright.
        Assert.True(b.Contains(new Vector3(0.9f, 3f, 0f)));
    }

    [Fact]
    public void Bounds_without_a_mesh_are_an_empty_box_at_the_position()
    {
        _ = new Engine();
        var r = new GameObject("empty").AddComponent<MeshRenderer>();
        r.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), r.Bounds.Center);
        Assert.Equal(Vector3.Zero, r.Bounds.Size);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Renderers_are_registered_only_while_active_and_enabled()
    {
        var engine = new Engine();
        var system = RenderSystem.Of(engine);
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent.Transform).AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        var c = new GameObject("c").AddComponent<MeshRenderer>();
        // Comparing sequences also fixes the order: renderers are listed as they were added. The
        // later checks look at membership and count alone, so they leave the order after a
        // re-registration open.
        Assert.Equal(new[] { a, b, c }, system.Renderers);

        a.Enabled = false;
        Assert.Equal(2, system.Renderers.Count);
        Assert.DoesNotContain(a, system.Renderers);
        a.Enabled = true;
        // The renderer's own Enabled stays true here; it has to leave the list because its parent
        // went inactive.
        parent.SetActive(false);
        Assert.DoesNotContain(a, system.Renderers);
        parent.SetActive(true);
        Assert.Contains(a, system.Renderers);

        // Destroying b takes effect within the call and removes the middle entry, so its
        // neighbours a and c must both survive the removal.
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.Equal(2, system.Renderers.Count);
        Assert.Contains(a, system.Renderers);
        Assert.Contains(c, system.Renderers);

        var inactive = new GameObject("inactive");
        inactive.SetActive(false);
        var d = inactive.AddComponent<MeshRenderer>();
        Assert.DoesNotContain(d, system.Renderers);
    }

    [Fact]
    public void Each_engine_keeps_its_own_render_system()
    {
        var one = new Engine();
        // Created while one is the newest engine; once two exists, the next object goes there
        // instead.
        var r1 = new GameObject("r").AddComponent<MeshRenderer>();
        var two = new Engine();
        var r2 = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Same(RenderSystem.Of(one), RenderSystem.Of(one));
        Assert.NotSame(RenderSystem.Of(one), RenderSystem.Of(two));
        Assert.Equal(new[] { r1 }, RenderSystem.Of(one).Renderers);
        Assert.Equal(new[] { r2 }, RenderSystem.Of(two).Renderers);
    }

    [Fact]
    public void Lights_and_texts_register_like_renderers()
    {
        var engine = new Engine();
        var system = RenderSystem.Of(engine);
        var sun = new GameObject("sun").AddComponent<Light>();
        // A turn of 90 degrees about x points the forward axis, +z, straight down, which is the
        // direction checked below.
        sun.Transform.Rotation = MathX.Euler(90, 0, 0);
        var text = new GameObject("label").AddComponent<TextMesh>();
        Assert.Same(sun, system.Sun);
        Assert.Same(sun, Light.Sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
        Assert.Contains(text, system.Texts);
        sun.Enabled = false;
        text.Enabled = false;
        Assert.Null(system.Sun);
        Assert.Empty(system.Texts);
    }

    [Fact]
    public void Text_settings_ignore_bad_values_and_count_changes()
    {
        _ = new Engine();
        var t = new GameObject("label").AddComponent<TextMesh>();
        // The count is taken relative to this value because creation may already have moved it.
        // Two equal assignments must add one, not two.
        int v = t.Version;
        t.Text = "456";
        t.Text = "456";
        Assert.Equal(v + 1, t.Version);
        t.Text = null!;
        Assert.Equal("", t.Text);
        // The size is read once, after both the negative value and NaN, and must be 1, so neither
        // of them may get through.
        t.CharacterSize = -2f;
        t.CharacterSize = float.NaN;
        Assert.Equal(1f, t.CharacterSize);
        Assert.Equal(TextAnchor.MiddleCenter, t.Anchor);
    }
}
