using Platform.Core;

namespace Platform.Rendering.Raylib;

/// <summary>How <see cref="RaylibWindow"/> opens the window and when it stops.</summary>
public sealed class WindowOptions
{
    /// <summary>Frames per second when the game leaves <see cref="Timing.GameTime.TargetFrameRate"/> at its unset -1.</summary>
    public const int UnsetFrameRate = 60;

    public string Title { get; set; } = "Game";

    /// <summary>
    /// Frames per second, overriding the display and the engine (0 runs uncapped, for measurement); unset, the
    /// window follows the display's refresh with vsync, at 60 where the display reports none, and never above the
    /// engine's target frame rate.
    /// </summary>
    public int? FrameRate { get; set; }

    /// <summary>Window size in screen units; unset means a phone-shaped 540×1170 shrunk to fit the monitor.</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }

    /// <summary>Creates the window hidden (tests, CI); it still renders and captures.</summary>
    public bool Hidden { get; set; }

    public bool Resizable { get; set; } = true;

    /// <summary>Stop after this many frames.</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Stop once this much game time has passed.</summary>
    public double? MaxSeconds { get; set; }

    /// <summary>Asked before each frame; true stops.</summary>
    public Func<Engine, bool>? ShouldStop { get; set; }

    /// <summary>Called after each frame.</summary>
    public Action<Engine>? OnFrame { get; set; }

    /// <summary>Saves frame number <see cref="ScreenshotFrame"/> (1 is the first) as a PNG here.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;

    /// <summary>Replaces the real clock for each frame's delta (tests with exact steps); null uses real time.</summary>
    public float? FixedDelta { get; set; }
}
