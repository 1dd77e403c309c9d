using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Rendering.Raylib;

/// <summary>The per-frame values every built-in surface shader reads, in raylib's space.</summary>
internal struct FrameUniforms
{
    public Matrix4x4 LightViewProjection;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientEquator;
    public Vector3 AmbientGround;
    public Vector3 CameraPosition;
    public Vector3 FogColor;
    public float FogDensity;
    public float ShadowOn;
    public float ShadowStrength;
    public float ShadowMapSize;
    public float ShadowBias;
    public float NormalOffset;
    public Vector2 ShadowFade;
}

/// <summary>A compiled shader with its material and the uniform locations the renderer sets. Main thread.</summary>
internal sealed unsafe class RaylibProgram
{
    public Raylib_cs.Shader Shader;
    public Raylib_cs.Material Material;
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    int _lightVP = -1, _normalOffset = -1, _sunDir = -1, _sunColor = -1, _ambientSky = -1, _ambientEquator = -1,
        _ambientGround = -1, _cameraPos = -1, _fogColor = -1, _fogDensity = -1, _shadowOn = -1, _shadowStrength = -1,
        _shadowMapSize = -1, _shadowBias = -1, _shadowFade = -1, _useTexture = -1;

    RaylibProgram(Raylib_cs.Shader shader)
    {
        Shader = shader;
        Material = LoadMaterialDefault();
        Material.Shader = shader;
    }

    public bool Valid => Shader.Id != 0 && IsShaderValid(Shader);

    /// <summary>Compiles; null when the driver rejects the sources (raylib logs why).</summary>
    public static RaylibProgram? Load(string? vertex, string? fragment, bool instanced)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || !IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(shader);
            return null;
        }
        var p = new RaylibProgram(shader);
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(shader, "shadowMap");
        p.Material.Shader = shader;
        p._lightVP = p.Location("lightVP");
        p._normalOffset = p.Location("normalOffset");
        p._sunDir = p.Location("sunDir");
        p._sunColor = p.Location("sunColor");
        p._ambientSky = p.Location("ambientSky");
        p._ambientEquator = p.Location("ambientEquator");
        p._ambientGround = p.Location("ambientGround");
        p._cameraPos = p.Location("cameraPos");
        p._fogColor = p.Location("fogColor");
        p._fogDensity = p.Location("fogDensity");
        p._shadowOn = p.Location("shadowOn");
        p._shadowStrength = p.Location("shadowStrength");
        p._shadowMapSize = p.Location("shadowMapSize");
        p._shadowBias = p.Location("shadowBias");
        p._shadowFade = p.Location("shadowFade");
        p._useTexture = p.Location("useTexture");
        return p;
    }

    /// <summary>A uniform's location, looked up once per name (-1 when the shader has none).</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = GetShaderLocation(Shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void SetFrame(in FrameUniforms u)
    {
        if (_lightVP >= 0) SetShaderValueMatrix(Shader, _lightVP, u.LightViewProjection);
        Set(_normalOffset, u.NormalOffset);
        Set(_sunDir, u.SunDirection);
        Set(_sunColor, u.SunColor);
        Set(_ambientSky, u.AmbientSky);
        Set(_ambientEquator, u.AmbientEquator);
        Set(_ambientGround, u.AmbientGround);
        Set(_cameraPos, u.CameraPosition);
        Set(_fogColor, u.FogColor);
        Set(_fogDensity, u.FogDensity);
        Set(_shadowOn, u.ShadowOn);
        Set(_shadowStrength, u.ShadowStrength);
        Set(_shadowMapSize, u.ShadowMapSize);
        Set(_shadowBias, u.ShadowBias);
        if (_shadowFade >= 0) SetShaderValue(Shader, _shadowFade, u.ShadowFade, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void SetTexture(int mapIndex, Raylib_cs.Texture2D texture) => Material.Maps[mapIndex].Texture = texture;

    /// <summary>The albedo texture for the next draws; none skips the fetch in the shader.</summary>
    public void SetAlbedo(Raylib_cs.Texture2D? texture, Raylib_cs.Texture2D white)
    {
        Material.Maps[0].Texture = texture ?? white;
        Set(_useTexture, texture is null ? 0f : 1f);
    }

    public void Unload()
    {
        if (Material.Maps != null)
        {
            MemFree(Material.Maps);
            Material.Maps = null;
        }
        if (Shader.Id != 0) UnloadShader(Shader);
        Shader = default;
    }
}
