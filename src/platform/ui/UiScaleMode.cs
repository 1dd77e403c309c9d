namespace Platform.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed factor: one canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the proportions of a reference resolution.</summary>
    ScaleWithScreenSize,
}
