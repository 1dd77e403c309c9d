/*
 * Draws sprites through SpriteFactory and samples single pixels to check size, shape, colour and
 * nine-slice border, and checks how Sprite itself handles bad data, borders and its version
 * counter. Pixel rows count upwards, so y 0 is the bottom of an image. The Sizes table drives one
 * broad check over all its shapes, and the facts after it probe particular shapes at chosen
 * points. Sprites need no scene; only the clamping test builds an engine, to capture warnings.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class SpriteFactoryTests
{
    static float A(Sprite s, int x, int y) => s.GetPixel(x, y).A;

    /// <summary>
    /// Each row holds a function, so the sprite is drawn inside the test body and not while the
    /// table is built.
    /// </summary>
    public static TheoryData<string, Func<Sprite>, int, int> Sizes => new()
    {
        { "rounded rect", () => SpriteFactory.RoundedRect(120, 80, 24), 120, 80 },
        { "frame", () => SpriteFactory.RoundedRectFrame(96, 64, 20, 6), 96, 64 },
        { "circle", () => SpriteFactory.Circle(64), 64, 64 },
        { "ring", () => SpriteFactory.Ring(64, 8), 64, 64 },
        { "shadow blob", () => SpriteFactory.ShadowBlob(128, 48), 128, 48 },
        { "soft shadow", () => SpriteFactory.SoftShadow(96, 96, 20, 12), 96, 96 },
        { "gradient", () => SpriteFactory.VerticalGradient(8, 64, Color.White, Color.Black), 8, 64 },
        { "check", () => SpriteFactory.CheckMark(48), 48, 48 },
        { "triangle", () => SpriteFactory.Triangle(40, 30), 40, 30 },
        { "arrow", () => SpriteFactory.Arrow(64), 64, 64 },
        { "hand", () => SpriteFactory.Hand(128), 128, 128 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sprites_have_the_asked_size_and_are_neither_empty_nor_full(string name, Func<Sprite> make, int w, int h)
    {
        var s = make();
        Assert.Equal((w, h), (s.Width, s.Height));
        // Pixels holds four bytes for each pixel.
        Assert.Equal(w * h * 4, s.Pixels.Length);
        int opaque = 0, clear = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = A(s, x, y);
                if (a > 0.99f) opaque++;
                else if (a < 0.01f) clear++;
            }
        // These exemptions match on the row's name, so renaming a row in Sizes changes what is
        // checked. The shadows may stay below full opacity, and the plain gradient between two
        // opaque colours has nothing clear.
        Assert.True(opaque > 0 || name is "shadow blob" or "soft shadow", $"{name} has no opaque pixel");
        Assert.True(clear > 0 || name == "gradient", $"{name} has no clear pixel");
    }

    [Fact]
    public void A_rounded_rect_is_clear_at_its_corners_opaque_inside_and_bordered_by_its_radius()
    {
        var s = SpriteFactory.RoundedRect(100, 60, 16);
        // Besides the four corners, (2, 2) and (97, 57) lie within the bounding box but about 19
        // pixels from their corner circle's centre, beyond the radius of 16.
        foreach (var (x, y) in new[] { (0, 0), (99, 0), (0, 59), (99, 59), (2, 2), (97, 57) })
            Assert.Equal(0f, A(s, x, y));
        Assert.Equal(1f, A(s, 50, 30));
        Assert.Equal(1f, A(s, 50, 0));
        Assert.Equal(1f, A(s, 0, 30));
        // The edge is anti-aliased: somewhere on the corner arc alpha is strictly between 0 and 1.
        bool soft = false;
        // Walks the diagonal out of the corner; the arc crosses it about 16 * (1 - 0.707) = 4.7
        // pixels in, well within the 16 steps.
        for (int i = 0; i < 16 && !soft; i++)
        {
            float a = A(s, i, i);
            soft = a is > 0.05f and < 0.95f;
        }
        Assert.True(soft);
        // The border is the radius plus one pixel, 16 + 1 here and 10 + 1 for the rounded
        // gradient.
        Assert.Equal(new Vector4(17, 17, 17, 17), s.Border);
        // A clear corner pixel still has white colour channels; only alpha carries the shape.
        Assert.Equal(Color.White.R, s.GetPixel(0, 0).R);
    }

    [Fact]
    public void A_ring_is_hollow_and_a_circle_is_not()
    {
        var ring = SpriteFactory.Ring(64, 8);
        var circle = SpriteFactory.Circle(64);
        Assert.Equal(0f, A(ring, 32, 32));
        // Row 3 is about 28.5 pixels from the centre, inside a band 8 thick along the rim of a
        // 64-pixel ring.
        Assert.Equal(1f, A(ring, 32, 3));
        Assert.Equal(1f, A(circle, 32, 32));
        Assert.Equal(0f, A(circle, 0, 0));
    }

    [Fact]
    public void A_shadow_blob_fades_from_the_middle_to_nothing()
    {
        var s = SpriteFactory.ShadowBlob(100, 50);
        Assert.True(A(s, 50, 25) > 0.95f);
        Assert.True(A(s, 75, 25) < A(s, 60, 25));
        Assert.Equal(0f, A(s, 99, 25));
        Assert.Equal(0f, A(s, 0, 0));
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_one()
    {
        var s = SpriteFactory.VerticalGradient(4, 100, Color.Hex(0xFF0000), Color.Hex(0x0000FF));
        // Row 99 is the top of the image, so it takes the first colour.
        Assert.True(s.GetPixel(1, 99).R > 0.95f);
        Assert.True(s.GetPixel(1, 0).B > 0.95f);
        Assert.Equal(Vector4.Zero, s.Border);
        var rounded = SpriteFactory.VerticalGradient(40, 100, Color.White, Color.Black, 10);
        Assert.Equal(0f, A(rounded, 0, 0));
        Assert.Equal(new Vector4(11, 11, 11, 11), rounded.Border);
    }

    [Fact]
    public void The_hand_is_white_inside_dark_at_its_rim_and_points_up()
    {
        var s = SpriteFactory.Hand(200);
        var palm = s.GetPixel(120, 50);
        Assert.True(palm.A > 0.99f && palm.R > 0.95f, $"palm {palm}");
        // The fingertip is the highest opaque pixel, in the middle third.
        int topY = -1, topX = -1;
        // Scans rows from the top down and stops at the first with a pixel over half opaque,
        // taking its leftmost one. If none is found, topY stays -1 and the range check fails.
        for (int y = 199; y >= 0 && topY < 0; y--)
            for (int x = 0; x < 200; x++)
                if (A(s, x, y) > 0.5f)
                {
                    topY = y;
                    topX = x;
                    break;
                }
        Assert.InRange(topY, 170, 199);
        Assert.InRange(topX, 60, 100);
        Assert.True(s.GetPixel(topX + 2, topY - 1).R < 0.5f, "the fingertip should show the dark rim");
    }

    [Fact]
    public void Bad_sizes_are_clamped_with_a_warning()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        // The factory is given no log, so its warnings reach the sink only through the engine
        // built here.
        _ = new Engine(log);
        var s = SpriteFactory.Circle(0);
        Assert.Equal((1, 1), (s.Width, s.Height));
        var big = SpriteFactory.Triangle(5, SpriteFactory.MaxSize + 1);
        Assert.Equal(SpriteFactory.MaxSize, big.Height);
        Assert.Equal(2, sink.Count("clamped"));
        // A 4 x 4 sprite needs 64 bytes; with 3 the data is refused, a warning is logged and the
        // colour reads white.
        var odd = new Sprite(4, 4, new byte[3]);
        Assert.Equal(1f, odd.GetPixel(0, 0).R);
        Assert.True(sink.Contains("left it blank"));
    }

    [Fact]
    public void Borders_are_clamped_to_the_image_and_bump_the_version()
    {
        var s = new Sprite(10, 10);
        int v = s.Version;
        s.Border = new Vector4(8, 1, 8, 1);
        // Each 8 is cut to 5, half of the 10-pixel image, so facing borders cannot overlap; the 1s
        // already fit.
        Assert.Equal(new Vector4(5, 1, 5, 1), s.Border);
        Assert.True(s.Version > v);
        s.Apply();
        // Setting the border and calling Apply must each count, so users of the version notice
        // both.
        Assert.True(s.Version > v + 1);
    }
}
