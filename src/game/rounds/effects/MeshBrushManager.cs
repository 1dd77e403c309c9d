using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>Sample brushes, and the stamp of a brush into a mesh's texture where a ray hit it.</summary>
public sealed class MeshBrushManager : Behaviour
{
    public const string NoTargetWarning = "No Renderer or No MeshCol";

    [ThreadStatic] static MeshBrushManager? _instance;

    public Texture2D? sampleBrush, sampleBrush_Box, sampleBrush_Circle;
    public int sampleBrushResizingSize = 200;

    public static MeshBrushManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>The brushes at their working sizes: the soft and box brushes square at the set size, the circle at 100.</summary>
    protected override void Start()
    {
        int s = System.Math.Max(1, sampleBrushResizingSize);
        if (sampleBrush is not null) sampleBrush = ResizeTex(sampleBrush, s, s);
        if (sampleBrush_Box is not null) sampleBrush_Box = ResizeTex(sampleBrush_Box, s, s);
        if (sampleBrush_Circle is not null) sampleBrush_Circle = ResizeTex(sampleBrush_Circle, 100, 100);
    }

    /// <summary>A new texture of the size with <paramref name="texture2D"/> drawn into it.</summary>
    public Texture2D ResizeTex(Texture2D texture2D, int targetX, int targetY) => texture2D.Resized(targetX, targetY);

    /// <summary>
    /// Blends the colour into the hit mesh's texture by the brush's alpha, centred on the hit's texture coordinate.
    /// At an edge only the part of the brush inside the texture is painted.
    /// </summary>
    public void BrushedOnHitCoord(RaycastHit hit, string texName, Texture2D _brushTex, Color _brushColor)
    {
        var renderer = hit.Collider?.GameObject.GetComponent<MeshRenderer>();
        if (renderer is null || hit.Collider is not MeshCollider || _brushTex is null)
        {
            Engine.Log.Warning(NoTargetWarning);
            return;
        }
        var texture = renderer.SharedMaterial?.GetTexture(texName);
        if (texture is null)
        {
            Engine.Log.Warning($"MeshBrushManager: '{renderer.Name}' has no texture '{texName}' to paint on.");
            return;
        }
        int bw = _brushTex.Width, bh = _brushTex.Height;
        var uv = hit.TextureCoord;
        Place(uv.X, texture.Width, bw, out int x0, out int w, out int sx);
        Place(uv.Y, texture.Height, bh, out int y0, out int h, out int sy);
        if (w <= 0 || h <= 0) return;
        var block = new Color[w * h];
        var brush = new Color[w * h];
        texture.GetPixels(x0, y0, w, h, block);
        _brushTex.GetPixels(sx, sy, w, h, brush);
        for (int i = 0; i < block.Length; i++) block[i] = Color.Lerp(block[i], _brushColor, brush[i].A);
        texture.SetPixels(x0, y0, w, h, block);
        texture.Apply();
    }

    /// <summary>
    /// Where a brush of <paramref name="brush"/> pixels centred at <paramref name="coord"/> lands along one axis of
    /// <paramref name="size"/> pixels: its first pixel, how many fall inside, and the brush's first pixel used.
    /// </summary>
    public static void Place(float coord, int size, int brush, out int start, out int length, out int source)
    {
        float half = brush / 2f;
        start = (int)(coord * size - half);
        source = 0;
        length = brush;
        if (start < 0)
        {
            length = (int)MathX.Lerp(brush, half, System.Math.Abs(start) / half);
            source = brush - length;
            start = 0;
        }
        if (start + length > size)
        {
            float over = start + length - size;
            length = (int)MathX.Lerp(brush, half, over / half);
            source = 0;
        }
        // A brush wider than twice the texture still overflows; what is left outside is dropped.
        start = System.Math.Clamp(start, 0, size);
        length = System.Math.Clamp(length, 0, System.Math.Min(size - start, brush - source));
    }

    /// <summary>Sample brushes: a soft round dab, a hard square and a hard disc, white with alpha as the paint's weight.</summary>
    public static Texture2D SoftBrush(int size) => Brush(size, "Brush Soft", (d, _) => MathF.Pow(System.Math.Clamp(1f - d, 0f, 1f), 1.5f));

    public static Texture2D BoxBrush(int size) => Brush(size, "Brush Box", (_, _) => 1f);

    public static Texture2D CircleBrush(int size) => Brush(size, "Brush Circle", (d, px) => System.Math.Clamp((1f - d) / px + 0.5f, 0f, 1f));

    static Texture2D Brush(int size, string name, Func<float, float, float> alpha)
    {
        var t = new Texture2D(size, size, name);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(d, 1f / half)));
            }
        t.Apply();
        return t;
    }
}
