/*
 * Checks how a rectangle is laid out inside its parent from anchors, pivot, anchored position and
 * size delta, and how the values read back from it agree. Every test builds its own UiScene, so no
 * layout state passes from one to the next. Tests in parent space hang elements made by Child
 * under the 400 x 300 Parent; the others place elements below the 540 x 1170 canvas root.
 * LayoutCases feeds two theories, one reading the rectangle and one going through the offsets, so
 * a new row must hold for both.
 */
using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectTransformTests
{
    const float Tol = 1e-3f;

    /// <summary>
    /// Compares component by component; a NaN on either side fails, because a comparison with NaN
    /// is false.
    /// </summary>
    static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < Tol && MathF.Abs(expected.Y - actual.Y) < Tol
            && MathF.Abs(expected.Width - actual.Width) < Tol && MathF.Abs(expected.Height - actual.Height) < Tol,
            $"expected {expected}, got {actual}");

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");

    /// <summary>A 400 x 300 parent with its pivot in the middle: its children's space runs -200..200, -150..150.</summary>
    static RectTransform Parent(UiScene s)
    {
        var p = UiScene.Element(s.Root, "parent", Vector2.Zero, new Vector2(400, 300));
        return p;
    }

    /// <summary>
    /// Position and size delta only gain meaning from the anchors: the size is the anchor span plus
    /// sizeDelta, and pos runs from the pivot's reference point between the anchors to the pivot
    /// itself.
    /// </summary>
    static RectTransform Child(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>("child", parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size delta and the expected rectangle
    /// in the parent's space. In "middle half", anchors 0.25 to 0.75 span 200 x 150 from (-100,
    /// -75); a size delta of -10 leaves 190 x 140, and position (5, 5) moves the bottom-left pivot
    /// to (-95, -70).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> LayoutCases => new()
    {
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(-50, -25, 100, 50) },
        { "bottom-left corner", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(-190, -130, 100, 50) },
        { "top-right corner", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(80, 40), new Rect(110, 100, 80, 40) },
        { "pivot at lower right", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), new(0, 0), new(50, 30), new Rect(-50, 0, 50, 30) },
        { "full stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(-200, -150, 400, 300) },
        { "stretch with insets", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -20), new Rect(-180, -140, 360, 280) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 60), new Rect(-200, 90, 400, 60) },
        { "middle half, pivot bottom-left", new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(5, 5), new(-10, -10), new Rect(-95, -70, 190, 140) },
        { "left column", new(0, 0), new(0, 1), new(0, 0.5f), new(20, 0), new(120, -100), new Rect(-180, -100, 120, 200) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Rect_follows_anchors_pivot_position_and_size(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Rect expected)
    {
        var s = new UiScene();
        var rt = Child(Parent(s), aMin, aMax, pivot, pos, sizeDelta);
        Near(expected, rt.Rect);
        Near(expected.Size, rt.Size);
        // LocalRect has its origin at the pivot, so a pivot of (1, 0) on a 50 x 30 element gives a
        // rectangle starting at (-50, 0).
        Near(new Rect(-pivot * expected.Size, expected.Size), rt.LocalRect);
        // The local position is the pivot in the parent's space.
        Near(expected.Position + pivot * expected.Size, new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y));
        // The name takes no part in the layout; it labels the case in the test report.
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Offsets_describe_the_same_rectangle_and_setting_them_reproduces_it(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Rect expected)
    {
        var s = new UiScene();
        var parent = Parent(s);
        var rt = Child(parent, aMin, aMax, pivot, pos, sizeDelta);
        // Anchors are fractions of the parent, so they scale its 400 x 300 size from its
        // bottom-left corner at (-200, -150).
        var anchorMinPoint = new Vector2(-200, -150) + aMin * new Vector2(400, 300);
        var anchorMaxPoint = new Vector2(-200, -150) + aMax * new Vector2(400, 300);
        // Offsets run from an anchor corner to the matching rectangle corner: "middle half" gives
        // (5, 5) here and (-5, -5) for the maximum, whose difference is the size delta of -10.
        Near(expected.Min - anchorMinPoint, rt.OffsetMin);
        Near(expected.Max - anchorMaxPoint, rt.OffsetMax);

        // The copy starts from an unrelated position and size, so it can only match if the two
        // offset setters together rewrite both.
        var copy = Child(parent, aMin, aMax, pivot, new Vector2(33, -7), new Vector2(12, 90));
        copy.OffsetMin = rt.OffsetMin;
        copy.OffsetMax = rt.OffsetMax;
        Near(expected, copy.Rect);
        Near(sizeDelta, copy.SizeDelta);
        Near(pos, copy.AnchoredPosition);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void Setting_offsets_on_a_stretched_element_insets_it()
    {
        var s = new UiScene();
        var rt = Child(Parent(s), Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(20, 10);
        rt.OffsetMax = new Vector2(-20, -30);
        Near(new Rect(-180, -140, 360, 260), rt.Rect);
        Near(new Vector2(-40, -40), rt.SizeDelta);
        // The insets are uneven vertically, 10 below and 30 above, so the centre pivot drops by
        // (10 - 30) / 2 = -10.
        Near(new Vector2(0, -10), rt.AnchoredPosition);
    }

    [Fact]
    public void Nested_rectangles_follow_a_resized_parent()
    {
        var s = new UiScene();
        var parent = Parent(s);
        var panel = Child(parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        var bar = Child(panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 40));
        var dot = Child(bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-5, 0), new Vector2(10, 10));
        Near(new Rect(-190, 100, 380, 40), bar.Rect);
        // The bar's pivot is at its top edge, so its own space runs from y -40 to 0 and its
        // right-middle anchor is (190, -20). Moving 5 left puts the dot's right edge at 185 and
        // its left edge at 175.
        Near(new Rect(175, -25, 10, 10), dot.Rect);

        // Only the parent is touched; the descendants must work out their rectangles again from
        // its new size. The dot keeps y -25 because the bar's height is fixed at 40.
        parent.SizeDelta = new Vector2(600, 500);
        Near(new Rect(-290, 200, 580, 40), bar.Rect);
        Near(new Rect(275, -25, 10, 10), dot.Rect);
        Near(new Rect(-290, -240, 580, 480), panel.Rect);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position()
    {
        var s = new UiScene();
        var rt = Child(Parent(s), new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(20, 20));
        Assert.Equal(new Vector3(-150, -100, 0), rt.LocalPosition);
        // The anchor is the parent's corner at (-200, -150), so a local position of zero means an
        // anchored position of (200, 150). Z has no anchored counterpart and must survive by
        // itself.
        rt.LocalPosition = new Vector3(0, 0, 3);
        Near(new Vector2(200, 150), rt.AnchoredPosition);
        Near(new Rect(-10, -10, 20, 20), rt.Rect);
        Assert.Equal(3f, rt.LocalPosition.Z);
    }

    [Fact]
    public void Screen_rect_is_in_pixels_from_the_bottom_left_with_scale_and_rotation()
    {
        var s = new UiScene();
        var rt = UiScene.Element(s.Root, "e", Vector2.Zero, new Vector2(100, 50));
        // The canvas centre is at (270, 585) on a 540 x 1170 screen, and half of 100 x 50 is taken
        // off to reach the corner.
        Near(new Rect(220, 560, 100, 50), rt.GetScreenRect());
        // The canvas is a scene root, so world positions are screen pixels too.
        Assert.Equal(new Vector3(270, 585, 0), rt.Position);

        rt.LocalScale = new Vector3(2, 2, 1);
        Near(new Rect(170, 535, 200, 100), rt.GetScreenRect());
        rt.LocalScale = Vector3.One;
        rt.LocalRotation = MathX.Euler(0, 0, 90);
        // A quarter turn swaps width and height around the same centre.
        Near(new Rect(245, 535, 50, 100), rt.GetScreenRect());
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 630)));
        // This point lies inside the unrotated rectangle, which reaches x 320, but outside the
        // turned one, which ends at 295.
        Assert.False(rt.ContainsScreenPoint(new Vector2(310, 585)));

        var child = UiScene.Element(rt, "c", new Vector2(40, 0), new Vector2(10, 10));
        // The parent's quarter turn carries the child's offset of (40, 0) to (0, 40), hence 585 +
        // 40.
        Near(new Vector2(270, 625), child.GetScreenRect().Center);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_a_stretch()
    {
        var s = new UiScene();
        var rt = Child(Parent(s), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 20));
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        // The anchors already span 400, so a width of 300 needs a size delta of -100. Vertically
        // they meet in a point, where the delta is the whole height.
        Assert.Equal(-100f, rt.SizeDelta.X, 3);
        Assert.Equal(300f, rt.Rect.Width, 3);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 44);
        Assert.Equal(44f, rt.Rect.Height, 3);
    }

    [Fact]
    public void A_plain_transform_between_rectangles_passes_the_parent_rectangle_through()
    {
        var s = new UiScene();
        // The holder has a plain Transform and no rectangle, so the stretched child must take its
        // parent rectangle from the canvas above.
        var holder = new GameObject("template root", s.Root).Transform;
        var stretched = (RectTransform)GameObject.Create<RectTransform>("stretched", holder).Transform;
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        Near(new Rect(-270, -585, 540, 1170), stretched.Rect);
        Near(new Rect(0, 0, 540, 1170), stretched.GetScreenRect());
    }

    [Fact]
    public void Values_that_are_not_numbers_are_ignored_with_a_warning()
    {
        var s = new UiScene();
        var rt = UiScene.Element(s.Root, "e", new Vector2(5, 5), new Vector2(10, 10));
        rt.AnchoredPosition = new Vector2(float.NaN, 0);
        // One bad component rejects the whole vector: the valid width of 1 is dropped too, and the
        // size stays (10, 10).
        rt.SizeDelta = new Vector2(1, float.PositiveInfinity);
        Near(new Vector2(5, 5), rt.AnchoredPosition);
        Near(new Vector2(10, 10), rt.SizeDelta);
        Assert.Equal(2, s.Log.Count("RectTransform 'e': ignored"));
    }
}
