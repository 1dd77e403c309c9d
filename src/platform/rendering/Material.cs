using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A shader and its named values. Renderers share a material unless one asks for its own copy
/// (<see cref="MeshRenderer.Material"/>). The built-in shaders read _Color, _MainTex, _Emission (0..1: how much the
/// surface shows its own colour unlit), _EmissionColor (added), _Desaturate (0..1) and _Darken (0..1); a custom
/// shader reads every property as the uniform of the same name.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_Emission";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string DesaturateProperty = "_Desaturate";
    public const string DarkenProperty = "_Darken";

    readonly Dictionary<string, MaterialProperty> _props = new(StringComparer.Ordinal);
    Shader _shader;
    int _packedVersion = -1;
    Vector4 _packed;

    public Material() : this(Rendering.Shader.Lit) { }

    public Material(ShaderKind kind) : this(Rendering.Shader.Of(kind)) { }

    public Material(Shader shader, string name = "Material")
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
        AddDefaults(shader);
    }

    /// <summary>A copy with the same shader and values; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        foreach (var kv in source._props) _props[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Takes the shader and every value of <paramref name="source"/>, dropping values it lacks; the name stays. Reuses
    /// this material's storage, so a copy made ahead can be brought up to date without allocating.
    /// </summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        _shader = source._shader;
        _props.Clear();
        foreach (var kv in source._props) _props[kv.Key] = kv.Value;
        Version++;
    }

    public string Name { get; set; }

    /// <summary>Changing the shader keeps the values set so far and adds the new shader's defaults.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _shader)) return;
            _shader = value;
            AddDefaults(value);
            Version++;
        }
    }

    public ShaderKind Kind => _shader.Kind;
    public bool IsTransparent => _shader.IsTransparent;

    /// <summary>Bumped on every change of value or shader; the renderer re-reads the material then.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string name) => name is not null && _props.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, MaterialProperty.OfFloat(value));

    /// <summary>Stored as an int: a custom shader should declare it <c>int</c> (or read it with GetFloat as a float).</summary>
    public void SetInt(string name, int value) => Set(name, MaterialProperty.OfInt(value));

    public void SetColor(string name, Color value) => Set(name, MaterialProperty.OfColor(value));

    public void SetTexture(string name, Texture2D? value) => Set(name, MaterialProperty.OfTexture(value));

    /// <summary>The float (or int) value; 0 when the material has no such property.</summary>
    public float GetFloat(string name) => name is not null && _props.TryGetValue(name, out var p) ? p.AsFloat : 0f;

    public int GetInt(string name) => name is not null && _props.TryGetValue(name, out var p) ? p.AsInt : 0;

    /// <summary>The colour; transparent black when the material has no such colour.</summary>
    public Color GetColor(string name) => name is not null && _props.TryGetValue(name, out var p) ? p.AsColor : default;

    public Texture2D? GetTexture(string name) => name is not null && _props.TryGetValue(name, out var p) ? p.Texture : null;

    internal Dictionary<string, MaterialProperty> Properties => _props;

    void Set(string name, MaterialProperty value)
    {
        if (string.IsNullOrEmpty(name))
        {
            Engine.Current?.Log.Warning($"Material '{Name}': a property needs a name; the value was ignored.");
            return;
        }
        if (_props.TryGetValue(name, out var old) && old.SameAs(value)) return;
        _props[name] = value;
        Version++;
    }

    void AddDefaults(Shader shader)
    {
        foreach (var kv in shader.Defaults) _props.TryAdd(kv.Key, kv.Value);
    }

    /// <summary>
    /// The built-in shaders' per-instance values as four floats, each an exact integer: colour RGB (24 bits),
    /// alpha and emission (8 + 8), desaturate and darken (8 + 8), emission colour RGB (24).
    /// </summary>
    internal Vector4 PackedBuiltIns
    {
        get
        {
            if (_packedVersion == Version) return _packed;
            var c = GetColor(ColorProperty);
            var e = GetColor(EmissionColorProperty);
            _packed = new Vector4(
                Pack3(c.R, c.G, c.B),
                Byte(c.A) * 256f + Byte(GetFloat(EmissionProperty)),
                Byte(GetFloat(DesaturateProperty)) * 256f + Byte(GetFloat(DarkenProperty)),
                Pack3(e.R, e.G, e.B));
            _packedVersion = Version;
            return _packed;
        }
    }

    static float Pack3(float r, float g, float b) => Byte(r) * 65536f + Byte(g) * 256f + Byte(b);

    static float Byte(float v) => MathF.Round(System.Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    public override string ToString() => $"{Name} ({_shader.Name})";
}
