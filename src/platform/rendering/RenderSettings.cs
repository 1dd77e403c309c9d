using Platform.Core;

namespace Platform.Rendering;

/// <summary>Lighting, shadow, fog and sky settings of one engine's scene.</summary>
public sealed class RenderSettings
{
    public const float MinShadowDistance = 1f;
    public const float MaxShadowDistance = 500f;

    float _shadowDistance = 40f;
    int _shadowResolution = 1024;
    float _fogDensity = 0.008f;
    float _ambientIntensity = 1f;

    public static RenderSettings Of(Engine engine) => RenderSystem.Of(engine).Settings;

    /// <summary>
    /// How far from the camera shadows reach, in world units: the shadow map covers the view up to this distance
    /// around what the camera looks at. Smaller is sharper. Clamped to 1..500.
    /// </summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsFinite(value) ? System.Math.Clamp(value, MinShadowDistance, MaxShadowDistance) : _shadowDistance;
    }

    /// <summary>Side of the square shadow map in texels, 256..4096.</summary>
    public int ShadowResolution
    {
        get => _shadowResolution;
        set => _shadowResolution = System.Math.Clamp(value, 256, 4096);
    }

    /// <summary>Wider shadow edges (nine samples instead of four per pixel; costs more on software rendering).</summary>
    public bool SoftShadows { get; set; }

    /// <summary>Ambient light from above (sky), sideways (horizon) and below (ground), blended by the surface's facing.</summary>
    public Color AmbientSky { get; set; } = Color.Hex(0x8A9BB0);
    public Color AmbientEquator { get; set; } = Color.Hex(0x80868F);
    public Color AmbientGround { get; set; } = Color.Hex(0x5E574E);

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = float.IsFinite(value) ? System.Math.Max(0f, value) : _ambientIntensity;
    }

    public bool Fog { get; set; } = true;

    /// <summary>The fog takes the current sky's horizon colour, so distant ground melts into it.</summary>
    public bool FogFromSky { get; set; } = true;

    /// <summary>The fog colour when there is no sky or <see cref="FogFromSky"/> is off.</summary>
    public Color FogColor { get; set; } = Color.Hex(0xD6EAF5);

    /// <summary>Exponential-squared density per world unit (0.008: about 27 % fog at 70 units).</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : _fogDensity;
    }

    /// <summary>The sky drawn behind everything; null clears to the camera's colour.</summary>
    public Sky? Sky { get; set; } = Sky.CreateDefault();

    /// <summary>Smooths the edges of the 3D image (a post pass); the screen-space UI is drawn after it.</summary>
    public AntialiasingMode Antialiasing { get; set; } = AntialiasingMode.Auto;

    /// <summary>The fog colour in effect.</summary>
    public Color EffectiveFogColor => FogFromSky && Sky is not null ? Sky.HorizonColor : FogColor;
}
