/*
 * Forwards to the current engine's GameTime, looked up on every access, so no clock state is kept
 * here.
 */
namespace Platform.Timing;

/// <summary>The clocks of the engine running on this thread, for game code.</summary>
public static class Time
{
    /// <summary>
    /// The ! checks nothing: on a thread with no current engine, access throws
    /// NullReferenceException.
    /// </summary>
    static GameTime T => Core.Engine.Current!.Time;

    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float SmoothDeltaTime => T.SmoothDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float TimeSinceStart => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static float RealtimeSinceStartup => T.RealtimeSinceStartup;
    public static int FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        // DeltaTime keeps its value until the next BeginFrame, which counts a negative scale as 0.
        set => T.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }
}
