namespace Platform.Rendering;

public enum ParticleBlend
{
    /// <summary>Blended by alpha (smoke, dust, confetti).</summary>
    Alpha,
    /// <summary>Adds light (sparks, glows).</summary>
    Additive,
}
