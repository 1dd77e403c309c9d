namespace Platform.Routines;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame. The seconds waits hand out one shared object
/// per thread, read at the moment of the yield, so waiting allocates nothing; do not keep the returned object.
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly object FixedStep = new Marker("FixedStep");

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly object EndOfFrame = new Marker("EndOfFrame");

    [ThreadStatic] static WaitSeconds? _seconds;
    [ThreadStatic] static WaitRealSeconds? _realSeconds;

    /// <summary>Seconds of game (scaled) time.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var w = _seconds ??= new WaitSeconds(0f);
        w.Seconds = seconds;
        return w;
    }

    /// <summary>Seconds of real (unscaled) time.</summary>
    public static WaitRealSeconds RealSeconds(float seconds)
    {
        var w = _realSeconds ??= new WaitRealSeconds(0f);
        w.Seconds = seconds;
        return w;
    }

    sealed class Marker(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>Waits seconds of game time; an instance may be kept and yielded again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits seconds of real time; an instance may be kept and yielded again.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits, checked once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}
