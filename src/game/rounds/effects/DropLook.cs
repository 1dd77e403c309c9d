using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>A rain drop's look: a see-through bead with a bright rim and a highlight, and a soft halo for its bloom.</summary>
public static class DropLook
{
    const string DropFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord - vec2(0.5);
            float r = length(p);
            if (r > 0.5) discard;
            float rim = smoothstep(0.32, 0.48, r);
            float core = 1.0 - smoothstep(0.46, 0.5, r);
            float shine = 1.0 - smoothstep(0.0, 0.12, length(p - vec2(-0.14, 0.16)));
            vec3 col = mix(colDiffuse.rgb, vec3(1.0), max(rim * 0.6, shine));
            finalColor = vec4(col, core * (0.35 + 0.5 * rim + 0.5 * shine) * colDiffuse.a);
        }
        """;

    const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = pow(max(1.0 - r, 0.0), 2.0);
            finalColor = vec4(colDiffuse.rgb, a * colDiffuse.a);
        }
        """;

    static readonly Lazy<Shader> Drop = new(() => Shader.Custom("WaterDrop", null, DropFragment, transparent: true));
    static readonly Lazy<Shader> Bloom = new(() => Shader.Custom("WaterDropBloom", null, BloomFragment, transparent: true));

    static readonly Lazy<Material> DropMaterial = new(() => new Material(Drop.Value, "WaterDrop") { Color = Color.Hex(0x9FD8FF, 0.9f) });
    static readonly Lazy<Material> BloomMaterial = new(() => new Material(Bloom.Value, "WaterDropBloom") { Color = Color.Hex(0xCFEFFF, 0.35f) });

    public static Material DropMat => DropMaterial.Value;
    public static Material BloomMat => BloomMaterial.Value;
}
