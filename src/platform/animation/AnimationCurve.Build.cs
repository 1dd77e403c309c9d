namespace Platform.Animation;

public sealed partial class AnimationCurve
{
    /// <summary>A straight line; equal times give a single key.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Eases out of the start and into the end (zero tangents); equal times give a single key.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Through the points with smooth tangents that never overshoot a point.</summary>
    public static AnimationCurve Smooth(params ReadOnlySpan<(float Time, float Value)> points) =>
        FromPoints(CurveTangents.Smooth, false, points);

    /// <summary>
    /// Through the points with the given tangents. With <paramref name="loop"/> the ends are treated as neighbours
    /// (the last point should repeat the first), so a looping clip turns its corner without a kink or a pause.
    /// </summary>
    public static AnimationCurve FromPoints(CurveTangents tangents, bool loop, params ReadOnlySpan<(float Time, float Value)> points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].Time, points[i].Value);
        var curve = new AnimationCurve(keys);
        curve.SetTangents(tangents, loop);
        return curve;
    }

    /// <summary>Works out every key's tangents anew (see <see cref="FromPoints"/> for <paramref name="loop"/>).</summary>
    public void SetTangents(CurveTangents tangents, bool loop = false)
    {
        int n = _count;
        var k = _keys;
        if (n == 0) return;
        if (n == 1)
        {
            float only = tangents == CurveTangents.Step ? float.PositiveInfinity : 0f;
            k[0] = k[0] with { InTangent = only, OutTangent = only };
            return;
        }
        float period = k[n - 1].Time - k[0].Time;
        for (int i = 0; i < n; i++)
        {
            float inT, outT;
            switch (tangents)
            {
                case CurveTangents.Step:
                    inT = outT = float.PositiveInfinity;
                    break;
                case CurveTangents.Flat:
                    inT = outT = 0f;
                    break;
                case CurveTangents.Linear:
                    inT = i > 0 ? Slope(in k[i - 1], in k[i]) : loop ? Slope(in k[n - 2], in k[n - 1]) : Slope(in k[0], in k[1]);
                    outT = i < n - 1 ? Slope(in k[i], in k[i + 1]) : loop ? Slope(in k[0], in k[1]) : Slope(in k[n - 2], in k[n - 1]);
                    break;
                default:
                    if (i > 0 && i < n - 1) inT = SmoothSlope(in k[i - 1], in k[i], in k[i + 1]);
                    else if (loop && period > 0f)
                    {
                        // The point before the first is the one before the last, a period earlier; and the other way round.
                        var before = k[n - 2] with { Time = k[n - 2].Time - period };
                        var first = k[0];
                        inT = SmoothSlope(in before, in first, in k[1]);
                    }
                    else inT = 0f;
                    outT = inT;
                    break;
            }
            k[i] = k[i] with { InTangent = inT, OutTangent = outT };
        }
    }

    static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    /// <summary>
    /// The neighbours' average slope, zero at a turning point, and at most three times the gentler side's slope:
    /// inside that bound a cubic Hermite segment stays monotone, so it cannot overshoot its keys.
    /// </summary>
    static float SmoothSlope(in Keyframe prev, in Keyframe key, in Keyframe next)
    {
        float dl = Slope(in prev, in key), dr = Slope(in key, in next);
        if (dl * dr <= 0f) return 0f;
        float span = next.Time - prev.Time;
        float m = span > 0f ? (next.Value - prev.Value) / span : 0f;
        float limit = 3f * MathF.Min(MathF.Abs(dl), MathF.Abs(dr));
        return MathF.Abs(m) > limit ? MathF.CopySign(limit, m) : m;
    }
}
