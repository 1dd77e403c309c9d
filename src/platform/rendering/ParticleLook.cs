namespace Platform.Rendering;

/// <summary>How one particle is drawn: a camera-facing quad.</summary>
public enum ParticleLook
{
    /// <summary>A round blob whose edge fades out.</summary>
    SoftCircle,
    /// <summary>A flat square (confetti, pixels).</summary>
    Square,
}
