/*
 * Checks a keyframe curve: its values at, between and outside the keys, the tangents it works out
 * for smooth points, and edits to its keys. Expected values were computed with the cubic Hermite
 * formula and go as labelled rows through a single theory, while smooth curves are sampled densely
 * to see that they stay between their points. The editing test makes a series of changes to one
 * curve, so its indices depend on the calls before them. Bad input is expected to give a warning
 * and a harmless result, which the last test reads from a captured log.
 */
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// As a tangent, infinity makes a segment hold its earlier key's value until the next key is
    /// reached.
    /// </summary>
    const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Keys made from time and value alone have flat tangents here, so the curve is 3t² - 2t³: at
    /// 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    static AnimationCurve Ease01 => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    /// <summary>
    /// The middle key arrives with slope 5 and leaves with slope -5, and the segments last 1 s and
    /// 2 s, so mixing up the two tangents or leaving out the segment length changes the results.
    /// </summary>
    static AnimationCurve ThreeKeys => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 10f, 5f, -5f), new Keyframe(3f, 4f, 0f, 0f));
    static AnimationCurve Steps => new(new Keyframe(0f, 1f, Inf, Inf), new Keyframe(1f, 5f, Inf, Inf), new Keyframe(2f, 3f, Inf, Inf));

    /// <summary>
    /// Each row holds a label, a curve, a time and the expected value. Tangents are slopes per
    /// second, so they are multiplied by the segment's length. For the second segment of ThreeKeys
    /// at time 2, halfway through its 2 s, the weights are 0.5, 0.125, 0.5 and -0.125: 0.5 * 10 +
    /// 0.125 * 2 * -5 + 0.5 * 4 - 0 = 5.75. The first segment at 0.5 gives 0.5 * 10 - 0.125 * 5 =
    /// 4.375.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> EvaluateCases => new()
    {
        // at keys
        { "ease at start", Ease01, 0f, 0f },
        { "ease at end", Ease01, 1f, 1f },
        { "three at middle key", ThreeKeys, 1f, 10f },
        { "three at last key", ThreeKeys, 3f, 4f },
        // between keys: h00*v0 + h10*dt*m0 + h01*v1 + h11*dt*m1
        { "ease quarter", Ease01, 0.25f, 0.15625f },
        { "ease half", Ease01, 0.5f, 0.5f },
        { "ease three quarters", Ease01, 0.75f, 0.84375f },
        { "out tangent over a 2 s segment", new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f)), 1f, 0.5f },
        { "out tangent, quarter of a 2 s segment", new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f)), 0.5f, 0.5625f },
        { "three, first segment", ThreeKeys, 0.5f, 4.375f },
        { "three, second segment", ThreeKeys, 2f, 5.75f },
        // clamped outside the keys
        { "before the first key", ThreeKeys, -5f, 0f },
        { "after the last key", ThreeKeys, 10f, 4f },
        { "NaN time reads the first key", ThreeKeys, float.NaN, 0f },
        // degenerate curves
        { "no keys", new AnimationCurve(), 0.3f, 0f },
        { "one key, before", new AnimationCurve(new Keyframe(2f, 7f)), -1f, 7f },
        { "one key, on it", new AnimationCurve(new Keyframe(2f, 7f)), 2f, 7f },
        { "one key, after", new AnimationCurve(new Keyframe(2f, 7f)), 100f, 7f },
        // infinite tangents hold the earlier key
        { "step, inside first segment", Steps, 0.5f, 1f },
        { "step, on a key", Steps, 1f, 5f },
        { "step, just before the last key", Steps, 1.99f, 5f },
        { "step, on the last key", Steps, 2f, 3f },
        { "step from one side only", new AnimationCurve(new Keyframe(0f, 2f, 0f, Inf), new Keyframe(1f, 8f)), 0.9f, 2f },
        // two keys at one time make a jump; the later one wins from then on
        { "jump, just before", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 5f)), 0.999f, 1f },
        { "jump, on it", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 5f)), 1f, 5f },
        // factories
        { "linear", AnimationCurve.Linear(0f, 0f, 2f, 4f), 0.5f, 1f },
        { "linear, equal times is one key", AnimationCurve.Linear(1f, 3f, 1f, 9f), 5f, 3f },
        { "ease in-out", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.25f, 0.15625f },
        { "ease in-out, shifted and scaled", AnimationCurve.EaseInOut(2f, 10f, 4f, 20f), 3f, 15f },
        { "constant", AnimationCurve.Constant(0f, 1f, 3f), 0.5f, 3f },
        { "keys given out of order", new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f)), 0.25f, 0.15625f },
        { "linear points", AnimationCurve.FromPoints(CurveTangents.Linear, false, (0f, 0f), (1f, 2f), (3f, 2f)), 0.5f, 1f },
        { "linear points, flat part", AnimationCurve.FromPoints(CurveTangents.Linear, false, (0f, 0f), (1f, 2f), (3f, 2f)), 2f, 2f },
        { "step points", AnimationCurve.FromPoints(CurveTangents.Step, false, (0f, 4f), (1f, 6f)), 0.99f, 4f },
        { "flat points", AnimationCurve.FromPoints(CurveTangents.Flat, false, (0f, 0f), (1f, 1f)), 0.25f, 0.15625f },
    };

    [Theory]
    [MemberData(nameof(EvaluateCases))]
    public void Evaluate_gives_the_hermite_value_and_clamps_outside_the_keys(string label, AnimationCurve curve, float time, float expected)
    {
        // A NaN result fails as well, because comparing it with the tolerance gives false.
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-5f, $"{label}: expected {expected}, got {curve.Evaluate(time)}");
    }

    /// <summary>
    /// Shapes that tempt a smooth curve to overshoot. In the first set, a plain average slope of
    /// (10 - 0) / 2 = 5 at the point (1, 1) would put the middle of the first segment at 0.5 -
    /// 0.125 * 5 = -0.125, below its start at 0.
    /// </summary>
    public static TheoryData<string, (float Time, float Value)[]> SmoothPointSets => new()
    {
        { "rising with a steep middle", new (float Time, float Value)[] { (0f, 0f), (1f, 1f), (2f, 10f), (3f, 10.5f) } },
        { "peak", new (float Time, float Value)[] { (0f, 0f), (1f, 10f), (2f, 0f) } },
        { "uneven spacing", new (float Time, float Value)[] { (0f, 5f), (0.1f, 6f), (3f, 6.1f), (3.2f, -4f) } },
        { "two points", new (float Time, float Value)[] { (0f, -1f), (2f, 3f) } },
    };

    [Theory]
    [MemberData(nameof(SmoothPointSets))]
    public void Smooth_curves_pass_through_their_points_without_overshooting_them(string label, (float Time, float Value)[] points)
    {
        var curve = AnimationCurve.Smooth(points);
        for (int i = 0; i < points.Length; i++)
            Assert.True(MathF.Abs(curve.Evaluate(points[i].Time) - points[i].Value) < 1e-5f, $"{label}: misses point {i}");
        for (int i = 0; i + 1 < points.Length; i++)
        {
            // A segment may fall as well as rise, so the bounds are sorted first.
            float lo = MathF.Min(points[i].Value, points[i + 1].Value), hi = MathF.Max(points[i].Value, points[i + 1].Value);
            // Tests the 49 inner points of the segment; its ends were checked above. The 1e-4
            // allowed on both sides covers float rounding.
            for (int s = 1; s < 50; s++)
            {
                float t = points[i].Time + (points[i + 1].Time - points[i].Time) * s / 50f;
                float v = curve.Evaluate(t);
                Assert.True(v >= lo - 1e-4f && v <= hi + 1e-4f, $"{label}: {v} at {t} leaves [{lo}, {hi}]");
            }
        }
        // A smooth curve that does not loop starts and ends flat.
        Assert.Equal(0f, curve[0].OutTangent);
        Assert.Equal(0f, curve[points.Length - 1].InTangent);
    }

    [Fact]
    public void Looping_smooth_points_share_one_tangent_at_the_seam()
    {
        // The loop lasts 1 s, so the point at 0.75 also stands at -0.25. The slope across the seam
        // is (1 - -1) / (0.5 + 0.25) = 8/3, and the first and last keys must both carry it or the
        // loop would show a kink.
        var curve = AnimationCurve.FromPoints(CurveTangents.Smooth, true, (0f, 0f), (0.5f, 1f), (0.75f, -1f), (1f, 0f));
        // Neighbours across the seam: (-0.25, -1) before the first point, (0.5, 1) after it.
        Assert.Equal(8f / 3f, curve[0].OutTangent, 4);
        Assert.Equal(curve[0].OutTangent, curve[3].InTangent, 5);
    }

    [Fact]
    public void Keys_are_kept_sorted_and_a_clash_of_times_is_refused()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        // AddKey returns the index at which the key landed, or -1 when its time is already taken;
        // the key that was there then keeps its value, as the 10 below shows.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 99f)));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));

        // Moving the last key to time -1 puts it first, so the returned index, 0, differs from the
        // one passed in. Callers have to go on with the returned index.
        Assert.Equal(0, curve.MoveKey(2, new Keyframe(-1f, 5f)));
        Assert.Equal(new[] { -1f, 0f, 1f }, curve.Keys.ToArray().Select(k => k.Time));
        // Moving onto another key's time keeps the old time.
        Assert.Equal(2, curve.MoveKey(2, new Keyframe(0f, 7f)));
        Assert.Equal(new[] { -1f, 0f, 1f }, curve.Keys.ToArray().Select(k => k.Time));
        // The refused move still took over the new value: the key at time 1 now reads 7.
        Assert.Equal(7f, curve.Evaluate(1f));

        curve.RemoveKey(0);
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(0f, curve.StartTime);
    }

    [Fact]
    public void A_key_added_between_others_gets_smooth_tangents()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 4f));
        // This overload takes no tangents and works them out from the neighbours: (4 - 0) / (2 -
        // 0) = 2, the same on both sides so that the curve has no kink at the new key.
        int i = curve.AddKey(1f, 1f);
        Assert.Equal(1, i);
        Assert.Equal(2f, curve[1].InTangent, 5);
        Assert.Equal(curve[1].InTangent, curve[1].OutTangent);
    }

    [Fact]
    public void Bad_keys_and_indices_warn_instead_of_throwing()
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The curve is never handed a log. Making an engine with this one first is what lets the
        // sink receive the curve's warnings.
        _ = new Engine(log);

        // Only the key at time 0 survives. The two dropped keys share one warning that gives their
        // number.
        var curve = new AnimationCurve(new Keyframe(float.NaN, 1f), new Keyframe(0f, 2f), new Keyframe(float.PositiveInfinity, 3f));
        Assert.Equal(1, curve.KeyCount);
        Assert.True(sink.Contains("2 key(s) without a finite time", LogLevel.Warning));

        Assert.Equal(-1, curve.AddKey(new Keyframe(float.NaN, 0f)));
        curve.RemoveKey(5);
        Assert.Equal(-1, curve.MoveKey(-1, new Keyframe(0f, 0f)));
        // One warning from the constructor and one from each of the three refused calls. The curve
        // itself is unchanged, so the key at 0 still reads 2.
        Assert.Equal(4, sink.Lines.Count);
        Assert.Equal(2f, curve.Evaluate(0f));
    }
}
