namespace Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/> across the forward, spread by the cone angle.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.Radius"/>, outward.</summary>
    Sphere,
}
