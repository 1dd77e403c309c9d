namespace Bench;

/// <summary>A benchmark case: set up once, then timed one frame (or one operation) at a time.</summary>
public interface IBenchCase
{
    string Name { get; }
    /// <summary>Frames run before measuring, so JIT tiering and buffer growth settle.</summary>
    int WarmupFrames => 300;
    int MeasuredFrames => 1000;
    void Setup();
    /// <summary>True when Setup found it cannot run here (no display); it printed why.</summary>
    bool Skipped => false;
    void Frame();
    void Teardown() { }
}
