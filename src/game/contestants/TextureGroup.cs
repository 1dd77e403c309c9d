namespace Game.Contestants;

/// <summary>The groups a remembered texture of the drawable mesh belongs to.</summary>
public enum TextureGroup
{
    None = 0,
    A = 1,
    B = 2,
    C = 3,
}
