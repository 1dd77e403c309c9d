using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// How a material is shaded: one of the built-in models, or custom GLSL 330 sources. A custom shader gets raylib's
/// usual inputs (vertexPosition, vertexTexCoord, vertexNormal, vertexColor; mvp, matModel, matNormal, colDiffuse,
/// texture0) in the renderer's right-handed world (the engine's z mirrored), the engine values it declares
/// (_Time, _LightDir, _LightColor, _CameraPos, _FogColor, _FogDensity, _AmbientSky) and every material
/// property as the uniform of the same name.
/// </summary>
public sealed class Shader
{
    readonly Dictionary<string, MaterialProperty> _defaults = new(StringComparer.Ordinal);

    Shader(string name, ShaderKind kind, string? vertexSource, string? fragmentSource, bool transparent)
    {
        Name = name;
        Kind = kind;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        IsTransparent = transparent;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    public bool IsTransparent { get; }
    public bool IsBuiltIn => Kind != ShaderKind.Custom;
    public bool IsLit => Kind is ShaderKind.Lit or ShaderKind.TransparentLit;

    /// <summary>GLSL 330 vertex stage of a custom shader; null for raylib's default stage.</summary>
    public string? VertexSource { get; }
    public string? FragmentSource { get; }

    internal IReadOnlyDictionary<string, MaterialProperty> Defaults => _defaults;

    public static Shader Lit { get; } = BuiltIn("Lit", ShaderKind.Lit, false);
    public static Shader Unlit { get; } = BuiltIn("Unlit", ShaderKind.Unlit, false);
    public static Shader TransparentLit { get; } = BuiltIn("Transparent/Lit", ShaderKind.TransparentLit, true);
    public static Shader TransparentUnlit { get; } = BuiltIn("Transparent/Unlit", ShaderKind.TransparentUnlit, true);

    public static Shader Of(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => Lit,
        ShaderKind.Unlit => Unlit,
        ShaderKind.TransparentLit => TransparentLit,
        ShaderKind.TransparentUnlit => TransparentUnlit,
        _ => throw new ArgumentException("A custom shader is made with Shader.Custom.", nameof(kind)),
    };

    /// <summary>A shader from GLSL sources; either may be null for raylib's default stage.</summary>
    public static Shader Custom(string name, string? vertexSource, string? fragmentSource, bool transparent = false)
    {
        var s = new Shader(name, ShaderKind.Custom, vertexSource, fragmentSource, transparent);
        s._defaults[Material.ColorProperty] = MaterialProperty.OfColor(Color.White);
        return s;
    }

    /// <summary>Declares a property every new material on this shader starts with.</summary>
    public Shader WithFloat(string name, float value)
    {
        if (IsBuiltIn) throw new InvalidOperationException("Built-in shaders have fixed properties.");
        _defaults[name] = MaterialProperty.OfFloat(value);
        return this;
    }

    public Shader WithInt(string name, int value)
    {
        if (IsBuiltIn) throw new InvalidOperationException("Built-in shaders have fixed properties.");
        _defaults[name] = MaterialProperty.OfInt(value);
        return this;
    }

    public Shader WithColor(string name, Color value)
    {
        if (IsBuiltIn) throw new InvalidOperationException("Built-in shaders have fixed properties.");
        _defaults[name] = MaterialProperty.OfColor(value);
        return this;
    }

    static Shader BuiltIn(string name, ShaderKind kind, bool transparent)
    {
        var s = new Shader(name, kind, null, null, transparent);
        s._defaults[Material.ColorProperty] = MaterialProperty.OfColor(Color.White);
        s._defaults[Material.EmissionProperty] = MaterialProperty.OfFloat(0f);
        s._defaults[Material.EmissionColorProperty] = MaterialProperty.OfColor(Color.Black);
        s._defaults[Material.DesaturateProperty] = MaterialProperty.OfFloat(0f);
        s._defaults[Material.DarkenProperty] = MaterialProperty.OfFloat(0f);
        s._defaults[Material.MainTextureProperty] = MaterialProperty.OfTexture(null);
        return s;
    }

    public override string ToString() => Name;
}
