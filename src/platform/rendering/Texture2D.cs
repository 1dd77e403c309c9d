using Platform.Core;

namespace Platform.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA8 image built in code (gradients, patterns, generated sprites). The backend uploads it on first use and
/// again whenever <see cref="Version"/> changes (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2D
{
    readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        Array.Fill(_pixels, (byte)255);
    }

    /// <summary>A copy of another texture's pixels, size and sampling; later changes to either leave the other alone.</summary>
    public Texture2D(Texture2D source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Width = source.Width;
        Height = source.Height;
        Name = name ?? source.Name + " (Copy)";
        FilterMode = source.FilterMode;
        WrapMode = source.WrapMode;
        _pixels = (byte[])source._pixels.Clone();
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Rows from the bottom up (row 0 is v = 0), four bytes per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The pixels for a loader to fill in place.</summary>
    internal Span<byte> PixelsToFill => _pixels;

    /// <summary>Pixel (0, 0) is the bottom-left corner; out-of-range writes are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = System.Math.Clamp(x, 0, Width - 1);
        y = System.Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.Rgb(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>
    /// The pixels of a block, row by row from its bottom-left corner, into <paramref name="into"/> (at least
    /// width x height long). The block must lie inside the texture.
    /// </summary>
    public void GetPixels(int x, int y, int width, int height, Color[] into)
    {
        CheckBlock(x, y, width, height, into);
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                int i = ((y + row) * Width + x + col) * 4;
                into[row * width + col] = Color.Rgb(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
            }
    }

    /// <summary>Writes a block read as <see cref="GetPixels"/> gives it; call <see cref="Apply"/> to show it.</summary>
    public void SetPixels(int x, int y, int width, int height, Color[] colors)
    {
        CheckBlock(x, y, width, height, colors);
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++) SetPixel(x + col, y + row, colors[row * width + col]);
    }

    void CheckBlock(int x, int y, int width, int height, Color[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (width < 0 || height < 0 || x < 0 || y < 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"The block {width}x{height} at ({x}, {y}) is not inside the {Width}x{Height} texture '{Name}'.");
        if (buffer.Length < width * height)
            throw new ArgumentException($"{buffer.Length} colours for a block of {width}x{height}.", nameof(buffer));
    }

    /// <summary>
    /// A new texture of another size with this one drawn into it, each pixel sampled bilinearly at its centre (the
    /// edges clamped); the same sampling and wrap modes.
    /// </summary>
    public Texture2D Resized(int width, int height, string? name = null)
    {
        var t = new Texture2D(width, height, name ?? Name + $" {width}x{height}") { FilterMode = FilterMode, WrapMode = WrapMode };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * Width - 0.5f, v = (y + 0.5f) / height * Height - 0.5f;
                int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
                float fx = u - x0, fy = v - y0;
                var c = Color.Lerp(Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx),
                    Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx), fy);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
