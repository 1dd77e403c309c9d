/*
 * Checks materials and the textures they hold: how a mesh renderer gets its own copy of a shared
 * material, how values are copied, typed, defaulted and versioned, and how the built-in ones are
 * packed into four floats. Tests that create renderers make an engine first, since game objects
 * need a current one. The packing test sets values on a material, reads PackedBuiltIns and decodes
 * it with Unpack, which mirrors the shader side; a change to the packed layout has to be made in
 * both places.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    static MeshRenderer Renderer(string name, Material shared)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        _ = new Engine();
        var shared = new Material { Color = Color.White };
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);

        // The first read of Material clones the shared material and puts the clone in the
        // renderer's slot, so later reads of Material and SharedMaterial both return it. Renderer
        // b still points at the original.
        var own = a.Material;
        own.Color = Color.Red;
        own.SetFloat(Material.DarkenProperty, 0.5f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0f, shared.GetFloat(Material.DarkenProperty));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_new_shared_material_makes_the_next_copy_from_it()
    {
        _ = new Engine();
        var first = new Material { Color = Color.Red };
        var r = Renderer("r", first);
        var copyOfFirst = r.Material;
        var second = new Material(Shader.Unlit) { Color = Color.Blue };
        // Assigning SharedMaterial discards the renderer's own copy; otherwise the next read of
        // Material would return the red one.
        r.SharedMaterial = second;

        var copyOfSecond = r.Material;
        Assert.NotSame(copyOfFirst, copyOfSecond);
        Assert.NotSame(second, copyOfSecond);
        Assert.Equal(Color.Blue, copyOfSecond.Color);
        Assert.Equal(ShaderKind.Unlit, copyOfSecond.Kind);
    }

    [Fact]
    public void Without_a_shared_material_the_own_one_is_plain_lit_white()
    {
        _ = new Engine();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        // Has to come before the first read of Material, which creates a material and fills this
        // slot.
        Assert.Null(r.SharedMaterial);
        Assert.Equal(ShaderKind.Lit, r.Material.Kind);
        Assert.Equal(Color.White, r.Material.Color);
        Assert.Same(r.Material, r.SharedMaterial);
    }

    [Fact]
    public void The_copy_constructor_copies_every_value_and_nothing_is_shared_afterwards()
    {
        var tex = new Texture2D(2, 2);
        var source = new Material(Shader.TransparentLit, "glass") { Color = new Color(1, 0, 0, 0.5f), MainTexture = tex };
        source.SetInt("_IsDead", 1);
        var copy = new Material(source);

        Assert.Equal("glass", copy.Name);
        Assert.Same(source.Shader, copy.Shader);
        Assert.Equal(source.Color, copy.Color);
        // The copy is shallow for textures: both materials refer to the same texture object, while
        // numbers and colours are separate.
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(1, copy.GetInt("_IsDead"));

        copy.SetInt("_IsDead", 0);
        copy.Color = Color.Green;
        Assert.Equal(1, source.GetInt("_IsDead"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), source.Color);
    }

    [Fact]
    public void Copy_from_takes_the_shader_and_values_drops_the_rest_and_keeps_the_name()
    {
        var tex = new Texture2D(2, 2);
        var source = new Material(Shader.TransparentLit, "glass") { Color = new Color(1, 0, 0, 0.5f), MainTexture = tex };
        var target = new Material(Shader.Lit, "body (Instance)");
        // The source has no such property, so CopyFrom must remove it rather than merge the two
        // sets.
        target.SetInt("_IsDead", 1);
        int v0 = target.Version;

        target.CopyFrom(source);

        Assert.Equal("body (Instance)", target.Name);
        Assert.Same(source.Shader, target.Shader);
        Assert.Equal(source.Color, target.Color);
        Assert.Same(tex, target.MainTexture);
        Assert.False(target.HasProperty("_IsDead"));
        Assert.True(target.Version > v0);

        target.Color = Color.Green;
        Assert.Equal(new Color(1, 0, 0, 0.5f), source.Color);

        int v1 = target.Version;
        // Copying a material onto itself changes nothing, so the version stays; clearing the
        // target's values before reading the source would lose them here.
        target.CopyFrom(target);
        Assert.Equal(v1, target.Version);
        Assert.Throws<ArgumentNullException>(() => target.CopyFrom(null!));
    }

    public static TheoryData<ShaderKind> BuiltIns => new() { ShaderKind.Lit, ShaderKind.Unlit, ShaderKind.TransparentLit, ShaderKind.TransparentUnlit };

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Built_in_shaders_declare_the_standard_properties(ShaderKind kind)
    {
        var m = new Material(kind);
        foreach (var p in new[] { Material.ColorProperty, Material.MainTextureProperty, Material.EmissionProperty, Material.EmissionColorProperty, Material.DesaturateProperty, Material.DarkenProperty })
            Assert.True(m.HasProperty(p), p);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0f, m.GetFloat(Material.DarkenProperty));
        // Transparency follows from the shader kind, not from the colour's alpha, which is 1 for
        // all four kinds here.
        Assert.Equal(kind is ShaderKind.TransparentLit or ShaderKind.TransparentUnlit, m.IsTransparent);
        Assert.Throws<ArgumentException>(() => Shader.Of(ShaderKind.Custom));
    }

    [Fact]
    public void Properties_read_back_by_type_and_missing_ones_read_as_defaults()
    {
        var m = new Material();
        var tex = new Texture2D(1, 1);
        m.SetFloat("_Alpha", 0.25f);
        m.SetInt("_IsDead", 1);
        m.SetColor("_Tint", Color.Yellow);
        m.SetTexture("_Mask", tex);

        Assert.Equal(0.25f, m.GetFloat("_Alpha"));
        Assert.Equal(1, m.GetInt("_IsDead"));
        Assert.Equal(Color.Yellow, m.GetColor("_Tint"));
        Assert.Same(tex, m.GetTexture("_Mask"));
        // Ints and floats read across, as the phone engine allows.
        Assert.Equal(1f, m.GetFloat("_IsDead"));
        // Reading a float as an int drops the fraction, so 0.25 gives 0.
        Assert.Equal(0, m.GetInt("_Alpha"));

        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(0f, m.GetFloat("_Nothing"));
        Assert.Equal(0, m.GetInt("_Nothing"));
        Assert.Equal(default, m.GetColor("_Nothing"));
        Assert.Null(m.GetTexture("_Nothing"));
        Assert.False(m.HasProperty(null!));
    }

    [Fact]
    public void Setting_a_property_without_a_name_is_logged_and_ignored()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        // The material is never handed a log; its warning reaches the sink through the current
        // engine, so the engine must be built with this log first.
        _ = new Engine(log);
        var m = new Material();
        int version = m.Version;
        m.SetFloat("", 1f);
        m.SetColor(null!, Color.Red);
        Assert.Equal(version, m.Version);
        Assert.True(sink.Contains("needs a name", LogLevel.Warning));
    }

    [Fact]
    public void The_version_moves_only_when_a_value_changes()
    {
        var m = new Material();
        int v0 = m.Version;
        // Darken already reads 0, so writing 0 is no change. The count then goes v0 + 1 for 0.3,
        // stays there for white on white, and reaches v0 + 2 with the new shader.
        m.SetFloat("_Darken", 0f);
        Assert.Equal(v0, m.Version);
        m.SetFloat("_Darken", 0.3f);
        Assert.Equal(v0 + 1, m.Version);
        m.Color = Color.White;
        Assert.Equal(v0 + 1, m.Version);
        m.Shader = Shader.Unlit;
        Assert.Equal(v0 + 2, m.Version);
    }

    [Fact]
    public void Custom_shaders_give_new_materials_their_declared_defaults_and_changing_shader_keeps_values()
    {
        var glow = Shader.Custom("Glow", "void main(){}", "void main(){}").WithFloat("_Speed", 2f).WithColor("_Rim", Color.Red).WithInt("_Mode", 3);
        var m = new Material(glow);
        Assert.Equal(ShaderKind.Custom, m.Kind);
        Assert.Equal(2f, m.GetFloat("_Speed"));
        Assert.Equal(Color.Red, m.GetColor("_Rim"));
        Assert.Equal(3, m.GetInt("_Mode"));
        // Built-in shaders are shared by all materials of that kind, so declaring a property on
        // one is refused.
        Assert.Throws<InvalidOperationException>(() => Shader.Lit.WithFloat("_X", 1f));

        m.SetFloat("_Speed", 5f);
        // Switching shader adds the defaults that Lit declares but keeps values already set, so
        // _Speed stays 5 although Lit does not declare it.
        m.Shader = Shader.Lit;
        Assert.Equal(5f, m.GetFloat("_Speed"));
        Assert.True(m.HasProperty(Material.DarkenProperty));
    }

    /// <summary>The built-in shaders unpack these four floats exactly as below; every step is exact in 32-bit floats.</summary>
    static (Vector4 Color, float Emission, float Desaturate, float Darken, Vector3 EmissionColor) Unpack(Vector4 d)
    {
        static Vector3 Rgb(float v)
        {
            // Undoes r * 65536 + g * 256 + b with bytes from 0 to 255. For (0.2, 0.4, 0.6) the
            // bytes are 51, 102, 153 and the sum is 3368601: 51 whole 65536s leave 26265, 102
            // whole 256s leave 153. The largest sum, 16777215, is below 2^24, so a float holds it
            // exactly.
            float r = MathF.Floor(v / 65536f), g = MathF.Floor((v - r * 65536f) / 256f), b = v - r * 65536f - g * 256f;
            return new Vector3(r, g, b) / 255f;
        }
        // Y is alpha * 256 + emission, both as bytes.
        float alpha = MathF.Floor(d.Y / 256f), emission = d.Y - alpha * 256f;
        // Z is receive * 65536 + desaturate * 256 + darken. With the bit set, desaturate 1 and
        // darken 0.25 give 65536 + 65280 + 64 = 130880, which splits back into 1, 255 and 64.
        float receive = MathF.Floor(d.Z / 65536f), rest = d.Z - receive * 65536f;
        float desat = MathF.Floor(rest / 256f), darken = rest - desat * 256f;
        var c = Rgb(d.X);
        return (new Vector4(c, alpha / 255f), emission / 255f, desat / 255f, darken / 255f, Rgb(d.W));
    }

    public static TheoryData<Color, float, float, float, Color> PackCases => new()
    {
        { new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.5f, 1f, 0.25f, new Color(0.1f, 0.9f, 0.3f) },
        { Color.White, 0f, 0f, 0f, Color.Black },
        { Color.Black.WithAlpha(0f), 1f, 0f, 1f, Color.White },
        // Out of range values are clamped, not wrapped into neighbouring channels.
        { new Color(2f, -1f, 0.5f, 1f), 3f, -2f, float.NaN, new Color(1.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Built_in_values_survive_packing_into_the_instance_data(Color color, float emission, float desaturate, float darken, Color emissionColor)
    {
        var m = new Material { Color = color };
        m.SetFloat(Material.EmissionProperty, emission);
        m.SetFloat(Material.DesaturateProperty, desaturate);
        m.SetFloat(Material.DarkenProperty, darken);
        m.SetColor(Material.EmissionColorProperty, emissionColor);
        var d = m.PackedBuiltIns;
        d.Z += 65536f; // the renderer's "receives shadows" bit must not disturb the rest
        var u = Unpack(d);
        // The expected value after packing. NaN needs its own case because Math.Clamp passes it
        // through, and packing is expected to turn it into 0.
        static float C(float v) => float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);
        // Half a byte step, so packing has to round to the nearest byte: 0.25 is 63.75 steps, and
        // cutting it to 63 would miss by 0.0029 against the 0.00196 allowed.
        const float tol = 0.5f / 255f + 1e-6f;
        Assert.InRange(u.Color.X - C(color.R), -tol, tol);
        Assert.InRange(u.Color.Y - C(color.G), -tol, tol);
        Assert.InRange(u.Color.Z - C(color.B), -tol, tol);
        Assert.InRange(u.Color.W - C(color.A), -tol, tol);
        Assert.InRange(u.Emission - C(emission), -tol, tol);
        Assert.InRange(u.Desaturate - C(desaturate), -tol, tol);
        Assert.InRange(u.Darken - C(darken), -tol, tol);
        Assert.InRange(u.EmissionColor.X - C(emissionColor.R), -tol, tol);
        Assert.InRange(u.EmissionColor.Y - C(emissionColor.G), -tol, tol);
        Assert.InRange(u.EmissionColor.Z - C(emissionColor.B), -tol, tol);
    }

    [Fact]
    public void Textures_report_pixels_bottom_up_and_ignore_writes_outside()
    {
        var t = new Texture2D(2, 3);
        t.SetPixel(1, 2, Color.Red);
        t.SetPixel(5, 5, Color.Blue);
        int v = t.Version;
        // Writing pixels alone is not the signal for a change; Apply moves the version, by exactly
        // one.
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(1, 2));
        Assert.Equal(Color.White, t.GetPixel(0, 0));
        // Four bytes a pixel, rows from the bottom: (y * width + x) * 4 = (2 * 2 + 1) * 4 = 20 is
        // the red byte of (1, 2), and 21 its green.
        Assert.Equal(255, t.Pixels[(2 * 2 + 1) * 4]);
        Assert.Equal(0, t.Pixels[(2 * 2 + 1) * 4 + 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }
}
