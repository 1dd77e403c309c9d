/*
 * Checks Texture2D as a CPU-side pixel store, without a window or upload. Ramp makes a texture
 * whose colours tell their own coordinates, so a pixel that was read from or written to the wrong
 * place shows up in a comparison. The block tests depend on rows running upward from the bottom
 * left.
 */
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Textures the game paints on: copies, block reads and writes, resizing; each change is marked for upload.</summary>
public class TexturePixelsTests
{
    static Texture2D Ramp(int w, int h)
    {
        var t = new Texture2D(w, h, "Ramp") { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        // Red carries x and green carries y, so no two pixels share a colour; (3, 2) is (30, 20,
        // 0).
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, Color.Rgb(x * 10, y * 10, 0));
        t.Apply();
        return t;
    }

    [Fact]
    public void A_copy_has_the_pixels_and_modes_and_changes_to_it_leave_the_source_alone()
    {
        var source = Ramp(4, 3);
        var copy = new Texture2D(source);
        Assert.Equal((4, 3), (copy.Width, copy.Height));
        Assert.Equal(FilterMode.Point, copy.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, copy.WrapMode);
        Assert.Equal(source.GetPixel(3, 2), copy.GetPixel(3, 2));
        copy.SetPixel(1, 1, Color.Blue);
        Assert.NotEqual(Color.Blue, source.GetPixel(1, 1));
    }

    [Fact]
    public void A_block_reads_row_by_row_from_its_bottom_left_and_writes_back_where_it_came_from()
    {
        var t = Ramp(6, 5);
        var block = new Color[3 * 2];
        t.GetPixels(2, 1, 3, 2, block);
        // Index is row * 3 + column within the block, so entry 2 ends the first row at x = 4 and
        // entry 3 starts the second row at (2, 2).
        Assert.Equal(t.GetPixel(2, 1), block[0]);
        Assert.Equal(t.GetPixel(4, 1), block[2]);
        Assert.Equal(t.GetPixel(2, 2), block[3]);
        for (int i = 0; i < block.Length; i++) block[i] = Color.White;
        int version = t.Version;
        t.SetPixels(2, 1, 3, 2, block);
        t.Apply();
        Assert.True(t.Version > version);
        Assert.Equal(Color.White, t.GetPixel(4, 2));
        // The block covers x 2 to 4 and y 1 to 2; these two pixels lie just past its right and top
        // edges and must keep their ramp colours.
        Assert.NotEqual(Color.White, t.GetPixel(5, 2));
        Assert.NotEqual(Color.White, t.GetPixel(2, 3));
    }

    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(5, 0, 2, 2)]
    [InlineData(0, 4, 1, 2)]
    public void A_block_outside_the_texture_is_refused(int x, int y, int w, int h)
    {
        var t = Ramp(6, 5);
        // The array has the right length, so the rectangle alone can cause the exception: it
        // starts at -1, or ends at 7 of 6 columns, or at 6 of 5 rows.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(x, y, w, h, new Color[w * h]));
    }

    [Fact]
    public void Resizing_draws_the_picture_at_the_new_size()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);
        t.SetPixel(0, 1, Color.Black);
        t.SetPixel(1, 1, Color.White);
        var big = t.Resized(8, 4);
        Assert.Equal((8, 4), (big.Width, big.Height));
        Assert.Equal(Color.Black, big.GetPixel(0, 0));
        Assert.Equal(Color.White, big.GetPixel(7, 3));
        // The middle blends the two halves.
        Assert.InRange(big.GetPixel(3, 2).R, 0.3f, 0.5f);
        // Blending between pixel centres puts column 4 at (4 + 0.5) * 2 / 8 - 0.5 = 0.625 of the
        // way from black to white, and column 3 at 0.375.
        Assert.InRange(big.GetPixel(4, 2).R, 0.5f, 0.7f);
    }
}
