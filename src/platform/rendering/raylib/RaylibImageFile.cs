using static Raylib_cs.Raylib;

namespace Platform.Rendering.Raylib;

/// <summary>
/// Reads an image file (a saved frame, say) into a <see cref="Texture2D"/>, so code above the engine can look at its
/// pixels without the graphics library. Needs no window.
/// </summary>
public static class RaylibImageFile
{
    /// <summary>The image at <paramref name="path"/>, pixel (0, 0) at its bottom-left as in any texture.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file is not an image raylib can read.</exception>
    public static unsafe Texture2D Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"No image at '{path}'.", path);
        var image = LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidDataException($"'{path}' is not an image that can be read.");
            ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height, Path.GetFileName(path));
            int row = image.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, row * image.Height);
            var target = texture.PixelsToFill;
            // Files keep their top row first; textures their bottom row.
            for (int y = 0; y < image.Height; y++)
                source.Slice((image.Height - 1 - y) * row, row).CopyTo(target.Slice(y * row, row));
            return texture;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
