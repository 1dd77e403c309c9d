using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>
/// The liquid shader: the top of the liquid's mesh (every vertex at its fill height) is tilted by "_WobbleX" and
/// "_WobbleZ", in world x and z around the container's centre, so the surface sloshes as <see cref="NatureLiquid"/>
/// drives it. The surface shows a lighter foam colour; the body is lit by the sun and the sky.
/// </summary>
public static class LiquidLook
{
    public const string FillProperty = "_Fill";
    public const string FoamProperty = "_Foam";

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float _WobbleX;
        uniform float _WobbleZ;
        uniform float _Fill;
        out vec3 fragNormal;
        out float fragTop;
        void main()
        {
            vec3 p = vertexPosition;
            float top = step(_Fill - 0.0005, p.y);
            vec3 w = (matModel * vec4(p, 1.0)).xyz - matModel[3].xyz;
            float sy = max(length(matModel[1].xyz), 0.0001);
            // The renderer's world has z mirrored; a slope past 0.8 would push the surface through the rim.
            float tilt = clamp(_WobbleX, -0.8, 0.8) * w.x - clamp(_WobbleZ, -0.8, 0.8) * w.z;
            p.y = mix(p.y, _Fill + tilt / sy, top);
            vec3 n = mix(vertexNormal, vec3(0.0, 1.0, 0.0), top);
            fragNormal = normalize(mat3(matModel) * n);
            fragTop = top * step(0.5, vertexNormal.y);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in float fragTop;
        uniform vec4 colDiffuse;
        uniform vec4 _Foam;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _AmbientSky;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -_LightDir), 0.0);
            vec3 base = mix(colDiffuse.rgb, _Foam.rgb, clamp(fragTop, 0.0, 1.0));
            vec3 col = base * (_AmbientSky * 0.9 + 0.35 + _LightColor * ndl * 0.75);
            finalColor = vec4(col, 1.0);
        }
        """;

    static readonly Lazy<Shader> ShaderLazy = new(() => Shader.Custom("NatureLiquid", Vertex, Fragment)
        .WithFloat(NatureLiquid.WobbleXProperty, 0f)
        .WithFloat(NatureLiquid.WobbleZProperty, 0f)
        .WithFloat(FillProperty, 0.5f)
        .WithColor(FoamProperty, Color.Hex(0xFFF3C4)));

    /// <summary>A liquid material whose surface lies at <paramref name="fillHeight"/> in the mesh's own units.</summary>
    public static Material NewMaterial(Color liquid, float fillHeight)
    {
        var m = new Material(ShaderLazy.Value, "Liquid") { Color = liquid };
        m.SetFloat(FillProperty, fillHeight);
        return m;
    }
}
