namespace Platform.Rendering;

/// <summary>The built-in shading models, and custom GLSL.</summary>
public enum ShaderKind
{
    /// <summary>Opaque: sun, hemispheric ambient, shadows, fog.</summary>
    Lit,
    /// <summary>Opaque, flat colour (fog still applies).</summary>
    Unlit,
    /// <summary>Blended by alpha, lit, drawn back to front after the opaque pass.</summary>
    TransparentLit,
    TransparentUnlit,
    /// <summary>GLSL sources given by the game.</summary>
    Custom,
}
