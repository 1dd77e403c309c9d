using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A sky drawn behind everything: a vertical gradient from the top through the horizon to the bottom, with an
/// optional sun disc. Swap <see cref="RenderSettings.Sky"/> to change the look.
/// </summary>
public sealed class Sky
{
    float _horizonSharpness = 2.2f;
    float _sunSize = 2.5f;

    public Sky(string name = "Sky") => Name = name;

    public string Name { get; set; }
    public Color TopColor { get; set; } = Color.Hex(0x4A9DF0);
    public Color HorizonColor { get; set; } = Color.Hex(0xD6EAF5);
    public Color BottomColor { get; set; } = Color.Hex(0xC8DCE8);

    /// <summary>Higher keeps the horizon colour in a thinner band (1 = linear blend).</summary>
    public float HorizonSharpness
    {
        get => _horizonSharpness;
        set => _horizonSharpness = float.IsFinite(value) ? System.Math.Clamp(value, 0.1f, 16f) : _horizonSharpness;
    }

    public bool SunDisc { get; set; } = true;
    public Color SunColor { get; set; } = Color.Hex(0xFFF6DA);

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunSize
    {
        get => _sunSize;
        set => _sunSize = float.IsFinite(value) ? System.Math.Clamp(value, 0.1f, 30f) : _sunSize;
    }

    /// <summary>Direction toward the sun; null follows the scene's light (opposite its forward).</summary>
    public Vector3? SunDirection { get; set; }

    /// <summary>The gradient colour seen along a direction (y up).</summary>
    public Color Evaluate(Vector3 direction)
    {
        float y = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
        if (y >= 0f) return Color.Lerp(HorizonColor, TopColor, MathF.Pow(y, 1f / _horizonSharpness));
        return Color.Lerp(HorizonColor, BottomColor, MathF.Pow(-y, 1f / _horizonSharpness));
    }

    /// <summary>A clear day: deep blue above, pale haze at the horizon, warm light ground.</summary>
    public static Sky CreateDefault() => new("Day");

    public Sky Clone() => (Sky)MemberwiseClone();
}
