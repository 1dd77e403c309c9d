using App.Autoplay;

namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public float FrameStep { get; init; } = 1f / 60f;
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotFile { get; init; }
    public int ScreenshotFrame { get; init; } = 60;
    public bool HiddenWindow { get; init; }
    public bool RenderCheck { get; init; }
    public AutoplayStrategy? Autoplay { get; init; }
    public int? Rounds { get; init; }
    public Game.Flow.SceneName? ScreenshotScene { get; init; }
    public bool Help { get; init; }
}
