namespace Platform.Rendering.Raylib;

/// <summary>How a window run ended.</summary>
public sealed record WindowRunResult
{
    /// <summary>False when the window could not be opened (no display, no GPU context) or the loop failed.</summary>
    public bool Ok { get; init; }

    /// <summary>A sentence for the user when not <see cref="Ok"/>.</summary>
    public string? Error { get; init; }

    public int Frames { get; init; }

    /// <summary>The user closed the window.</summary>
    public bool Closed { get; init; }

    /// <summary>The screenshot asked for in the options was written.</summary>
    public bool ScreenshotSaved { get; init; }

    public static WindowRunResult Failed(string error, int frames = 0) => new() { Ok = false, Error = error, Frames = frames };
}
