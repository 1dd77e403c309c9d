using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A directional light (the sun): it shines along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    float _intensity = 0.8f;
    float _shadowStrength = 0.75f;
    float _shadowBias = 1f;

    public Color Color { get; set; } = Color.Hex(0xFFF4E0);

    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? System.Math.Max(0f, value) : _intensity;
    }

    public bool Shadows { get; set; } = true;

    /// <summary>0: shadows invisible, 1: shadowed surfaces get only ambient light.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : _shadowStrength;
    }

    /// <summary>Depth bias in shadow-map texels, against acne on lit surfaces (0..10).</summary>
    public float ShadowBias
    {
        get => _shadowBias;
        set => _shadowBias = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 10f) : _shadowBias;
    }

    /// <summary>The direction the light travels (unit).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light of the engine running on this thread.</summary>
    public static Light? Sun => Engine.Current?.GetSystem<RenderSystem>()?.Sun;

    protected internal override void OnEnable() => RenderSystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderSystem.Of(Engine).Remove(this);
}
