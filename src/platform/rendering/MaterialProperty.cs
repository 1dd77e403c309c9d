using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

internal enum MaterialPropertyType : byte
{
    Float,
    Int,
    Color,
    Texture,
}

/// <summary>One named value of a material.</summary>
internal readonly struct MaterialProperty
{
    public readonly MaterialPropertyType Type;
    /// <summary>The float in X, or the colour as RGBA.</summary>
    public readonly Vector4 Value;
    public readonly int Int;
    public readonly Texture2D? Texture;

    MaterialProperty(MaterialPropertyType type, Vector4 value, int i, Texture2D? texture)
    {
        Type = type;
        Value = value;
        Int = i;
        Texture = texture;
    }

    public static MaterialProperty OfFloat(float v) => new(MaterialPropertyType.Float, new Vector4(v, 0, 0, 0), 0, null);
    public static MaterialProperty OfInt(int v) => new(MaterialPropertyType.Int, default, v, null);
    public static MaterialProperty OfColor(Color c) => new(MaterialPropertyType.Color, new Vector4(c.R, c.G, c.B, c.A), 0, null);
    public static MaterialProperty OfTexture(Texture2D? t) => new(MaterialPropertyType.Texture, default, 0, t);

    public float AsFloat => Type switch
    {
        MaterialPropertyType.Float => Value.X,
        MaterialPropertyType.Int => Int,
        _ => 0f,
    };

    public int AsInt => Type switch
    {
        MaterialPropertyType.Int => Int,
        MaterialPropertyType.Float => (int)Value.X,
        _ => 0,
    };

    public Color AsColor => Type == MaterialPropertyType.Color ? new Color(Value.X, Value.Y, Value.Z, Value.W) : default;

    public bool SameAs(in MaterialProperty o) =>
        Type == o.Type && Value == o.Value && Int == o.Int && ReferenceEquals(Texture, o.Texture);
}
