namespace Platform.Rendering;

/// <summary>Whether the renderer smooths the edges of the 3D image.</summary>
public enum AntialiasingMode
{
    Off,
    On,
    /// <summary>On while frames keep to the target rate; switched off when they do not (software rendering).</summary>
    Auto,
}
