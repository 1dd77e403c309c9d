namespace Platform.UI;

/// <summary>How the screen is fitted to the reference resolution when their shapes differ.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend width and height matching with <see cref="CanvasScaler.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is never smaller than the reference.</summary>
    Expand,
    /// <summary>The canvas is never larger than the reference.</summary>
    Shrink,
}
