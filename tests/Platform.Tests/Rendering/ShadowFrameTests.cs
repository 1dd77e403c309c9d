/*
 * Checks the geometry of the shadow map, ShadowFrame, and of the camera's view, ViewFrustum, as
 * plain vector maths without an engine or window. ShadowFrame.Fit takes the camera's position,
 * direction and slopes, a near and a far distance, the light's direction and the map size, and
 * gives a square area seen along the light. The tests rebuild points of the view by hand and ask
 * whether that area holds them. Catches and Intersects both take a sphere as centre and radius, so
 * the edge cases lie where a sphere just reaches a border or just misses it.
 */
using System.Numerics;
using Platform.Math;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ShadowFrameTests
{
    /// <summary>
    /// Half the view's width and height per unit of depth: about 0.266 and 0.577 for a half angle
    /// of 30 degrees and an aspect of 0.46. At depth 10 the view reaches 5.77 up and down.
    /// </summary>
    static readonly Vector2 Slope = new(MathF.Tan(30f * MathX.Deg2Rad) * 0.46f, MathF.Tan(30f * MathX.Deg2Rad));

    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        { new Vector3(0, 10, -12), new Vector3(40, 0, 0), 30f },
        { new Vector3(3, 2, 1), new Vector3(5, 120, 0), 10f },
        { new Vector3(0, 50, 0), new Vector3(89, 0, 0), 80f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_map_holds_everything_the_camera_sees_up_to_the_shadow_distance(Vector3 pos, Vector3 euler, float distance)
    {
        var q = MathX.Euler(euler);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var light = Vector3.Transform(Vector3.UnitZ, MathX.Euler(50, 150, 0));
        var frame = ShadowFrame.Fit(pos, fwd, Slope, 0.3f, distance, light, 1024);

        // Near, middle and far depth, each with the four corners and the centre of the view. The
        // corners are the outermost points at a depth, so if they fit, what lies between them fits
        // too.
        foreach (float z in new[] { 0.3f, distance * 0.5f, distance })
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
            {
                var p = pos + fwd * z + right * (sx * z * Slope.X) + up * (sy * z * Slope.Y);
                var d = p - frame.Center;
                Assert.True(MathF.Abs(Vector3.Dot(d, frame.Right)) <= frame.Radius + 1e-3f, $"point {p} is off the map sideways");
                Assert.True(MathF.Abs(Vector3.Dot(d, frame.Up)) <= frame.Radius + 1e-3f, $"point {p} is off the map");
                Assert.True(frame.Catches(p, 0f));
            }
        Assert.True(Vector3.Distance(Vector3.Normalize(light), frame.Forward) < 1e-5f);
        Assert.InRange(Vector3.Dot(frame.Right, frame.Up), -1e-5f, 1e-5f);
        // The eye stands back from the centre against the light by Radius plus Reach, which leaves
        // depth for casters in front of the visible area.
        Assert.True(Vector3.Distance(frame.Eye + frame.Forward * (frame.Radius + frame.Reach), frame.Center) < 1e-3f);
    }

    [Fact]
    public void A_longer_shadow_distance_covers_more_ground_with_bigger_texels()
    {
        var near = ShadowFrame.Fit(Vector3.Zero, Vector3.UnitZ, Slope, 0.3f, 10f, -Vector3.UnitY, 1024);
        var far = ShadowFrame.Fit(Vector3.Zero, Vector3.UnitZ, Slope, 0.3f, 40f, -Vector3.UnitY, 1024);
        // Four times the distance must give more than three times the radius; the same 1024 texels
        // then spread over more ground.
        Assert.True(far.Radius > near.Radius * 3f);
        Assert.True(far.TexelSize(1024) > near.TexelSize(1024));
    }

    [Fact]
    public void Moving_the_camera_a_little_moves_the_map_by_whole_texels()
    {
        var light = Vector3.Normalize(new Vector3(0.3f, -0.8f, -0.5f));
        var a = ShadowFrame.Fit(new Vector3(0, 10, 0), Vector3.UnitZ, Slope, 0.3f, 30f, light, 1024);
        var b = ShadowFrame.Fit(new Vector3(0.013f, 10, 0.007f), Vector3.UnitZ, Slope, 0.3f, 30f, light, 1024);
        float texel = a.TexelSize(1024);
        var d = b.Center - a.Center;
        float x = Vector3.Dot(d, a.Right) / texel, y = Vector3.Dot(d, a.Up) / texel;
        // The shift, measured in texels along the map's axes, must be a whole number, zero
        // included. A fractional shift would make shadow edges crawl as the camera moves.
        Assert.InRange(x - MathF.Round(x), -1e-2f, 1e-2f);
        Assert.InRange(y - MathF.Round(y), -1e-2f, 1e-2f);
    }

    [Fact]
    public void Casters_toward_the_light_are_caught_and_those_beside_the_map_are_not()
    {
        var frame = ShadowFrame.Fit(Vector3.Zero, Vector3.UnitZ, Slope, 0.3f, 20f, -Vector3.UnitY, 1024);
        // Forward is the way the light travels, so minus Forward leads toward the light. A caster
        // there can lie outside the area and still throw its shadow into it.
        Assert.True(frame.Catches(frame.Center - frame.Forward * (frame.Radius + 5f), 0.5f), "a tall caster above the area");
        Assert.False(frame.Catches(frame.Center + frame.Right * (frame.Radius + 3f), 1f));
        Assert.False(frame.Catches(frame.Center + frame.Forward * (frame.Radius + 3f), 1f), "below everything it could shade");
        // The centre is 0.5 outside the edge but the radius is 1, so the sphere reaches in; at 3
        // outside it would not.
        Assert.True(frame.Catches(frame.Center + frame.Right * (frame.Radius + 0.5f), 1f), "overlapping the edge");
    }

    [Fact]
    public void A_zero_light_direction_falls_back_to_straight_down()
    {
        var frame = ShadowFrame.Fit(Vector3.Zero, Vector3.UnitZ, Slope, 0.3f, 20f, Vector3.Zero, 1024);
        Assert.Equal(-Vector3.UnitY, frame.Forward);
    }

    [Fact]
    public void The_view_frustum_keeps_what_is_in_front_and_drops_the_rest()
    {
        // Slopes of 0.5 and 1 make the view 5 wide and 10 high to each side of the axis at depth
        // 10.
        var f = ViewFrustum.Of(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector2(0.5f, 1f), 0.3f, 100f);
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.1f));
        Assert.True(f.Intersects(new Vector3(4.9f, 0, 10), 0.1f));
        // The centre is 1 beyond the edge at x = 5, but the side plane slants, so its distance to
        // the plane is about 0.89: out of reach for radius 0.5, within reach for radius 1.
        Assert.False(f.Intersects(new Vector3(6f, 0, 10), 0.5f));
        Assert.True(f.Intersects(new Vector3(6f, 0, 10), 1f), "a big sphere overlapping the side plane");
        Assert.False(f.Intersects(new Vector3(0, 0, -2), 1f));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 10f));
        Assert.False(f.Intersects(new Vector3(0, 12, 10), 1f));
    }
}
