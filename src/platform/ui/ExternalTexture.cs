namespace Platform.UI;

/// <summary>
/// A texture the backend already holds (a render target of the 3D view, say), by its backend id. Its rows are taken
/// bottom-up, as render targets are.
/// </summary>
public readonly struct ExternalTexture : IEquatable<ExternalTexture>
{
    public readonly uint Id;
    public readonly int Width;
    public readonly int Height;

    public ExternalTexture(uint id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    public bool IsValid => Id != 0 && Width > 0 && Height > 0;

    public bool Equals(ExternalTexture o) => Id == o.Id && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is ExternalTexture t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Id, Width, Height);
}
