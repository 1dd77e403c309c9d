namespace Platform.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky (the clear colour when there is none).</summary>
    Sky,
    SolidColor,
}
