/*
 * Writes small files into a temporary folder and loads them through RaylibImageFile, checking
 * pixel order, colours, naming and the exception for each kind of bad path. xUnit builds a new
 * instance of the class for each test and disposes it afterwards, so tests do not share a folder.
 */
using Platform.Core;
using Platform.Rendering.Raylib;
using static Raylib_cs.Raylib;

namespace Platform.Tests.Rendering;

/// <summary>Image files read into textures, with no window: orientation, colours and the files that are not images.</summary>
public sealed class ImageFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("image-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_saved_image_reads_back_with_its_bottom_row_first()
    {
        // 3 x 2, top row red then green then blue, bottom row white, black, grey; written as a file would be, top first.
        var image = GenImageColor(3, 2, new Raylib_cs.Color(255, 255, 255, 255));
        ImageDrawPixel(ref image, 0, 0, new Raylib_cs.Color(255, 0, 0, 255));
        ImageDrawPixel(ref image, 1, 0, new Raylib_cs.Color(0, 255, 0, 255));
        ImageDrawPixel(ref image, 2, 0, new Raylib_cs.Color(0, 0, 255, 255));
        ImageDrawPixel(ref image, 1, 1, new Raylib_cs.Color(0, 0, 0, 255));
        ImageDrawPixel(ref image, 2, 1, new Raylib_cs.Color(128, 128, 128, 255));
        string path = Path.Combine(_dir, "six.png");
        Assert.True(ExportImage(image, path));
        // The image's pixels live in native memory that the garbage collector does not free; the
        // file is already written by now.
        UnloadImage(image);

        var texture = RaylibImageFile.Load(path);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal("six.png", texture.Name);
        // File rows count from the top and texture rows from the bottom, so file row y lands at
        // height - 1 - y: red at (0, 0) becomes (0, 1).
        Assert.Equal(Color.Rgb(255, 0, 0), texture.GetPixel(0, 1));
        Assert.Equal(Color.Rgb(0, 255, 0), texture.GetPixel(1, 1));
        Assert.Equal(Color.Rgb(0, 0, 255), texture.GetPixel(2, 1));
        Assert.Equal(Color.Rgb(255, 255, 255), texture.GetPixel(0, 0));
        Assert.Equal(Color.Rgb(0, 0, 0), texture.GetPixel(1, 0));
        Assert.Equal(Color.Rgb(128, 128, 128), texture.GetPixel(2, 0));
    }

    [Fact]
    public void A_missing_file_and_a_file_that_is_no_image_are_told_apart()
    {
        Assert.Throws<FileNotFoundException>(() => RaylibImageFile.Load(Path.Combine(_dir, "absent.png")));
        // The .png ending is deliberate: the content, not the extension, decides whether a file is
        // an image.
        string text = Path.Combine(_dir, "notes.png");
        File.WriteAllText(text, "not a picture");
        Assert.Throws<InvalidDataException>(() => RaylibImageFile.Load(text));
        Assert.Throws<ArgumentException>(() => RaylibImageFile.Load(" "));
    }
}
