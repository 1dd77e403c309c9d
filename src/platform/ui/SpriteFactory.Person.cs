using System.Numerics;

namespace Platform.UI;

public static partial class SpriteFactory
{
    /// <summary>A person's bust: a round head over rounded shoulders, white, filling the image.</summary>
    public static Sprite Person(int size, string name = "Person")
    {
        Size(ref size, ref size, name);
        float s = size;
        var head = new Vector2(0.5f * s, 0.68f * s);
        return Paint(size, size, name, p =>
        {
            float h = (p - head).Length() - 0.19f * s;
            // Shoulders: a wide rounded box cut off at the bottom of the image.
            float body = Sdf.RoundedBox(p - new Vector2(0.5f * s, 0.14f * s), new Vector2(0.34f * s, 0.26f * s), 0.2f * s);
            // A thin gap between head and shoulders keeps the shape readable when small.
            float gap = (p - head).Length() - 0.25f * s;
            body = MathF.Max(body, -gap);
            return White.WithAlpha(Cover(MathF.Min(h, body)));
        });
    }
}
