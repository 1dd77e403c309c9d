using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImageTests
{
    static Image Image(UiScene s, Vector2 size)
    {
        var img = UiScene.Element(s.Root, "img", Vector2.Zero, size).GameObject.AddComponent<Image>();
        return img;
    }

    /// <summary>Area covered by the triangles (each counted once; the builders never overlap them).</summary>
    static float Area(ReadOnlySpan<UiVertex> v)
    {
        float a = 0f;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var ab = v[i + 1].Position - v[i].Position;
            var ac = v[i + 2].Position - v[i].Position;
            a += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        return a;
    }

    static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");

    static Rect Bounds(ReadOnlySpan<UiVertex> v)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X); y0 = MathF.Min(y0, p.Position.Y);
            x1 = MathF.Max(x1, p.Position.X); y1 = MathF.Max(y1, p.Position.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_zero_to_one(float set, float expected)
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(100, 100));
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void A_fill_amount_that_is_not_a_number_is_ignored_with_a_warning()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(100, 100));
        img.FillAmount = 0.4f;
        img.FillAmount = float.NaN;
        Assert.Equal(0.4f, img.FillAmount);
        Assert.True(s.Log.Contains("fill amount of NaN", LogLevel.Warning));
    }

    public static TheoryData<FillMethod, int, float, Rect> LinearFills => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, new Rect(-100, -50, 50, 100) },
        { FillMethod.Horizontal, 1, 0.25f, new Rect(50, -50, 50, 100) },
        { FillMethod.Vertical, 0, 0.6f, new Rect(-100, -50, 200, 60) },
        { FillMethod.Vertical, 1, 0.6f, new Rect(-100, -10, 200, 60) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void Linear_fills_cut_the_rectangle_and_its_texture_from_the_origin(FillMethod method, int origin, float amount, Rect expected)
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var v = img.BuildMeshHeadless();
        Near(expected, Bounds(v));
        // The texture is cut with the shape, not squeezed into it.
        foreach (var p in v)
        {
            Assert.Equal((p.Position.X + 100) / 200, p.Uv.X, 4);
            Assert.Equal((p.Position.Y + 50) / 100, p.Uv.Y, 4);
        }
    }

    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(0, true, 0.3f)]
    [InlineData(2, false, 0.5f)]
    [InlineData(1, true, 0.8f)]
    [InlineData(3, false, 0.99f)]
    public void A_radial_fill_covers_its_share_of_a_square(int origin, bool clockwise, float amount)
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        float area = Area(img.BuildMeshHeadless());
        // Sectors of a square are only proportional to angle at multiples of 45 degrees; in between the error is small.
        Assert.InRange(area / 10000f, amount - 0.06f, amount + 0.06f);
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_the_asked_way()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        // From the bottom, clockwise (seen on screen, y up): the quarter towards the left.
        Near(new Rect(-50, -50, 50, 50), Bounds(img.BuildMeshHeadless()));
        img.FillClockwise = false;
        Near(new Rect(0, -50, 50, 50), Bounds(img.BuildMeshHeadless()));
        img.FillOrigin = 2;
        Near(new Rect(-50, 0, 50, 50), Bounds(img.BuildMeshHeadless()));
        img.FillAmount = 0f;
        Assert.Equal(0, img.BuildMeshHeadless().Length);
        img.FillAmount = 1f;
        Assert.Equal(10000f, Area(img.BuildMeshHeadless()), 2);
    }

    [Fact]
    public void Sliced_corners_keep_their_size_while_the_centre_stretches()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(300, 120));
        img.Sprite = SpriteFactory.RoundedRect(64, 64, 20);
        Assert.Equal(new Vector4(21, 21, 21, 21), img.Sprite.Border);
        img.Type = ImageType.Sliced;
        var v = img.BuildMeshHeadless();
        Assert.Equal(9 * 6, v.Length);
        // Bottom-left corner quad: 21 units square (100 pixels per unit against the canvas's 100).
        Near(new Rect(-150, -60, 21, 21), Bounds(v[..6]));
        Assert.Equal(21f / 64f, v[2].Uv.X, 4);

        img.PixelsPerUnitMultiplier = 2f;
        Near(new Rect(-150, -60, 10.5f, 10.5f), Bounds(img.BuildMeshHeadless()[..6]));

        img.FillCenter = false;
        Assert.Equal(8 * 6, img.BuildMeshHeadless().Length);
    }

    [Fact]
    public void Sliced_borders_shrink_together_when_the_rectangle_is_smaller_than_them()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(20, 100));
        img.Sprite = SpriteFactory.RoundedRect(64, 64, 20);
        img.Type = ImageType.Sliced;
        var v = img.BuildMeshHeadless();
        Near(new Rect(-10, -50, 20, 100), Bounds(v));
        Near(new Rect(-10, -50, 10, 21), Bounds(v[..6]));
    }

    [Fact]
    public void Set_native_size_uses_the_sprite_pixels_and_collapses_stretched_anchors()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(10, 10));
        var rt = img.RectTransform!;
        rt.AnchorMin = new Vector2(0.2f, 0.1f);
        rt.AnchorMax = new Vector2(0.8f, 0.9f);
        img.SetNativeSize();
        Assert.Equal(new Vector2(0.8f, 0.9f), rt.AnchorMax);
        Assert.Equal(new Vector2(10, 10), rt.SizeDelta);

        img.Sprite = SpriteFactory.Circle(128);
        img.SetNativeSize();
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
        Assert.Equal(new Vector2(128, 128), rt.Size);

        img.Sprite.PixelsPerUnit = 200f;
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), rt.Size);
        s.Canvas.ReferencePixelsPerUnit = 50f;
        img.SetNativeSize();
        Assert.Equal(new Vector2(32, 32), rt.Size);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_aligned_by_the_pivot()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(200, 100));
        img.Sprite = SpriteFactory.Circle(50);
        img.PreserveAspect = true;
        Near(new Rect(-50, -50, 100, 100), Bounds(img.BuildMeshHeadless()));
        img.RectTransform!.Pivot = new Vector2(0, 0.5f);
        Near(new Rect(0, -50, 100, 100), Bounds(img.BuildMeshHeadless()));
    }

    [Fact]
    public void The_mesh_is_rebuilt_when_the_sprite_changes_and_not_otherwise()
    {
        var s = new UiScene();
        var img = Image(s, new Vector2(100, 100));
        var sprite = SpriteFactory.RoundedRect(32, 32, 8);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        Assert.Equal(54, img.BuildMeshHeadless().Length);
        var first = img.BuildMeshHeadless()[0];
        Assert.Equal(first, img.BuildMeshHeadless()[0]);

        sprite.Border = Vector4.Zero;
        Assert.Equal(6, img.BuildMeshHeadless().Length);
        img.Color = Color.Red;
        Assert.Equal(Color.Red, img.BuildMeshHeadless()[0].Color);
        img.RectTransform!.SizeDelta = new Vector2(50, 50);
        Near(new Rect(-25, -25, 50, 50), Bounds(img.BuildMeshHeadless()));
    }

    [Fact]
    public void A_raw_image_shows_its_texture_rectangle_and_sizes_itself_to_it()
    {
        var s = new UiScene();
        var raw = UiScene.Element(s.Root, "raw", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<RawImage>();
        raw.SetNativeSize();
        Assert.Equal(new Vector2(10, 10), raw.RectTransform!.SizeDelta);

        raw.Texture = new Platform.Rendering.Texture2D(256, 128);
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(128, 128), raw.RectTransform.SizeDelta);
        var v = raw.BuildMeshHeadless();
        Assert.Equal(new Vector2(0.5f, 0f), v[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), v[2].Uv);

        raw.ExternalTexture = new ExternalTexture(7, 540, 1170);
        Assert.Null(raw.Texture);
        Assert.Equal(new Vector2(540, 1170), raw.TextureSize);
        raw.UvRect = new Rect(float.NaN, 0, 1, 1);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), raw.UvRect);
        Assert.True(s.Log.Contains("ignored a texture rectangle", LogLevel.Warning));
    }
}
