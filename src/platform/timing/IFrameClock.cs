using System.Diagnostics;

namespace Platform.Timing;

/// <summary>Tells the host how much real time the next frame stands for.</summary>
public interface IFrameClock
{
    /// <summary>Called once per frame, before it runs; may wait to keep a target rate.</summary>
    float NextFrameDelta(int targetFrameRate);
}

/// <summary>A fixed simulated step, as fast as possible (headless runs).</summary>
public sealed class FixedStepClock(float step) : IFrameClock
{
    public float Step { get; } = step > 0f ? step : 1f / 60f;

    public float NextFrameDelta(int targetFrameRate) => Step;
}

/// <summary>Real elapsed time between frames (the window).</summary>
public sealed class RealClock : IFrameClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last;
    bool _first = true;

    public float NextFrameDelta(int targetFrameRate)
    {
        double now = _watch.Elapsed.TotalSeconds;
        if (_first)
        {
            _first = false;
            _last = now;
            return 0f;
        }
        double dt = now - _last;
        _last = now;
        return (float)dt;
    }
}

/// <summary>Tests set each frame's delta by hand.</summary>
public sealed class ManualClock : IFrameClock
{
    public float Delta { get; set; } = 1f / 60f;

    public float NextFrameDelta(int targetFrameRate) => Delta;
}
