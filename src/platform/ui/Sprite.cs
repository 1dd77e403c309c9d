using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// An RGBA8 image for the UI with straight alpha, rows from the bottom up (pixel 0,0 is the bottom-left), an
/// optional 9-slice border in pixels and its pixels per unit. The backend uploads it once and again whenever
/// <see cref="Version"/> changes (after <see cref="Apply"/> or a new border).
/// </summary>
public sealed class Sprite
{
    readonly byte[] _pixels;
    Vector4 _border;
    float _pixelsPerUnit = 100f;

    /// <param name="pixels">Width x height x 4 bytes, bottom row first; null for transparent white.</param>
    public Sprite(int width, int height, byte[]? pixels = null, string name = "Sprite")
    {
        Name = name;
        if (width <= 0 || height <= 0)
        {
            Engine.Current?.Log.Warning($"Sprite '{name}': a size of {width}x{height} is not a size; made it 1x1.");
            width = System.Math.Max(width, 1);
            height = System.Math.Max(height, 1);
        }
        Width = width;
        Height = height;
        int n = width * height * 4;
        if (pixels is not null && pixels.Length != n)
        {
            Engine.Current?.Log.Warning($"Sprite '{name}': {pixels.Length} bytes of pixels for {width}x{height} (needs {n}); left it blank.");
            pixels = null;
        }
        if (pixels is null)
        {
            pixels = new byte[n];
            for (int i = 0; i < n; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }
        _pixels = pixels;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>The raw pixel bytes, RGBA, bottom row first. Call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Bumped whenever what the backend or a mesh shows of the sprite changes.</summary>
    public int Version { get; private set; }

    /// <summary>9-slice border in pixels: x left, y bottom, z right, w top. Zero for none.</summary>
    public Vector4 Border
    {
        get => _border;
        set
        {
            var b = new Vector4(Clean(value.X, Width), Clean(value.Y, Height), Clean(value.Z, Width), Clean(value.W, Height));
            if (b.X + b.Z > Width || b.Y + b.W > Height)
            {
                Engine.Current?.Log.Warning($"Sprite '{Name}': border {value} is wider than the {Width}x{Height} image; clamped.");
                if (b.X + b.Z > Width) b.X = b.Z = Width * 0.5f;
                if (b.Y + b.W > Height) b.Y = b.W = Height * 0.5f;
            }
            if (b == _border) return;
            _border = b;
            Version++;
        }
    }

    public bool HasBorder => _border != Vector4.Zero;

    /// <summary>Image pixels per unit; with the canvas's reference of 100 a sprite of 100 draws one pixel per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Engine.Current?.Log.Warning($"Sprite '{Name}': ignored pixels per unit {value}.");
                return;
            }
            if (value == _pixelsPerUnit) return;
            _pixelsPerUnit = value;
            Version++;
        }
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Pixel (0,0) is the bottom-left; coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(System.Math.Clamp(x, 0, Width - 1), System.Math.Clamp(y, 0, Height - 1));
        return Color.Rgb(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Out-of-range writes are ignored; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = Index(x, y);
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    int Index(int x, int y) => (y * Width + x) * 4;

    internal static byte ToByte(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    static float Clean(float v, int limit) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, limit) : 0f;
}
