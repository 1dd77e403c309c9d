using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Current size (world units across) and colour, eased from start to end over the lifetime.</summary>
    public float Size;
    public Color Color;
}
